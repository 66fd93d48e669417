using System.Diagnostics;

namespace Klondike.Desktop.Tests;

/// <summary>
/// The running game's log file, read back for its acknowledgements: a test marks how many times a line has
/// been written, acts, and waits until the game writes it again, instead of sleeping a fixed time.
/// </summary>
internal sealed class GameLog(string dataFolder)
{
    /// <summary>Written each time play comes to rest after a deal or a gesture.</summary>
    public const string AtRest = "Table at rest";

    /// <summary>Written when a dialog has finished opening.</summary>
    public const string Opened = ":OPEN_ANIM_COMPLETE";

    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(90); // generous: other builds may hold every core

    public string path { get; } = Path.Combine(dataFolder, "klondike.log");

    public string Text()
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (FileNotFoundException) { return ""; }
        catch (DirectoryNotFoundException) { return ""; }
    }

    /// <summary>How many lines so far contain <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        int n = 0;
        foreach (var line in Text().Split('\n'))
            if (line.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Waits until more than <paramref name="seen"/> lines contain <paramref name="text"/>; fails the test when none comes.</summary>
    public void WaitForMore(string text, int seen, string what, TimeSpan? timeout = null)
    {
        var watch = Stopwatch.StartNew();
        var limit = timeout ?? DefaultWait;
        while (Count(text) <= seen)
        {
            if (watch.Elapsed > limit) Assert.Fail($"the game never acknowledged {what} (no new \"{text}\" in {limit.TotalSeconds:0} s)");
            Thread.Sleep(20);
        }
    }

    /// <summary>Waits for the first line containing <paramref name="text"/>.</summary>
    public void WaitFor(string text, string what, TimeSpan? timeout = null) => WaitForMore(text, 0, what, timeout);

    /// <summary>Runs a gesture and waits until play has come to rest after it.</summary>
    public void Settled(Action gesture, string what) => After(AtRest, gesture, what);

    /// <summary>Runs a gesture and waits until the game writes <paramref name="text"/> once more.</summary>
    public void After(string text, Action gesture, string what)
    {
        int seen = Count(text);
        gesture();
        WaitForMore(text, seen, what);
    }
}
