namespace Klondike.Platform;

/// <summary>The pointer was released after a drag (or the drag was cancelled).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
