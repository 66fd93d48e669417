/*
 * Draws one house ad and reports its progress through a set of callbacks. Load starts LoadRoutine,
 * which polls the requests and, on success, fills creative and sprite; a non-null sprite is what
 * counts as loaded. Show then builds the objects held in shown and, for a rewarded ad, starts
 * Countdown, which lowers left until Close may pay. Closing a full-screen ad uses up the sprite,
 * so Load must succeed again before the next Show, whereas a banner keeps its picture through
 * Hide. Destroy is final.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// One ad object of the house network. A load asks the server for the unit's creative and its picture (a
/// missing unit is a no fill); a show draws it over the game: banners in a strip at their edge, interstitials
/// full screen with a close button, rewarded videos with a countdown whose early close earns nothing.
/// </summary>
public sealed class HouseAdView : IAdView
{
    public const string UnitFolder = "ads/units/";
    public const float BannerWidth = 720f;
    public const float PollSeconds = 0.05f;
    public static readonly Color Cover = new(8, 14, 11, 240);

    private readonly HouseAdNetwork network;
    private readonly AdFormat format;
    private readonly bool top;
    private AdViewCallbacks callbacks;
    private HouseCreative? creative;
    private Sprite? sprite;
    private bool loading;
    private bool destroyed;
    private GameObject? shown;
    private Text? countdown;
    private int left;

    public HouseAdView(HouseAdNetwork network, AdFormat format, string unitId, bool top, AdViewCallbacks callbacks)
    {
        this.network = network;
        this.format = format;
        this.unitId = unitId;
        this.top = top;
        this.callbacks = callbacks;
    }

    public string unitId { get; }

    public bool isShowing => shown is not null;

    public bool isBanner => format == AdFormat.Banner;

    /// <summary>
    /// Replaces the whole set, so a load still running reports to the new handlers. HouseAdNetwork
    /// calls it before each show of a placement.
    /// </summary>
    internal void Rebind(AdViewCallbacks forShow) => callbacks = forShow;

    /// <summary>A unit id as a file name: anything but letters, digits, '-', '_' and '.' becomes '_'.</summary>
    public static string FileName(string unit)
    {
        var chars = unit.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!(char.IsAsciiLetterOrDigit(chars[i]) || chars[i] is '-' or '_' or '.')) chars[i] = '_';
        // Leading dots go last, after the replacement: "../a b" becomes ".._a_b" and then "_a_b".
        return new string(chars).TrimStart('.');
    }

    public void Load(AdRequest request)
    {
        // One load at a time. A view already loaded may load again, and keeps its earlier picture
        // if that load fails.
        if (loading || destroyed) return;
        loading = true;
        Scheduler.Start(LoadRoutine(Query(request)));
    }

    public bool IsLoaded() => sprite is not null && !destroyed;

    public bool IsValid() => !destroyed;

    public void Show()
    {
        if (!IsLoaded() || shown is not null || network.parent is null) return;
        shown = format == AdFormat.Banner ? BuildBanner(network.parent) : BuildFullScreen(network.parent);
        if (format == AdFormat.Banner)
        {
            // A full-screen ad stays on top, as a network's own screen would: a banner loading meanwhile goes under it.
            if (network.Showing?.shown is { } over) shown.transform.SetSiblingIndex(over.transform.GetSiblingIndex());
            return;
        }
        // Banners have returned by now, so only full-screen ads report opening and impression.
        callbacks.opening?.Invoke();
        callbacks.impression?.Invoke();
        if (format == AdFormat.Rewarded) Scheduler.Start(Countdown(), "house_ad");
    }

    /// <summary>
    /// Takes a banner off screen but keeps its sprite, so Show can draw it again without a load.
    /// </summary>
    public void Hide()
    {
        if (format != AdFormat.Banner || shown is null) return;
        GameObject.Destroy(shown);
        shown = null;
    }

    /// <summary>
    /// Reports nothing, not even closed. A load in progress runs on but ends without a callback,
    /// and the network drops the view at its next Create.
    /// </summary>
    public void Destroy()
    {
        destroyed = true;
        if (shown is not null) GameObject.Destroy(shown);
        shown = null;
    }

    /// <summary>Closes a full-screen ad; a video pays only once its countdown has run out.</summary>
    public void Close()
    {
        if (shown is null || format == AdFormat.Banner) return;
        GameObject.Destroy(shown);
        shown = null;
        countdown = null;
        // Consumed by the show: the next show needs the next load.
        sprite = null;
        // The reward must come before closed: HouseAdNetwork.Show answers with whichever arrives
        // first, so the other order would turn a finished video into a skipped one. The fields are
        // cleared above so that a handler may start the next load at once.
        if (format == AdFormat.Rewarded && left <= 0) callbacks.earnedReward?.Invoke();
        callbacks.closed?.Invoke();
    }

    /// <summary>The request's extras (such as "npa") as an escaped query, so the server sees what a network would.</summary>
    public static string Query(AdRequest request)
    {
        // Without extras the address gets no bare "?"; one extra "npa" with value "1" gives
        // "?npa=1".
        if (request.extras.Count == 0) return "";
        return "?" + string.Join("&", request.extras.Select(e => Uri.EscapeDataString(e.Key) + "=" + Uri.EscapeDataString(e.Value)));
    }

    private IEnumerator LoadRoutine(string query)
    {
        var answer = HttpGet.Send(SdkServer.Url(UnitFolder + FileName(unitId) + ".json") + query);
        while (!answer.isDone) yield return new WaitForSeconds(PollSeconds);
        string error;
        // A 404 is tested first, so it counts as no fill even when the request also carries an
        // error text. A 500 without such text gives "status 500".
        if (answer.error is not null || answer.responseCode != 200) error = answer.responseCode == 404 ? NoFillAdNetwork.NoFill : answer.error ?? "status " + answer.responseCode;
        else if (!HouseCreative.TryParse(answer.text, out var found, out error)) error = "bad creative: " + error;
        else
        {
            // The full address is also the key of the picture cache, so units naming the same
            // picture share one download.
            var url = SdkServer.Url(found.picture);
            var loadedSprite = network.CachedSprite(url);
            if (loadedSprite is null)
            {
                var picture = HttpGet.Send(url);
                while (!picture.isDone) yield return new WaitForSeconds(PollSeconds);
                if (picture.error is null && picture.bytes.Length > 0) loadedSprite = network.StoreSprite(url, picture.bytes);
            }
            if (loadedSprite is null) error = "bad picture " + found.picture;
            else
            {
                // Set together, and only once the picture is in hand, so a failed load never
                // leaves a creative without its own picture.
                creative = found;
                sprite = loadedSprite;
                error = "";
            }
        }
        // Cleared before the callbacks, because a handler that calls Load again would otherwise be
        // ignored.
        loading = false;
        if (destroyed) yield break;
        if (error.Length == 0) callbacks.loaded?.Invoke();
        else callbacks.failed?.Invoke(error);
    }

    private IEnumerator Countdown()
    {
        // At least one second, even when the creative gives none. With 3 the label shows 3, 2, 1,
        // and left reaches 0 after three waits, which is what Close tests.
        left = Math.Max(1, creative?.seconds ?? 0);
        // Close sets countdown to null, which ends this loop at its next wake.
        while (left > 0 && countdown is not null)
        {
            countdown.text = string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", left);
            yield return new WaitForSeconds(1f);
            left--;
        }
        if (countdown is not null) countdown.text = "Reward earned";
    }

    private GameObject BuildBanner(Transform parent)
    {
        var go = new GameObject("HouseBanner", parent, ui: true);
        var rt = (RectTransform)go.transform;
        // The width of the portrait canvas, centred: the whole edge in portrait, clear of the sidebar in landscape.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, top ? 1f : 0f);
        rt.sizeDelta = new Vector2(BannerWidth, Klondike.AdSdk.BannerHeight);
        rt.anchoredPosition = Vector2.Zero;
        go.AddComponent<Image>().color = Cover;
        Picture(go.transform, Vector2.Zero);
        return go;
    }

    private GameObject BuildFullScreen(Transform parent)
    {
        var go = new GameObject(format == AdFormat.Rewarded ? "HouseRewarded" : "HouseInterstitial", parent, ui: true);
        OptionsBuilder.Stretch((RectTransform)go.transform);
        go.AddComponent<Image>().color = Cover;
        // The picture is 60 narrower and 220 shorter than the screen, leaving room for the close
        // button, which reaches 96 down from the top edge.
        Picture(go.transform, new Vector2(-60f, -220f));
        var close = new GameObject("Close", go.transform, ui: true);
        var crt = (RectTransform)close.transform;
        crt.anchorMin = crt.anchorMax = crt.pivot = new Vector2(1f, 1f);
        crt.sizeDelta = new Vector2(150f, 72f);
        crt.anchoredPosition = new Vector2(-24f, -24f);
        close.AddComponent<Image>().color = UIStyle.Panel;
        close.AddComponent<Button>().onClick.AddListener(Close);
        var label = PanelBuilder.Label(close.transform, "Label", "Close", UIStyle.TitleSize, UIStyle.TitleInk, bold: true);
        OptionsBuilder.Stretch((RectTransform)label.transform);
        if (format == AdFormat.Rewarded)
        {
            // Must exist before Show starts Countdown, which stops at once without a label.
            countdown = PanelBuilder.Label(go.transform, "Countdown", "", UIStyle.TitleSize, UIStyle.Panel, bold: true);
            var trt = (RectTransform)countdown.transform;
            trt.anchorMin = new Vector2(0f, 0f);
            trt.anchorMax = new Vector2(1f, 0f);
            trt.pivot = new Vector2(0.5f, 0f);
            trt.sizeDelta = new Vector2(0f, 90f);
            trt.anchoredPosition = new Vector2(0f, 40f);
        }
        return go;
    }

    /// <summary>
    /// The anchors span the parent, so grow is added to the parent's size: zero fills it and
    /// negative values shrink the picture.
    /// </summary>
    private void Picture(Transform parent, Vector2 grow)
    {
        var go = new GameObject("Picture", parent, ui: true);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = grow;
        rt.anchoredPosition = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        // The handler holds the creative drawn here, so a later load cannot change where this
        // picture leads. An empty click adds no button.
        if (creative is { click.Length: > 0 } c) go.AddComponent<Button>().onClick.AddListener(() => UrlOpener.OpenURL(c.click));
    }
}
