using Klondike.Platform;

namespace Klondike;

/// <summary>Ticks the UI action queue at the end of every frame.</summary>
internal sealed class UIActionTicker : Behaviour
{
    public UIActionManager? manager;

    protected internal override void LateUpdate() => manager?.OnFrameEnd();
}
