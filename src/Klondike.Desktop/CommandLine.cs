/*
 * Turns the argument array into a HostOptions in two steps. TryParse walks the arguments once,
 * left to right, checks each value's form and stops at the first bad one; TryCheck then takes the
 * filled options and tests the deal number against the deal files and the screenshot path against
 * the disk. Both report failure the same way, through Fail: false plus a message that names the
 * option. A repeated option overwrites its earlier value, except --stats-window, which adds to a
 * list.
 */
using System.Globalization;
using Klondike.Platform;

namespace Klondike.Desktop;

/// <summary>Reads the game's command line into <see cref="HostOptions"/>.</summary>
public static class CommandLine
{
    /// <summary>The --help text, with the deal numbers the shipped files really hold.</summary>
    public static string Usage => UsageText.Replace("{deals}", DealRanges.Read().Describe());

    /// <summary>
    /// Bounds, both inclusive, for each side in --size; the error message is built from them.
    /// UsageText spells out 240 and 10000 by hand, so change the two together.
    /// </summary>
    public const int MinSize = 240, MaxSize = 10000;

    /// <summary>
    /// Not an interpolated string, so {deals} stays as plain text until Usage replaces it; keep
    /// that marker when editing. The deal files are thus read only when the help text is asked for.
    /// </summary>
    private const string UsageText = """
        Klondike Solitaire

        Usage: Klondike.Desktop [options]

          --data-dir DIR          keep settings, records and logs in DIR
                                  (default: $XDG_DATA_HOME/klondike or ~/.local/share/klondike)
          --seed N                seed every random choice (deals, shuffles) for a reproducible run
          --deal ID               play the deal with this number first, unless a saved game is
                                  restored ({deals})
          --open DIALOG           once the first deal is dealt, open the daily calendar (daily),
                                  the quit prompt (quit) or the rating box (rate); with ads, show
                                  an interstitial (interstitial) or a rewarded video (video) once loaded
          --size WxH              window size in pixels, each side 240 to 10000
                                  (default 720x1280 scaled to fit the screen)
          --screenshot PATH       save a PNG of the window and exit (the folder must exist)
          --screenshot-at SECONDS game time after start for the screenshot (default 5)
          --screenshot-after TEXT count --screenshot-at from the first log line holding TEXT
          --quit-after SECONDS    quit after this many seconds of game time
          --stats                 at exit, print one JSON line of frame and memory figures
          --stats-window NAME FROM TO
                                  with --stats, also the frames from each log line holding FROM
                                  to the first frame drawn after one holding TO (repeatable)
          --log-level LEVEL       debug, info, warning, error or off (default: info in the log file,
                                  warnings and errors in the terminal)
          --sdk-server URL        the maker's asset server for the ad SDK (default: "sdkServer"
                                  in assets/app.json, empty: no server, no ads)
          --demo-ads              run the asset server inside the game on a free loopback port, with
                                  the gate open and every ad format filled, and point the SDK at it
          --demo-ads-content DIR  the same, serving DIR in place of the shipped content
          --help                  show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on a bad argument returns false with a message naming it.</summary>
    public static bool TryParse(string[] args, out HostOptions options, out bool help, out string error)
    {
        // The out values are set before the loop so that every early return is valid. After a
        // failure, options still holds whatever was read before the bad argument.
        options = new HostOptions();
        help = false;
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument as a value and moves the loop's own index past it, so
            // the value is not read again as an option. A leading dash does not matter, which lets
            // "--seed -5" work. At the end of the array it returns null and each case turns that
            // into its own error.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad argument later in the line still makes
                    // the whole parse fail.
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
                    // NumberStyles.None accepts digits only, so "-3" and "+3" are refused, and the
                    // test below 1 refuses 0. Whether the deal exists is left to TryCheck, which
                    // reads the files.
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
                    // "720x1280" splits into two parts and passes on to the number tests; "720"
                    // gives one part, "1x2x3" gives three and a missing value gives null, and the
                    // length pattern refuses them all.
                    var size = Next()?.Split('x', 'X');
                    if (size is not { Length: 2 } || !int.TryParse(size[0], out int w) || !int.TryParse(size[1], out int h) ||
                        w < MinSize || h < MinSize || w > MaxSize || h > MaxSize)
                        return Fail(out error, $"--size needs WIDTHxHEIGHT in pixels, each side {MinSize} to {MaxSize}, for example 720x1280");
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
                case "--screenshot-after":
                    var text = Next();
                    if (string.IsNullOrEmpty(text)) return Fail(out error, "--screenshot-after needs the text of a log line");
                    options.screenshotAfterLog = text;
                    break;
                case "--quit-after":
                    if (!TryParseSeconds(Next(), out float q)) return Fail(out error, "--quit-after needs seconds, for example 10");
                    options.quitAfter = q;
                    break;
                case "--stats":
                    options.stats = true;
                    break;
                case "--stats-window":
                    // The three calls run left to right and use up three arguments. If fewer
                    // remain, the last ones are null and the check below refuses the option.
                    string? name = Next(), from = Next(), to = Next();
                    // Names must be unique among the windows already added, and an empty name is
                    // tested separately because All is true for an empty string.
                    if (name is null || from is null || to is null || from.Length == 0 || to.Length == 0 ||
                        name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ||
                        options.statsWindows.Exists(w => w.name == name))
                        return Fail(out error, "--stats-window needs a new name (letters, digits, - and _) and two log texts, for example banner \"event=banner_request\" \"event=banner_loaded\"");
                    options.statsWindows.Add((name, from, to));
                    // A window implies --stats, so the figures are printed without asking for
                    // both.
                    options.stats = true;
                    break;
                case "--log-level":
                    if (!Log.TryParseLevel(Next() ?? "", out var level))
                        return Fail(out error, "--log-level needs one of debug, info, warning, error, off");
                    // One option sets both the general level and the terminal's, replacing their
                    // separate defaults.
                    options.logLevel = level;
                    options.consoleLogLevel = level;
                    break;
                case "--demo-ads":
                    options.demoAds = true;
                    break;
                case "--demo-ads-content":
                    var content = Next();
                    if (string.IsNullOrWhiteSpace(content) || !Directory.Exists(content))
                        return Fail(out error, "--demo-ads-content needs an existing folder laid out like tools/AssetServer/content");
                    // Made absolute now, so a later change of working directory cannot shift it.
                    options.demoAdsContent = Path.GetFullPath(content);
                    options.demoAds = true;
                    break;
                case "--sdk-server":
                    var server = Next();
                    // Given values up front because a null server skips TryNormalise, and the
                    // message below still reads refusal.
                    string serverAddress = "", refusal = "";
                    if (server is null || !SdkServer.TryNormalise(server, out serverAddress, out refusal))
                        return Fail(out error, "--sdk-server needs an http or https address, for example http://127.0.0.1:5717/" +
                            (server is null ? "" : $" ({refusal})"));
                    // DemoAdServer.Start overwrites this with its own address.
                    options.sdkServer = serverAddress;
                    break;
                default:
                    return Fail(out error, $"unknown option '{a}' (see --help)");
            }
        }
        return true;
    }

    /// <summary>
    /// Checks what needs the file system, before the window opens: the deal number is one the files hold, and the
    /// screenshot can be written where asked (its folder exists and is writable; no folder is created).
    /// </summary>
    public static bool TryCheck(HostOptions options, out string error)
    {
        error = "";
        if (options.dealId is int deal)
        {
            var ranges = DealRanges.Read();
            // When the ranges are unknown, any number from 1 up is let through rather than
            // refused.
            if (!ranges.unknown && !ranges.Contains(deal))
                return Fail(out error, $"--deal {deal} is not a deal number: the deals are {ranges.Describe()}");
        }
        if (options.screenshotPath is { } path && ScreenshotProblem(path) is { } problem)
            return Fail(out error, $"--screenshot {path}: {problem}");
        return true;
    }

    /// <summary>
    /// Returns null when the path is usable, otherwise the reason, worded to follow the
    /// "--screenshot path: " prefix TryCheck adds.
    /// </summary>
    private static string? ScreenshotProblem(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return "is a folder; name a file, for example shot.png";
        // Null only for a root folder, which the test above has already returned for.
        string folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return $"folder {folder} does not exist";
        try
        {
            // Tries a real write instead of reading permissions. The process id keeps the name
            // apart from other running copies, CreateNew refuses to overwrite an existing file,
            // and DeleteOnClose removes the probe when the using ends.
            string probe = Path.Combine(folder, $".klondike-screenshot-{Environment.ProcessId}");
            using var _ = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"folder {folder} cannot be written";
        }
        return null;
    }

    /// <summary>
    /// Accepts zero and fractions such as "2.5" with a point in any locale; "2,5" fails because no
    /// thousands separator is allowed. NaN fails the comparison with 0, infinity fails IsFinite,
    /// and null fails the parse.
    /// </summary>
    private static bool TryParseSeconds(string? text, out float seconds) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0f && float.IsFinite(seconds);

    /// <summary>
    /// Sets the message and returns false in one expression, so a caller can write "return
    /// Fail(...)".
    /// </summary>
    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
