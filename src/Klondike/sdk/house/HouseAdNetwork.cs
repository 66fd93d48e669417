using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The desktop's ad network, served by the maker's asset server: each unit id names a creative under
/// "ads/units/", and a unit without one is a no fill. One instance serves every provider key; its views are
/// drawn under <see cref="parent"/>, the game's UI canvas.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    private readonly Dictionary<string, HouseAdView> placements = new();
    private readonly List<HouseAdView> views = new();
    private readonly Dictionary<string, Sprite> sprites = new();
    private bool initialized;

    public Transform? parent;

    /// <summary>The full-screen view on screen, if any.</summary>
    public HouseAdView? Showing => views.Find(v => v.isShowing && !v.isBanner && v.IsValid()) is { } v ? v : null;

    /// <summary>A creative's picture already in memory, or in the download cache from an earlier run.</summary>
    public Sprite? CachedSprite(string url)
    {
        if (sprites.TryGetValue(url, out var sprite)) return sprite;
        var path = CachePath(url);
        if (!File.Exists(path)) return null;
        try
        {
            return Keep(url, PictureFile.ToSprite(path, File.ReadAllBytes(path)));
        }
        catch (IOException e)
        {
            Log.Warning("HouseAdNetwork cannot read " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Writes a downloaded picture to the cache (under a temporary name, then renamed) and loads it once.</summary>
    public Sprite? StoreSprite(string url, byte[] bytes)
    {
        var path = CachePath(url);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path + ".part", bytes);
            File.Move(path + ".part", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("HouseAdNetwork cannot cache " + url + ": " + e.Message);
            return null;
        }
        return Keep(url, PictureFile.ToSprite(path, bytes));
    }

    private Sprite? Keep(string url, Sprite? sprite)
    {
        if (sprite is not null) sprites[url] = sprite;
        return sprite;
    }

    private static string CachePath(string url) => Path.Combine(AssetDownloader.CacheFolder, MirletUtils.Md5Sum(url) + Path.GetExtension(new Uri(url).AbsolutePath));

    public bool IsSupported() => true;

    public bool IsInitialized() => initialized;

    public void Initialize(string appKey, bool testMode, Action<IReadOnlyList<KeyValuePair<string, int>>>? completed)
    {
        initialized = true;
        completed?.Invoke([new("house", 1)]);
    }

    public void AddTestDevice(string deviceHash) { }

    public IAdView Create(AdFormat format, string unitId, bool top, AdViewCallbacks callbacks)
    {
        views.RemoveAll(v => !v.IsValid());
        var view = new HouseAdView(this, format, unitId, top, callbacks);
        views.Add(view);
        return view;
    }

    /// <summary>The video network loads on its own: asking whether a placement is ready starts its load.</summary>
    public bool IsReady(string placement)
    {
        var view = Placement(placement, null);
        if (!view.IsLoaded()) view.Load(new AdRequest());
        return view.IsLoaded();
    }

    public void Show(string placement, Action<int> result)
    {
        Action<int>? answer = result;
        var callbacks = new AdViewCallbacks();
        callbacks.earnedReward = () => { answer?.Invoke(AdShowResult.Finished); answer = null; };
        callbacks.closed = () => { answer?.Invoke(AdShowResult.Skipped); answer = null; };
        var view = Placement(placement, callbacks);
        if (!view.IsLoaded())
        {
            result(AdShowResult.Failed);
            return;
        }
        view.Show();
    }

    /// <summary>One view per placement; a show swaps in that show's result handlers.</summary>
    private HouseAdView Placement(string placement, AdViewCallbacks? forShow)
    {
        if (!placements.TryGetValue(placement, out var view))
        {
            view = new HouseAdView(this, AdFormat.Rewarded, placement, false, new AdViewCallbacks());
            placements[placement] = view;
            views.Add(view);
        }
        if (forShow is not null) view.Rebind(forShow);
        return view;
    }
}
