namespace Klondike.Platform;

/// <summary>A pressable widget that calls its <see cref="onClick"/> listeners on a tap released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !IsInteractable()) return;
        onClick.Invoke();
    }
}
