namespace Klondike.Platform;

/// <summary>A tap: released near where it went down, without a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
