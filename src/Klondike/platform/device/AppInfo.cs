using System.Text.Json;

namespace Klondike.Platform;

/// <summary>
/// The application's identifier, version and product name, read once from "assets/app.json". A missing or broken
/// file gives the built-in values and one warning, so the game still starts.
/// </summary>
public static class AppInfo
{
    public const string DefaultIdentifier = "org.klondike.solitaire";
    public const string DefaultVersion = "1.0.0";
    public const string DefaultProductName = "Klondike Solitaire";

    private static readonly object gate = new();
    private static Values? loaded;

    /// <summary>The settings file beside the executable.</summary>
    public static string SettingsPath => Path.Combine(AppContext.BaseDirectory, "assets", "app.json");

    public static string Identifier => Current.Identifier;

    public static string Version => Current.Version;

    public static string ProductName => Current.ProductName;

    /// <summary>The maker's asset server ("sdkServer"); empty by default, which leaves the SDK without a server.</summary>
    public static string SdkServer => Current.SdkServer;

    private static Values Current
    {
        get
        {
            lock (gate) return loaded ??= Read(SettingsPath);
        }
    }

    /// <summary>Reads the values from another file (tests); <see cref="Reset"/> goes back to the default file.</summary>
    public static void Load(string path)
    {
        var values = Read(path);
        lock (gate) loaded = values;
    }

    public static void Reset()
    {
        lock (gate) loaded = null;
    }

    private static Values Read(string path)
    {
        var defaults = new Values(DefaultIdentifier, DefaultVersion, DefaultProductName, "");
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not an object");
            var root = document.RootElement;
            return new Values(
                Text(root, "identifier") ?? defaults.Identifier,
                Text(root, "version") ?? defaults.Version,
                Text(root, "productName") ?? defaults.ProductName,
                Text(root, "sdkServer") ?? defaults.SdkServer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"AppInfo: cannot read {path} ({e.Message}); using identifier {defaults.Identifier}, version {defaults.Version}");
            return defaults;
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(value.GetString())
            ? value.GetString()
            : null;

    private sealed record Values(string Identifier, string Version, string ProductName, string SdkServer);
}
