namespace Klondike.Platform;

/// <summary>
/// Object templates by resource path ("Prefabs/CardBase"): a builder that makes a fresh object under a parent.
/// The game registers its templates at start-up and instantiates them by path.
/// </summary>
public static class Templates
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    private static readonly Dictionary<string, Func<Transform?, GameObject>> builders = new(StringComparer.Ordinal);

    public static void Register(string path, Func<Transform?, GameObject> builder) => builders[path] = builder;

    public static bool Has(string path) => builders.ContainsKey(path);

    /// <summary>A new object from the template at <paramref name="path"/>, or none (with a warning) when unknown.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        if (!builders.TryGetValue(path, out var build))
        {
            Log.Warning($"No template registered for '{path}'");
            return null;
        }
        return build(parent);
    }

    public static void Reset() => builders.Clear();
}
