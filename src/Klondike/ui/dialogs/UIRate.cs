namespace Klondike;

/// <summary>The game's copy of the SDK's star dialog.</summary>
public sealed class UIRate : MirletSDK.UITipRate
{
}
