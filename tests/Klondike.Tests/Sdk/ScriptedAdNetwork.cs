/*
 * Stands in for the ad networks so that a test decides how each unit answers and when an ad
 * closes. Banners and full-screen ads go through Create, which returns a View whose callbacks
 * report loading, opening and closing, while placement ads go through Show and a single result
 * callback. Loads, requests and shows are recorded for the tests to check. Showing and Close cover
 * both routes, so a test need not know which one an ad took.
 */
using Klondike.Platform;

namespace Klondike.Tests.Sdk;

/// <summary>How the scripted network answers a load of one unit.</summary>
public enum AdScript
{
    Fill,
    NoFill,
    /// <summary>
    /// The load is recorded, but neither success nor failure is ever reported.
    /// </summary>
    Never,
    /// <summary>Fills, and reports each load, open and close twice.</summary>
    Twice,
    /// <summary>
    /// Load throws after recording the unit; showing a placement throws before anything is
    /// recorded.
    /// </summary>
    Throws,
}

/// <summary>
/// A network for the scenario tests: each unit answers by its script one frame after a load (through the
/// main-thread queue, as a real network would), shows stay open until the test closes them, and the video
/// network's placements answer 0/1/2 when the test says so.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    /// <summary>
    /// Looked up again at each load, show and close, so a test may change a unit's script between
    /// them. Units without an entry use defaultScript.
    /// </summary>
    public readonly Dictionary<string, AdScript> scripts = new();
    public AdScript defaultScript = AdScript.Fill;
    public readonly List<string> loads = new();
    public readonly List<AdRequest> requests = new();
    public readonly List<string> shows = new();
    public readonly List<string> testDevices = new();
    public bool initialized;

    /// <summary>
    /// Views stay here after being destroyed or closed, which is what lets LateCallbacks reach
    /// them.
    /// </summary>
    private readonly List<View> views = new();
    /// <summary>
    /// Set while a placement ad is on screen; null means none is.
    /// </summary>
    private Action<int>? pendingResult;
    private string pendingPlacement = "";

    public static ScriptedAdNetwork Install()
    {
        var network = new ScriptedAdNetwork();
        // The same instance answers for each network key, so its records mix the units of all
        // providers.
        AdNetworks.Use(_ => network);
        return network;
    }

    public AdScript ScriptOf(string unit) => scripts.TryGetValue(unit, out var s) ? s : defaultScript;

    public bool IsSupported() => true;

    public bool IsInitialized() => initialized;

    public void Initialize(string appKey, bool testMode, Action<IReadOnlyList<KeyValuePair<string, int>>>? completed)
    {
        initialized = true;
        // Completion is reported inside the call itself, unlike loads, which answer later.
        completed?.Invoke([new("scripted", 1)]);
    }

    public void AddTestDevice(string deviceHash) => testDevices.Add(deviceHash);

    public IAdView Create(AdFormat format, string unitId, bool top, AdViewCallbacks callbacks)
    {
        var view = new View(this, format, unitId, callbacks);
        views.Add(view);
        return view;
    }

    /// <summary>
    /// Placements need no load: readiness follows from the script alone and is not used up by a
    /// show.
    /// </summary>
    public bool IsReady(string placement) => ScriptOf(placement) is AdScript.Fill or AdScript.Twice;

    public void Show(string placement, Action<int> result)
    {
        if (ScriptOf(placement) == AdScript.Throws) throw new InvalidOperationException("scripted show failure");
        shows.Add(placement);
        pendingPlacement = placement;
        pendingResult = result;
    }

    /// <summary>The ad on screen, if any.</summary>
    public string? Showing => views.LastOrDefault(v => v.showing)?.unitId ?? (pendingResult is null ? null : pendingPlacement);

    public int BannersShown => views.Count(v => v.format == AdFormat.Banner && v.visible && v.IsValid());

    /// <summary>Closes what is on screen; a rewarded ad watched to its end earns its reward first.</summary>
    public void Close(bool watchedToEnd)
    {
        if (pendingResult is { } result)
        {
            // Cleared before the callback runs, so a callback that starts another show keeps its
            // new pending result.
            pendingResult = null;
            var code = watchedToEnd ? AdShowResult.Finished : AdShowResult.Skipped;
            result(code);
            if (ScriptOf(pendingPlacement) == AdScript.Twice) result(code);
            return;
        }
        // The copy is needed because a close callback may create the next ad, which adds to views
        // while they are being walked.
        foreach (var v in views.Where(v => v.showing).ToList()) v.Close(watchedToEnd);
    }

    /// <summary>A network that reports the reward and the close again after the ad has gone.</summary>
    public void LateCallbacks()
    {
        foreach (var v in views.Where(v => v.closedOnce)) v.Repeat();
    }

    private sealed class View(ScriptedAdNetwork network, AdFormat kind, string unit, AdViewCallbacks callbacks) : IAdView
    {
        public readonly AdFormat format = kind;
        private bool loaded;
        private bool destroyed;
        public bool showing;
        public bool visible;
        public bool closedOnce;

        public string unitId => unit;

        public void Load(AdRequest request)
        {
            network.loads.Add(unit);
            network.requests.Add(request);
            // Fixed at the time of the call, so changing the script afterwards does not alter an
            // answer already on its way.
            var script = network.ScriptOf(unit);
            if (script == AdScript.Throws) throw new InvalidOperationException("scripted load failure");
            // Posting the answer keeps callbacks from running inside Load, before the caller has
            // finished its own bookkeeping.
            MainThreadQueue.Post(() =>
            {
                // A view destroyed between the load and its answer stays silent.
                if (destroyed) return;
                switch (script)
                {
                    case AdScript.Fill:
                        loaded = true;
                        callbacks.loaded?.Invoke();
                        break;
                    case AdScript.Twice:
                        loaded = true;
                        callbacks.loaded?.Invoke();
                        callbacks.loaded?.Invoke();
                        break;
                    case AdScript.NoFill:
                        callbacks.failed?.Invoke("no fill");
                        break;
                }
            });
        }

        public bool IsLoaded() => loaded && !destroyed;

        public bool IsValid() => !destroyed;

        public void Show()
        {
            // Banners only become visible: they are not added to shows, fire no opening or
            // impression callback and stay loaded.
            if (format == AdFormat.Banner)
            {
                visible = true;
                return;
            }
            network.shows.Add(unit);
            showing = true;
            // A full-screen ad is used up by one show, so it needs a new load before IsLoaded is
            // true again.
            loaded = false;
            callbacks.opening?.Invoke();
            callbacks.impression?.Invoke();
            if (network.ScriptOf(unit) == AdScript.Twice) callbacks.opening?.Invoke();
        }

        public void Hide() => visible = false;

        public void Destroy()
        {
            destroyed = true;
            visible = false;
        }

        public void Close(bool watchedToEnd)
        {
            showing = false;
            closedOnce = true;
            lastWatched = watchedToEnd;
            // The reward comes before the close, so a listener already knows at the close whether
            // it was earned.
            if (watchedToEnd) callbacks.earnedReward?.Invoke();
            callbacks.closed?.Invoke();
            if (network.ScriptOf(unit) == AdScript.Twice) callbacks.closed?.Invoke();
        }

        private bool lastWatched;

        /// <summary>
        /// Replays the last close with the same outcome, reward first, without touching the view's
        /// state.
        /// </summary>
        public void Repeat()
        {
            if (lastWatched) callbacks.earnedReward?.Invoke();
            callbacks.closed?.Invoke();
        }
    }
}
