namespace Klondike.Platform;

/// <summary>The pointer went down on this object (or a child that does not take it).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
