/*
 * Runs the desktop game from command line to process exit code, stopping at the first failed step
 * with a line on standard error. Options are parsed and checked before the host exists, and the
 * data folder is opened before the display is looked for.
 */
using Klondike.Platform;

namespace Klondike.Desktop;

public static class Program
{
    public const string NoDisplayMessage = "no display found: set DISPLAY or run under xvfb-run";

    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out bool help, out string error))
        {
            Console.Error.WriteLine($"klondike: {error}");
            return ExitCodes.BadCommandLine;
        }
        if (help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        if (!CommandLine.TryCheck(options, out error))
        {
            Console.Error.WriteLine($"klondike: {error}");
            return ExitCodes.BadCommandLine;
        }
        // Disposal runs in reverse, early returns included: the host goes before the ad server,
        // and a null server is skipped.
        using var demo = options.demoAds ? DemoAdServer.Start(options) : null;
        using var host = new DesktopHost(options);
        try
        {
            host.OpenDataFolder();
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine($"klondike: {e.Message}");
            return e.exitCode;
        }
        // Before the window library is touched: without a display it fails deep inside and takes the process down.
        if (!DisplayCheck.Found())
        {
            Console.Error.WriteLine($"klondike: {NoDisplayMessage}");
            return ExitCodes.NoDisplay;
        }
        int code = host.Run();
        // A failing code from the host wins; the application's own counts only after Ok.
        return code != ExitCodes.Ok ? code : Application.exitCode;
    }
}
