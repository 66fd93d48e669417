using System.Diagnostics;
using System.Globalization;

namespace ReliabilityBench;

/// <summary>
/// Gives the game's window the focus as soon as it shows and takes it away (to the root window) at random moments,
/// which the game takes as a pause. One run in three that starts on a saved game loses the focus just after the
/// restore began (the log's "LoadGameLoadGameLoadGame"), while the table is being rebuilt.
/// </summary>
public sealed class FocusDriver
{
    private const string WindowTitle = "^Klondike Solitaire$";
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(3);

    private readonly string display;
    private readonly Random random;
    private readonly string logPath;
    private string? window, root;

    public FocusDriver(string display, Random random, string logPath)
    {
        this.display = display;
        this.random = random;
        this.logPath = logPath;
    }

    /// <summary>How many times the focus was taken away in this run.</summary>
    public int focusLost { get; private set; }

    /// <summary>The focus was aimed at the restore.</summary>
    public bool aimedAtRestore { get; private set; }

    /// <summary>The window had no focus when the run ended.</summary>
    public bool unfocusedAtEnd { get; private set; }

    /// <summary>Drives the focus until <paramref name="stop"/>; <paramref name="restore"/> when a saved game should be restored.</summary>
    public void Run(bool restore, TimeSpan until, CancellationToken stop)
    {
        var watch = Stopwatch.StartNew();
        while (window == null && !stop.IsCancellationRequested)
        {
            window = FirstLine(Xdotool("search", "--onlyvisible", "--name", WindowTitle));
            if (window == null) stop.WaitHandle.WaitOne(20);
        }
        if (window == null) return;
        root ??= RootWindow();
        Xdotool("windowfocus", window);
        if (restore && random.Next(3) == 0)
        {
            aimedAtRestore = true;
            while (!stop.IsCancellationRequested && !LogHas("LoadGameLoadGameLoadGame")) stop.WaitHandle.WaitOne(Poll);
            stop.WaitHandle.WaitOne(random.Next(30));
        }
        else stop.WaitHandle.WaitOne(TimeSpan.FromSeconds(random.NextDouble() * Math.Max(0.1, (until - watch.Elapsed).TotalSeconds)));
        bool focused = true;
        while (!stop.IsCancellationRequested)
        {
            Xdotool("windowfocus", focused ? root! : window);
            focused = !focused;
            if (!focused) focusLost++;
            unfocusedAtEnd = !focused;
            stop.WaitHandle.WaitOne(TimeSpan.FromSeconds(0.1 + random.NextDouble() * 1.5));
        }
    }

    private bool LogHas(string text)
    {
        try
        {
            using var f = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var r = new StreamReader(f);
            return r.ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>The root window: a search that looks at it alone and matches any name.</summary>
    private string RootWindow() =>
        FirstLine(Xdotool("search", "--maxdepth", "0", "--name", "")) ?? throw new InvalidOperationException("xdotool found no root window on " + display);

    private string Xdotool(params string[] args) => Run("xdotool", args);

    private string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start " + tool);
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = err.Result;
        return output;
    }

    private static string? FirstLine(string text)
    {
        string line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        return line.Length > 0 && line.All(char.IsDigit) ? line.ToString(CultureInfo.InvariantCulture) : null;
    }
}
