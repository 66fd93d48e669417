using System.Collections;
using System.Globalization;
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>A theme's tile: its backdrop, a card back and a card face, and its lock with the wins it needs.</summary>
public sealed class UIThemeItem : Behaviour
{
    public const string TemplatePath = "Prefabs/UIThemeItem";
    public const float CloseDelay = 0.1f;

    public int themeId;
    public bool isLock;
    public Toggle? toggle;
    public Image? uiBg, uiCardBack, uiCardFront, uiCardColor, uiCardNumber, uiCardBigColor;
    public GameObject? uiSelected, uiLock;
    public Text? CompentText;

    private bool thumbnail;

    public readonly string suitSprite = "{0}_hearts";
    public readonly string cardKing = "{0}_hearts_13";
    public readonly string cardRedNum = "{0}_red_13";
    public readonly string cardBackString = "{0}_back";
    public readonly string cardFrontString = "{0}_front";
    public readonly string backdrop = "Textures/Background/{0}";

    /// <summary>A tile for <paramref name="obj"/> under the list; a thumbnail (<paramref name="thumb"/>) takes no clicks.</summary>
    public static UIThemeItem? Create(Transform parent, Theme obj, bool thumb)
    {
        var go = Templates.Instantiate(TemplatePath, parent);
        var item = go?.GetComponent<UIThemeItem>();
        if (go == null || item == null) return null;
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        if (!thumb && item.toggle != null)
        {
            item.toggle.group = parent.gameObject.GetComponent<ToggleGroup>();
            item.toggle.onValueChanged.AddListener(item.OnItemClick);
        }
        else
        {
            // A preview takes no clicks, so the button or panel under it gets them.
            item.thumbnail = true;
            if (item.toggle != null)
            {
                // Not greyed as a disabled control would be: it is a picture, not a dead button.
                item.toggle.transition = Selectable.Transition.None;
                item.toggle.interactable = false;
            }
            var graphics = new List<Graphic>();
            go.GetComponentsInChildren(graphics, includeInactive: true);
            foreach (var g in graphics) g.raycastTarget = false;
        }
        item.SetData(obj);
        return item;
    }

    public void SetData(Theme obj)
    {
        uiLock?.SetActive(true);
        CompentText?.gameObject.SetActive(true);
        themeId = obj.id;
        int wins = DataStatistics.Instance.winTimes;
        isLock = wins < obj.deal;
        if (obj.deal - wins <= 0) CompentText?.gameObject.SetActive(false);
        else if (CompentText != null) CompentText.text = LockText(obj.deal);
        if (!isLock)
        {
            GAEvent.Instance.SendFlow("game_theme_unlock", obj.id.ToString(CultureInfo.InvariantCulture), "", "");
            uiLock?.SetActive(false);
            CompentText?.gameObject.SetActive(false);
        }
        if (toggle != null && !thumbnail) toggle.interactable = !isLock;
        ReofData(obj);
    }

    /// <summary>The "Win {} Games" condition for <paramref name="deal"/> wins.</summary>
    public static string LockText(int deal)
    {
        string format = Utils.GetLocalizationValue("Win {} Games").Replace("{}", "{0}", StringComparison.Ordinal);
        string n = deal.ToString(CultureInfo.InvariantCulture);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, n);
        }
        catch (FormatException)
        {
            return format + " " + n;
        }
    }

    /// <summary>The pictures only; a missing texture or sprite leaves that part as it was.</summary>
    public void ReofData(Theme obj)
    {
        themeId = obj.id;
        var bg = Resources.LoadSprite(string.Format(CultureInfo.InvariantCulture, backdrop, obj.background.ToLowerInvariant()));
        if (bg != null && uiBg != null) uiBg.sprite = bg;
        Paint(uiCardBack, cardBackString, obj.pokerBack);
        Paint(uiCardFront, cardFrontString, obj.pokerFront);
        Paint(uiCardNumber, cardRedNum, obj.pokerNumber);
        // The suit pictures are named by the colour family, or by the front family where the art has no own set.
        Paint(uiCardColor, suitSprite, obj.pokerColor, obj.pokerFront);
        Paint(uiCardBigColor, obj.portrait == 1 ? cardKing : suitSprite, obj.pokerColor, obj.pokerFront);
    }

    private static void Paint(Image? image, string format, string prefix, string? alternative = null)
    {
        if (image == null) return;
        var cache = SpriteCache.Instance;
        var sprite = cache.GetSprite(string.Format(CultureInfo.InvariantCulture, format, prefix));
        if (sprite == null && alternative != null) sprite = cache.GetSprite(string.Format(CultureInfo.InvariantCulture, format, alternative));
        if (sprite != null) image.sprite = sprite;
    }

    public void SetSelected(bool selected) => uiSelected?.SetActive(selected);

    public void OnItemClick(bool isOn)
    {
        if (!isOn || toggle == null || !toggle.isOn || isLock) return;
        GAEvent.Instance.SendFlow("game_theme_switchto", themeId.ToString(CultureInfo.InvariantCulture), "", "");
        var dialog = UITheme.Instance;
        if (dialog != null) dialog.StartCoroutine(CloseLater(dialog));
        GameSetting.Instance.SetTheme(themeId);
        Messenger.Broadcast(MessageDefine.THEME_CHANGED);
        SetSelected(true);
    }

    private static IEnumerator CloseLater(UIDialog dialog)
    {
        yield return new WaitForSeconds(CloseDelay);
        dialog.Close(true);
    }
}
