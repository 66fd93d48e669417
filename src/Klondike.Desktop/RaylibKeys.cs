/*
 * Polls Raylib's keyboard through one fixed table of key pairs. Read refills the held, pressed and
 * typed buffers, and the three spans show what the last call left there, so Read has to run once a
 * frame before they are used. ToKeyCode is separate from that state: it translates a single code
 * through an array indexed by Raylib's key number.
 */
using Klondike.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Klondike.Desktop;

/// <summary>Reads Raylib's keyboard into the engine's key codes, into buffers reused every frame.</summary>
internal sealed class RaylibKeys
{
    /// <summary>
    /// Must stay above byRaylib: static initialisers run in textual order, and BuildLookup reads
    /// this table.
    /// </summary>
    private static readonly (KeyboardKey rl, KeyCode key)[] map = BuildMap();
    private static readonly KeyCode[] byRaylib = BuildLookup();
    /// <summary>
    /// One slot per pair (22 listed + 10 + 26 + 12 = 70), so Read cannot overrun it even with every
    /// key down.
    /// </summary>
    private readonly KeyCode[] heldBuffer = new KeyCode[map.Length];
    private readonly KeyCode[] pressedBuffer = new KeyCode[map.Length];
    private readonly char[] typedBuffer = new char[32];
    private int heldCount, pressedCount, typedCount;

    /// <summary>
    /// A view of the reused buffer, not a copy: the next Read overwrites it. Enter appears twice
    /// while both Enter keys are down.
    /// </summary>
    public ReadOnlySpan<KeyCode> held => heldBuffer.AsSpan(0, heldCount);
    public ReadOnlySpan<KeyCode> pressed => pressedBuffer.AsSpan(0, pressedCount);
    public ReadOnlySpan<char> typed => typedBuffer.AsSpan(0, typedCount);

    public void Read()
    {
        heldCount = pressedCount = typedCount = 0;
        foreach (var (rl, key) in map)
        {
            if (RL.IsKeyDown(rl)) heldBuffer[heldCount++] = key;
            if (RL.IsKeyPressed(rl)) pressedBuffer[pressedCount++] = key;
        }
        // Raylib returns 0 once its queue is empty. Code points above 0xFFFF do not fit one char
        // and are skipped without ending the loop.
        for (int c = RL.GetCharPressed(); c != 0 && typedCount < typedBuffer.Length; c = RL.GetCharPressed())
            if (c <= char.MaxValue) typedBuffer[typedCount++] = (char)c;
    }

    /// <summary>The engine's key for a Raylib key code; <see cref="KeyCode.None"/> for keys the game does not know.</summary>
    public static KeyCode ToKeyCode(int raylibKey) =>
        raylibKey >= 0 && raylibKey < byRaylib.Length ? byRaylib[raylibKey] : KeyCode.None;

    private static KeyCode[] BuildLookup()
    {
        // Sized by the highest Raylib code plus one; codes without a pair keep KeyCode's zero
        // value.
        var lookup = new KeyCode[map.Max(m => (int)m.rl) + 1];
        foreach (var (rl, key) in map) lookup[(int)rl] = key;
        return lookup;
    }

    private static (KeyboardKey, KeyCode)[] BuildMap()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Enter),
            (KeyboardKey.KpEnter, KeyCode.Enter), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        // These loops rely on both enums numbering each run consecutively: i = 3 pairs Zero + 3
        // with Alpha0 + 3.
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, (KeyCode)((int)KeyCode.Alpha0 + i)));
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, (KeyCode)((int)KeyCode.A + i)));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, (KeyCode)((int)KeyCode.F1 + i)));
        return list.ToArray();
    }
}
