using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// Per-frame pointer and keyboard state. The host fills it once at the start of every frame with
/// <see cref="BeginFrame"/>; game code reads it during the frame. Positions are screen pixels, top-left origin.
/// </summary>
public static class Input
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    private const int KeyCount = 256;
    private static readonly bool[] held = new bool[KeyCount];
    private static readonly bool[] heldBefore = new bool[KeyCount];
    private static readonly bool[] pressed = new bool[KeyCount];
    private static char[] typed = new char[16];
    private static int typedLength;
    private static string? typedText;
    private static PointerState pointer;
    private static bool pointerDownBefore;

    /// <summary>The pointer position in screen pixels (z is 0).</summary>
    public static Vector3 mousePosition => new(pointer.position, 0f);

    public static Vector2 pointerPosition => pointer.position;

    /// <summary>How far the pointer moved since the last frame, in screen pixels.</summary>
    public static Vector2 pointerDelta { get; private set; }

    /// <summary>Wheel notches this frame; y positive when rolled away from the player.</summary>
    public static Vector2 mouseScrollDelta => pointer.wheel;

    /// <summary>1 while a finger touches the screen, else 0 (a mouse never counts as a touch).</summary>
    public static int touchCount => pointer.touch && pointer.down ? 1 : 0;

    public static bool touchSupported => pointer.touch;

    /// <summary>Escape is the back key.</summary>
    public static bool backKeyDown => GetKeyDown(KeyCode.Escape);

    public static bool anyKeyDown { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => typedText ??= typedLength == 0 ? "" : new string(typed, 0, typedLength);

    /// <summary>Only button 0 (the primary button or a touch) exists.</summary>
    public static bool GetMouseButton(int button) => button == 0 && pointer.down;

    public static bool GetMouseButtonDown(int button) => button == 0 && pointer.down && !pointerDownBefore;

    public static bool GetMouseButtonUp(int button) => button == 0 && !pointer.down && pointerDownBefore;

    public static bool GetKey(KeyCode key) => held[(int)key] || pressed[(int)key];

    public static bool GetKeyDown(KeyCode key) => pressed[(int)key];

    public static bool GetKeyUp(KeyCode key) => (heldBefore[(int)key] || pressed[(int)key]) && !held[(int)key];

    /// <summary>
    /// Takes the frame's input. <paramref name="keysHeld"/> are the keys down now; <paramref name="keysPressed"/>
    /// the keys that went down since the last frame, so a key pressed and released between two frames still
    /// counts once. A key held now that was not held last frame counts as pressed even when not listed.
    /// </summary>
    public static void BeginFrame(in PointerState pointerState, ReadOnlySpan<KeyCode> keysHeld = default,
        ReadOnlySpan<KeyCode> keysPressed = default, ReadOnlySpan<char> text = default)
    {
        pointerDownBefore = pointer.down;
        pointerDelta = pointerState.position - pointer.position;
        pointer = pointerState;

        Array.Copy(held, heldBefore, KeyCount);
        Array.Clear(held);
        Array.Clear(pressed);
        anyKeyDown = false;
        foreach (var k in keysHeld)
        {
            if (k == KeyCode.None) continue;
            held[(int)k] = true;
            if (!heldBefore[(int)k]) pressed[(int)k] = anyKeyDown = true;
        }
        foreach (var k in keysPressed)
            if (k != KeyCode.None) pressed[(int)k] = anyKeyDown = true;

        if (typed.Length < text.Length) typed = new char[Math.Max(text.Length, typed.Length * 2)];
        text.CopyTo(typed);
        typedLength = text.Length;
        typedText = null;
    }

    /// <summary>Forgets all state: no keys, pointer up at the origin.</summary>
    public static void Reset()
    {
        Array.Clear(held);
        Array.Clear(heldBefore);
        Array.Clear(pressed);
        typedLength = 0;
        typedText = null;
        pointer = default;
        pointerDownBefore = false;
        pointerDelta = Vector2.Zero;
        anyKeyDown = false;
    }
}
