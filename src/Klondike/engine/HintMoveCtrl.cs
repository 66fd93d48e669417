namespace Klondike;

/// <summary>The hint animation controller; hints come later, so it never plays.</summary>
public sealed class HintMoveCtrl
{
    public bool isPlaying;

    public void OnUpdate() { }

    public void StartIdleTimer() { }
}
