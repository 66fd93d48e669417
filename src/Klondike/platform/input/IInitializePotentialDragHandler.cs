namespace Klondike.Platform;

/// <summary>The pointer went down on something this object could drag; sent before any drag begins.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
