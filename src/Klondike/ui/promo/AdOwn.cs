using MirletSDK;

namespace Klondike;

/// <summary>The game's promotion interstitial: the SDK's dialog in the game's template.</summary>
public class AdOwn : SelfAdInterstitial
{
}
