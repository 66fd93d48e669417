namespace Klondike.Platform;

/// <summary>The network of a build that has none: every load fails with "no fill" and no placement is ever ready.</summary>
public sealed class NoFillAdNetwork : IAdNetwork
{
    public const string NoFill = "no fill";

    public bool IsSupported() => false;

    public bool IsInitialized() => false;

    public void Initialize(string appKey, bool testMode, Action<IReadOnlyList<KeyValuePair<string, int>>>? completed) =>
        completed?.Invoke([]);

    public void AddTestDevice(string deviceHash) { }

    public IAdView Create(AdFormat format, string unitId, bool top, AdViewCallbacks callbacks) => new View(unitId, callbacks);

    public bool IsReady(string placement) => false;

    public void Show(string placement, Action<int> result) => result(AdShowResult.Failed);

    private sealed class View(string unit, AdViewCallbacks callbacks) : IAdView
    {
        private bool destroyed;

        public string unitId => unit;

        // Answered a frame later, as a real network would, so a retry never recurses inside the load.
        public void Load(AdRequest request) => MainThreadQueue.Post(() => { if (!destroyed) callbacks.failed?.Invoke(NoFill); });

        public bool IsLoaded() => false;

        public bool IsValid() => !destroyed;

        public void Show() { }

        public void Hide() { }

        public void Destroy() => destroyed = true;
    }
}
