using System.Numerics;
using Klondike.Platform;
using MirletSDK;

namespace Klondike;

/// <summary>Lifts the portrait bottom bar above a banner at the bottom edge while one is on screen, so the banner covers no button.</summary>
public sealed class BannerRoom : Behaviour
{
    protected internal override void Awake()
    {
        AdSdk.Instance.bannerChanged += OnBannerChanged;
        OnBannerChanged(AdSdk.Instance.currentBanner is not null);
    }

    protected internal override void OnDestroy() => AdSdk.Instance.bannerChanged -= OnBannerChanged;

    private void OnBannerChanged(bool shown)
    {
        // In landscape the strip sits between the table and the sidebar, so only the portrait bar moves.
        var portrait = UIControl.CurrentOrientation() == Orientation.portrait;
        var lift = shown && portrait && Config.BANNER_POSITION != 1 ? AdSdk.BannerHeight : 0f;
        ((RectTransform)transform).anchoredPosition = new Vector2(0f, lift);
    }
}
