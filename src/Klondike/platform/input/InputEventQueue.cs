using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// The window system's pointer and key events in the order they came, turned into frames of <see cref="Input"/>.
/// A frame takes the pointer moves that come first and then at most one press or release, so a click shorter
/// than a frame still gives one frame with the button down and one with it up, each at the pointer position of
/// its own event, and keys and buttons count in the order they were pressed. A burst of events is spread over
/// the next frames; <see cref="hasPending"/> tells the host to run them without waiting.
/// </summary>
public sealed class InputEventQueue
{
    /// <summary>More than any hand sends between two frames; past it, the oldest events are dropped.</summary>
    public const int Capacity = 4096;

    private enum Kind : byte { Move, Button, Key }

    private readonly record struct Event(Kind kind, Vector2 position, bool down, KeyCode key);

    private readonly Queue<Event> events = new(256);
    private readonly KeyCode[] held = new KeyCode[32];
    private readonly KeyCode[] pressed = new KeyCode[1];
    private int heldCount;
    private Vector2 position;
    private bool down;

    /// <summary>Events not yet given to a frame.</summary>
    public bool hasPending => events.Count > 0;

    /// <summary>The pointer position as of the last event taken, screen pixels.</summary>
    public Vector2 pointerPosition => position;

    public void PointerMove(Vector2 screen) => Add(new Event(Kind.Move, screen, false, KeyCode.None));

    /// <summary>The primary button (or a finger) went down or up at the position of the last move.</summary>
    public void PointerButton(bool isDown) => Add(new Event(Kind.Button, default, isDown, KeyCode.None));

    public void Key(KeyCode key, bool isDown)
    {
        if (key != KeyCode.None) Add(new Event(Kind.Key, default, isDown, key));
    }

    private void Add(in Event e)
    {
        if (events.Count >= Capacity) events.Dequeue();
        events.Enqueue(e);
    }

    /// <summary>
    /// Gives <see cref="Input"/> the next frame: the moves up to the next press or release, and that one.
    /// <paramref name="wheel"/> and <paramref name="text"/> are the frame's wheel notches and typed characters.
    /// </summary>
    public void BeginFrame(Vector2 wheel = default, ReadOnlySpan<char> text = default)
    {
        int pressedCount = 0;
        bool changed = false;
        while (!changed && events.TryPeek(out var e))
        {
            events.Dequeue();
            switch (e.kind)
            {
                case Kind.Move:
                    position = e.position;
                    break;
                case Kind.Button:
                    changed = e.down != down;
                    down = e.down;
                    break;
                case Kind.Key:
                    int at = Array.IndexOf(held, e.key, 0, heldCount);
                    if (e.down && at < 0 && heldCount < held.Length)
                    {
                        held[heldCount++] = e.key;
                        pressed[pressedCount++] = e.key;
                        changed = true;
                    }
                    else if (!e.down && at >= 0)
                    {
                        held[at] = held[--heldCount];
                        changed = true;
                    }
                    break;
            }
        }
        Input.BeginFrame(new PointerState(position, down, wheel), held.AsSpan(0, heldCount), pressed.AsSpan(0, pressedCount), text);
    }

    /// <summary>Forgets the events and lets go of everything held (focus lost, host ended).</summary>
    public void Clear()
    {
        events.Clear();
        heldCount = 0;
        down = false;
    }
}
