namespace Klondike.Platform;

/// <summary>
/// Calls <see cref="onLongPress"/> once when the pointer stays down on the object for <see cref="seconds"/>; the
/// click that the release then sends is to be ignored by asking <see cref="TakeFired"/>.
/// </summary>
public sealed class LongPress : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float seconds = 0.6f;
    public Action? onLongPress;

    private bool down, fired;
    private float downAt;

    public void OnPointerDown(PointerEventData eventData)
    {
        down = true;
        fired = false;
        downAt = Time.unscaledTime;
    }

    public void OnPointerUp(PointerEventData eventData) => down = false;

    protected internal override void Update()
    {
        if (!down || fired || Time.unscaledTime - downAt < seconds) return;
        fired = true;
        onLongPress?.Invoke();
    }

    /// <summary>True once after a long press fired, so the release's click does nothing more.</summary>
    public bool TakeFired()
    {
        bool was = fired;
        fired = false;
        return was;
    }
}
