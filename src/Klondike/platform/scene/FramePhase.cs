namespace Klondike.Platform;

/// <summary>The per-frame calls a behaviour can take, as flags.</summary>
[Flags]
internal enum FramePhase : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
