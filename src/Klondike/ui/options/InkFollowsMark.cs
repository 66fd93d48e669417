using Klondike.Platform;

namespace Klondike;

/// <summary>Keeps a caption readable on its row: light ink while the row's chosen mark shows, dark otherwise.</summary>
public sealed class InkFollowsMark : Behaviour
{
    private Text? caption;
    private GameObject? mark;
    private Graphic? markGraphic;
    private Color off, on;

    public void Set(Text caption, GameObject mark, Color off, Color on)
    {
        this.caption = caption;
        this.mark = mark;
        markGraphic = mark.GetComponent<Image>();
        this.off = off;
        this.on = on;
        LateUpdate();
    }

    protected internal override void LateUpdate()
    {
        if (caption == null || mark == null) return;
        bool shown = mark.activeSelf && (markGraphic == null || markGraphic.enabled);
        caption.color = shown ? on : off;
    }
}
