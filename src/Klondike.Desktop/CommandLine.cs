using System.Globalization;
using Klondike.Platform;

namespace Klondike.Desktop;

/// <summary>Reads the game's command line into <see cref="HostOptions"/>.</summary>
public static class CommandLine
{
    public const string Usage = """
        Klondike Solitaire

        Usage: Klondike.Desktop [options]

          --data-dir DIR          keep settings, records and logs in DIR
                                  (default: $XDG_DATA_HOME/klondike or ~/.local/share/klondike)
          --seed N                seed every random choice (deals, shuffles) for a reproducible run
          --deal ID               play the deal with this number first (1-9999 winning deals,
                                  10000-10365 daily challenges, 20000 and up random deals)
          --open DIALOG           once the first deal is dealt, open the daily calendar (daily),
                                  the quit prompt (quit) or the rating box (rate)
          --size WxH              window size in pixels (default 720x1280 scaled to fit the screen)
          --screenshot PATH       save a PNG of the window and exit
          --screenshot-at SECONDS game time after start for the screenshot (default 5)
          --quit-after SECONDS    quit after this many seconds of game time
          --stats                 at exit, print one JSON line of frame and memory figures
          --log-level LEVEL       debug, info, warning, error or off (default info)
          --help                  show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on a bad argument returns false with a message naming it.</summary>
    public static bool TryParse(string[] args, out HostOptions options, out bool help, out string error)
    {
        options = new HostOptions();
        help = false;
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h":
                    help = true;
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) return Fail(out error, "--data-dir needs a folder");
                    options.dataDir = dir;
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, "--seed needs a whole number");
                    options.seed = seed;
                    break;
                case "--deal":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int deal) || deal < 1)
                        return Fail(out error, "--deal needs a deal number, for example 386");
                    options.dealId = deal;
                    break;
                case "--open":
                    var dialog = Next();
                    if (dialog == null || !GameStartup.OpenDialogs.Contains(dialog))
                        return Fail(out error, "--open needs a dialog name: " + string.Join(", ", GameStartup.OpenDialogs));
                    options.openDialog = dialog;
                    break;
                case "--size":
                    var size = Next()?.Split('x', 'X');
                    if (size is not { Length: 2 } || !int.TryParse(size[0], out int w) || !int.TryParse(size[1], out int h) ||
                        w < 100 || h < 100 || w > 10000 || h > 10000)
                        return Fail(out error, "--size needs WIDTHxHEIGHT in pixels, for example 720x1280");
                    options.width = w;
                    options.height = h;
                    break;
                case "--screenshot":
                    var path = Next();
                    if (string.IsNullOrWhiteSpace(path)) return Fail(out error, "--screenshot needs a file path");
                    options.screenshotPath = path;
                    break;
                case "--screenshot-at":
                    if (!TryParseSeconds(Next(), out float at)) return Fail(out error, "--screenshot-at needs seconds, for example 5");
                    options.screenshotAt = at;
                    break;
                case "--quit-after":
                    if (!TryParseSeconds(Next(), out float q)) return Fail(out error, "--quit-after needs seconds, for example 10");
                    options.quitAfter = q;
                    break;
                case "--stats":
                    options.stats = true;
                    break;
                case "--log-level":
                    if (!Log.TryParseLevel(Next() ?? "", out var level))
                        return Fail(out error, "--log-level needs one of debug, info, warning, error, off");
                    options.logLevel = level;
                    break;
                default:
                    return Fail(out error, $"unknown option '{a}' (see --help)");
            }
        }
        return true;
    }

    private static bool TryParseSeconds(string? text, out float seconds) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0f && float.IsFinite(seconds);

    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
