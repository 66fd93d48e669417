using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// One pointer's state as handlers see it. The event system reuses a single instance, so handlers must
/// copy what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Current position in screen pixels, top-left origin.</summary>
    public Vector2 position;

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition;

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 delta;

    /// <summary>Wheel notches for scroll events; y positive when rolled away from the player.</summary>
    public Vector2 scrollDelta;

    public InputButton button;

    /// <summary>0 for the mouse or the first touch.</summary>
    public int pointerId;

    /// <summary>The object that takes the click of this press (or, without one, the pointer-down handler).</summary>
    public GameObject? pointerPress;

    /// <summary>The top-most object under the pointer when it went down, handler or not.</summary>
    public GameObject? rawPointerPress;

    /// <summary>The object that takes the drag of this press, once known.</summary>
    public GameObject? pointerDrag;

    /// <summary>The top-most object under the pointer now.</summary>
    public GameObject? pointerCurrent;

    /// <summary>True between drag begin and drag end.</summary>
    public bool dragging;

    /// <summary>False once the press has moved too far or begun a drag: no click will follow.</summary>
    public bool eligibleForClick;

    /// <summary>Taps on the same object in quick succession: 1, 2, …</summary>
    public int clickCount;

    /// <summary>Engine time of the last click.</summary>
    public float clickTime;

    /// <summary>Set by a handler that consumed the event; reset before every delivery.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void ResetUsed() => used = false;

    internal void Clear()
    {
        position = pressPosition = delta = scrollDelta = Vector2.Zero;
        button = InputButton.Left;
        pointerPress = rawPointerPress = pointerDrag = pointerCurrent = null;
        dragging = eligibleForClick = false;
        clickCount = 0;
        clickTime = 0f;
        used = false;
    }

    public override string ToString() =>
        $"pointer {pointerId} at {position} (pressed at {pressPosition}, delta {delta}) press={pointerPress} drag={pointerDrag} dragging={dragging}";
}
