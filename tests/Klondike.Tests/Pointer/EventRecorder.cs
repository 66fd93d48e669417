/*
 * Turns each pointer callback into one log line through Add in the base class, so a test can
 * compare a whole sequence of events as strings; click counts, drag deltas and wheel amounts are
 * written into the line itself.
 */
using Klondike.Platform;

namespace Klondike.Tests.Pointer;

/// <summary>Takes every kind of pointer event; drags are logged with their delta.</summary>
internal sealed class EventRecorder : RecorderBase, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public void OnPointerDown(PointerEventData e) => Add("Down", e);
    public void OnPointerUp(PointerEventData e) => Add("Up", e);
    public void OnPointerClick(PointerEventData e) => Add($"Click{e.clickCount}", e);
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag", e);
    public void OnDrag(PointerEventData e) => Add($"Drag({e.delta.X},{e.delta.Y})", e);
    public void OnEndDrag(PointerEventData e) => Add("EndDrag", e);
    public void OnScroll(PointerEventData e) => Add($"Scroll({e.scrollDelta.Y})", e);
}
