using System.Collections;

namespace Klondike;

/// <summary>Interstitial pacing between deals; no ad can show on the desktop, so the wait ends at once.</summary>
public static class InterstitalController
{
    public static IEnumerator WaitForInterstitial()
    {
        yield break;
    }
}
