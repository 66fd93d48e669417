namespace Klondike.Platform;

/// <summary>
/// The events a network reports for one ad object. They arrive on the main thread; a network with threads of its
/// own posts them through <see cref="MainThreadQueue"/>.
/// </summary>
public sealed class AdViewCallbacks
{
    public Action? loaded;
    public Action<string>? failed;
    public Action? opening;
    public Action? earnedReward;
    public Action? impression;
    public Action? clicked;
    public Action? closed;
}
