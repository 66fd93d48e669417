namespace AssetServer;

/// <summary>How the server runs, from its command line.</summary>
public sealed class AssetServerSettings
{
    public const string DefaultUrls = "http://127.0.0.1:5717";

    /// <summary>The watch answers the server can give, each a file under "watch/".</summary>
    public static readonly string[] WatchAnswers = ["open", "closed", "consent"];

    public string urls = DefaultUrls;

    /// <summary>The folder served; by default the content folder shipped beside the executable.</summary>
    public string content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The answer of "watch/cat.php": open (ads allowed), closed (ads barred), consent (ads allowed, consent wanted).</summary>
    public string watch = "open";

    /// <summary>Every request hangs until the client gives up, to see the game play on regardless.</summary>
    public bool stall;

    /// <summary>Listening on an address other than loopback must be asked for.</summary>
    public bool allowRemote;

    public const string Usage = """
        The maker's asset server for the game's ad SDK.

        Usage: AssetServer [options]

          --urls URLS         where to listen (default http://127.0.0.1:5717); loopback only
          --content DIR       the folder to serve (default: the content folder beside the server)
          --watch ANSWER      answer of watch/cat.php: open, closed or consent (default open)
          --stall             hang every request until the client gives up
          --allow-remote      allow --urls to name addresses other than loopback
          --help              show this text
        """;

    /// <summary>Reads the command line; false with a message naming the bad argument.</summary>
    public static bool TryParse(string[] args, out AssetServerSettings settings, out bool help, out string error)
    {
        settings = new AssetServerSettings();
        help = false;
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    help = true;
                    break;
                case "--urls":
                    settings.urls = Next() ?? "";
                    if (settings.urls.Length == 0) return Fail(out error, "--urls needs an address, for example http://127.0.0.1:5717");
                    break;
                case "--content":
                    settings.content = Next() ?? "";
                    if (!Directory.Exists(settings.content)) return Fail(out error, "--content needs an existing folder");
                    break;
                case "--watch":
                    settings.watch = Next() ?? "";
                    if (!WatchAnswers.Contains(settings.watch)) return Fail(out error, "--watch needs one of open, closed, consent");
                    break;
                case "--stall":
                    settings.stall = true;
                    break;
                case "--allow-remote":
                    settings.allowRemote = true;
                    break;
                default:
                    return Fail(out error, $"unknown option '{args[i]}' (see --help)");
            }
        }
        if (!settings.allowRemote && NonLoopback(settings.urls) is { } other)
            return Fail(out error, $"{other} is not a loopback address; add --allow-remote to listen there");
        return true;
    }

    /// <summary>The first address of <paramref name="urls"/> (";"-separated) that is not loopback, or null.</summary>
    public static string? NonLoopback(string urls)
    {
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(url.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0"), UriKind.Absolute, out var uri) || !uri.IsLoopback)
                return url;
        }
        return null;
    }

    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
