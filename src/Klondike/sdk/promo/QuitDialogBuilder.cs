using System.Numerics;
using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The templates "UIAdQuit" (the quit question over a promotion picture, with ✕, keep playing and quit) and
/// "UIQuitWindow" (the plain quit question). The promotion dialog stands tall in portrait and lays the picture
/// beside the question in landscape, so the picture keeps its size on either screen.
/// </summary>
public static class QuitDialogBuilder
{
    public const string AdQuitName = "UIAdQuit";
    public const string QuitWindowName = "UIQuitWindow";
    public const string MoreKey = "keep playing";

    public static readonly Vector2 PortraitSize = new(560f, 1010f), LandscapeSize = new(920f, 620f);

    /// <summary>Picture proportions the layout is made for: the portrait promotion pictures.</summary>
    private const float PictureAspect = 9f / 16f;

    public static void Register()
    {
        if (!Templates.Has("Prefabs/" + AdQuitName)) Templates.Register("Prefabs/" + AdQuitName, BuildAdQuit);
        if (!Templates.Has("Prefabs/" + QuitWindowName))
            Templates.Register("Prefabs/" + QuitWindowName, parent => AlertBuilder.BuildQuit<UIQuitWindow>(parent, QuitWindowName).gameObject);
    }

    public static GameObject BuildAdQuit(Transform? parent)
    {
        var root = new GameObject(AdQuitName, parent, ui: true);
        // Hidden before anything is added, so the dialog wakes with its buttons already set.
        root.SetActive(false);
        OptionsBuilder.Stretch((RectTransform)root.transform);
        var dialog = root.AddComponent<SelfAdQuitDialog>();
        bool landscape = Screen.isLandscape;
        var size = landscape ? LandscapeSize : PortraitSize;
        var panel = PanelBuilder.Frame(root.transform, size).transform;
        var child = new GameObject("Content", panel, ui: true);
        OptionsBuilder.Stretch((RectTransform)child.transform);
        dialog.uiChild = child;
        var content = child.transform;

        float pad = UIStyle.Padding, buttonH = UIStyle.ButtonHeight;
        float pictureH = landscape ? size.Y - 2f * pad : size.Y - UIStyle.TitleHeight - 2.5f * pad - buttonH;
        var pictureSize = new Vector2(pictureH * PictureAspect, pictureH);
        // Centres, from the panel's centre: landscape puts the picture left and the question and buttons right.
        float columnX = landscape ? (pad + pictureSize.X + pad) / 2f : 0f;
        float columnW = landscape ? size.X - pictureSize.X - 3f * pad : size.X - 2f * pad;
        var pictureAt = landscape
            ? new Vector2(-size.X / 2f + pad + pictureSize.X / 2f, 0f)
            : new Vector2(0f, size.Y / 2f - UIStyle.TitleHeight - pictureH / 2f);

        // White, so the picture shows in its own colours.
        var frame = PanelBuilder.Box(content, "Picture", pictureSize, Color.White, 0f);
        ((RectTransform)frame.transform).anchoredPosition = pictureAt;
        var image = frame.GetComponent<Image>()!;
        image.preserveAspect = true;
        dialog.uiAdImage = image;
        dialog.uiAdBtn = frame.AddComponent<UIActiveButton>();
        dialog.uiAdBtn.transition = Selectable.Transition.None;

        var question = PanelBuilder.Label(content, "Title", "", UIStyle.TitleSize, UIStyle.TitleInk, bold: true);
        LocalizedText.Attach(question, UITipQuit.QuestionKey, LetterType.CUSTOM);
        question.bestFit = true;
        question.wrap = landscape;
        question.alignment = TextAnchor.MiddleCenter;
        var qrt = (RectTransform)question.transform;
        if (landscape)
        {
            qrt.sizeDelta = new Vector2(columnW - UIStyle.CloseButtonSize, 200f);
            qrt.anchoredPosition = new Vector2(columnX, size.Y / 2f - pad - UIStyle.CloseButtonSize - 90f);
        }
        else
        {
            qrt.sizeDelta = new Vector2(size.X - 2f * (pad + UIStyle.CloseButtonSize), UIStyle.TitleHeight);
            qrt.anchoredPosition = new Vector2(0f, (size.Y - UIStyle.TitleHeight) / 2f);
        }

        dialog.uiCloseBtn = PanelBuilder.Button(content, "Close", "", UIStyle.IconClose, ButtonTone.Secondary,
            new Vector2(UIStyle.CloseButtonSize, UIStyle.CloseButtonSize));
        float inset = (UIStyle.TitleHeight - UIStyle.CloseButtonSize) / 2f;
        ((RectTransform)dialog.uiCloseBtn.transform).anchoredPosition =
            new Vector2(size.X / 2f - inset - UIStyle.CloseButtonSize / 2f, size.Y / 2f - inset - UIStyle.CloseButtonSize / 2f);

        // Buttons are made at their final size: their corner radius follows it.
        var button = landscape
            ? new Vector2(MathF.Min(columnW, 2f * UIStyle.ButtonMaxWidth), buttonH)
            : new Vector2(MathF.Min(UIStyle.ButtonMaxWidth, (columnW - UIStyle.ButtonGap) / 2f), buttonH);
        dialog.uiMoreBtn = PanelBuilder.Button(content, "More", "", "", ButtonTone.Secondary, button);
        dialog.uiExitBtn = PanelBuilder.Button(content, "Exit", "", "", ButtonTone.Danger, button);
        OptionsBuilder.Localize(dialog.uiMoreBtn, MoreKey, LetterType.CUSTOM);
        OptionsBuilder.Localize(dialog.uiExitBtn, "quit", LetterType.CUSTOM);
        var more = (RectTransform)dialog.uiMoreBtn.transform;
        var exit = (RectTransform)dialog.uiExitBtn.transform;
        float bottomY = -size.Y / 2f + pad + buttonH / 2f;
        if (landscape)
        {
            exit.anchoredPosition = new Vector2(columnX, bottomY);
            more.anchoredPosition = new Vector2(columnX, bottomY + buttonH + UIStyle.ButtonGap);
        }
        else
        {
            more.anchoredPosition = new Vector2(-(button.X + UIStyle.ButtonGap) / 2f, bottomY);
            exit.anchoredPosition = new Vector2((button.X + UIStyle.ButtonGap) / 2f, bottomY);
        }
        return root;
    }
}
