namespace Klondike.Platform;

/// <summary>
/// The common part of pressable widgets: an interactable flag and a target image whose look follows the
/// state (normal, pressed, disabled) by colour tint or by sprite swap. Looks change at once, without fading.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
    }

    public enum SelectionState
    {
        Normal = 0,
        Pressed = 1,
        Disabled = 2,
    }

    private bool interactableValue = true;
    private bool pressed;
    private Image? lookOwner;
    private Color baseColor, appliedColor;
    private Sprite? baseSprite, appliedSprite;

    public Transition transition = Transition.ColorTint;

    public Navigation navigation = Navigation.defaultNavigation;

    /// <summary>The image whose look follows the state; the node's own image when left unset.</summary>
    public Image? targetGraphic;

    /// <summary>Tints multiply the image's own colour.</summary>
    public Color normalColor = Color.White;
    public Color pressedColor = new(200, 200, 200);
    public Color disabledColor = new(200, 200, 200, 128);

    /// <summary>Sprites for <see cref="Transition.SpriteSwap"/>; an unset one keeps the image's own sprite.</summary>
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            if (!value) pressed = false;
            UpdateLook();
        }
    }

    public bool IsInteractable() => interactableValue && isActiveAndEnabled;

    /// <summary>Whether the keyboard focus may come here now.</summary>
    public virtual bool IsNavigable() => navigation.mode != Navigation.Mode.None && IsInteractable();

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled : pressed ? SelectionState.Pressed : SelectionState.Normal;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !IsInteractable()) return;
        pressed = true;
        UpdateLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        pressed = false;
        UpdateLook();
    }

    protected internal override void OnEnable() => UpdateLook();

    protected internal override void OnDisable()
    {
        pressed = false;
        UpdateLook();
    }

    /// <summary>Applies the look of the current state to the target image.</summary>
    protected void UpdateLook()
    {
        var image = targetGraphic ??= GetComponent<Image>();
        if (image == null || transition == Transition.None) return;
        if (lookOwner != image)
        {
            lookOwner = image;
            baseColor = appliedColor = image.color;
            baseSprite = appliedSprite = image.sprite;
        }
        // Whatever the game set on the image since is its new own look.
        if (image.color != appliedColor) baseColor = image.color;
        if (image.sprite != appliedSprite) baseSprite = image.sprite;

        var state = currentSelectionState;
        if (transition == Transition.ColorTint)
        {
            var tint = state switch
            {
                SelectionState.Pressed => pressedColor,
                SelectionState.Disabled => disabledColor,
                _ => normalColor,
            };
            image.color = Multiply(baseColor, tint);
            image.sprite = baseSprite;
        }
        else
        {
            image.color = baseColor;
            image.sprite = state switch
            {
                SelectionState.Pressed => pressedSprite ?? baseSprite,
                SelectionState.Disabled => disabledSprite ?? baseSprite,
                _ => baseSprite,
            };
        }
        appliedColor = image.color;
        appliedSprite = image.sprite;
    }

    private static Color Multiply(Color a, Color b) =>
        new((byte)((a.r * b.r + 127) / 255), (byte)((a.g * b.g + 127) / 255), (byte)((a.b * b.b + 127) / 255), (byte)((a.a * b.a + 127) / 255));
}
