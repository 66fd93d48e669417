using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Klondike.Desktop.Tests;

/// <summary>Drives the real pointer on the display with xdotool.</summary>
internal static class Xdotool
{
    public static string Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start");
        var error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) throw new TimeoutException("xdotool hung");
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args.Take(4))} failed: {error.Result}");
        return output;
    }

    /// <summary>A click at a window point, then the pointer parks in the corner so no hover lingers.</summary>
    public static void Tap(string window, Vector2 at) =>
        Run("mousemove", "--window", window, Px(at.X), Px(at.Y), "click", "1", "mousemove", "--window", window, "5", "5");

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The game's window, once it is on screen.</summary>
    public static string GameWindow() => Run("search", "--sync", "--onlyvisible", "--name", "Klondike Solitaire").Trim().Split('\n')[0];
}
