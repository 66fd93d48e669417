using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// The pointer as the host sees it at the start of a frame.
/// </summary>
/// <param name="position">Screen pixels, top-left origin, y down.</param>
/// <param name="down">The primary mouse button is held or a finger touches the screen.</param>
/// <param name="wheel">Wheel notches turned since the last frame; y positive when rolled away from the player.</param>
/// <param name="touch">The pointer is a finger rather than a mouse.</param>
public readonly record struct PointerState(Vector2 position, bool down, Vector2 wheel = default, bool touch = false);
