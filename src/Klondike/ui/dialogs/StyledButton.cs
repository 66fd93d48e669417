using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The look of a button built by <see cref="PanelBuilder"/>: icon and caption centred together on the face,
/// the face sinking into its lip while pressed, and faded ink while disabled (the face's tint is the
/// button's own colour transition).
/// </summary>
public sealed class StyledButton : Behaviour
{
    public Selectable? button;
    public RectTransform? face;
    public Transform? ink;
    public Text? icon;
    public Text? caption;

    private Selectable.SelectionState shownState = (Selectable.SelectionState)(-1);
    private Vector2 laidSize = new(-1f, -1f);
    private string? laidCaption, laidIcon;

    public void SetCaption(string text)
    {
        if (caption != null) caption.text = text;
        Refresh();
    }

    public void SetIcon(string glyph)
    {
        if (icon != null) icon.text = glyph;
        Refresh();
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Lays out again when the caption, icon or size changed, and follows the button's state.</summary>
    public void Refresh()
    {
        if (transform is not RectTransform rt) return;
        var size = rt.size;
        if (size != laidSize || !ReferenceEquals(laidCaption, caption?.text) || !ReferenceEquals(laidIcon, icon?.text))
        {
            laidSize = size;
            laidCaption = caption?.text;
            laidIcon = icon?.text;
            Layout(size);
        }
        var state = button?.currentSelectionState ?? Selectable.SelectionState.Normal;
        if (state == shownState) return;
        shownState = state;
        if (face != null)
        {
            float sink = state == Selectable.SelectionState.Pressed ? UIStyle.LipDepth - 2f : 0f;
            face.anchoredPosition = new Vector2(0f, UIStyle.LipDepth / 2f - sink);
        }
        if (ink != null) ink.opacity = state == Selectable.SelectionState.Disabled ? UIStyle.DisabledInkOpacity : 1f;
    }

    private void Layout(Vector2 size)
    {
        bool hasIcon = icon != null && icon.text.Length > 0;
        bool hasCaption = caption != null && caption.text.Length > 0;
        float room = MathF.Max(0f, size.X - 2f * UIStyle.CaptionMargin(size.Y));
        float iconW = hasIcon ? Screen.textMeasurer.Measure(icon!.renderFont, icon.text, icon.fontSize) : 0f;
        float gap = hasIcon && hasCaption ? UIStyle.IconGap : 0f;
        float captionW = hasCaption ? Screen.textMeasurer.Measure(caption!.renderFont, caption.text, caption.fontSize) : 0f;
        // A caption too long for the face shrinks (best fit) rather than running over the edge.
        captionW = MathF.Min(captionW, MathF.Max(0f, room - iconW - gap));
        float left = -(iconW + gap + captionW) / 2f;
        if (hasIcon) Place(icon!, left, iconW + 1f);
        if (hasCaption) Place(caption!, left + iconW + gap, captionW + 1f);
    }

    private static void Place(Text text, float left, float width)
    {
        var rt = (RectTransform)text.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.sizeDelta = new Vector2(width, text.fontSize * 1.4f);
        rt.anchoredPosition = new Vector2(left, 0f);
    }
}
