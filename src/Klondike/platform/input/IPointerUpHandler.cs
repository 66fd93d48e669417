namespace Klondike.Platform;

/// <summary>The pointer that went down on this object was released, or left it to drag something else.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
