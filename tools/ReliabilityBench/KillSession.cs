using System.Diagnostics;
using System.Globalization;
using Klondike;
using Klondike.Platform;

namespace ReliabilityBench;

/// <summary>
/// One data folder played, killed and restarted over and over on a display of its own, losing the focus at random
/// moments; each start finds what the last kill left. After each kill the store must hold the last saved game the
/// run wrote or the one before it (the kill fell between the log line and the commit).
/// </summary>
public sealed class KillSession
{
    private const string MonkeyVariable = "KLONDIKE_MONKEY_SEED";
    private static readonly TimeSpan TermGrace = TimeSpan.FromSeconds(10);

    private readonly string game;
    private readonly string display;
    private readonly Random random;
    private readonly Tally tally;
    private StoreProbe? last;

    public KillSession(string game, string display, int seed, Tally tally)
    {
        this.game = game;
        this.display = display;
        this.tally = tally;
        random = new Random(seed);
        dataDir = Path.Combine(Path.GetTempPath(), "klondike-reliability-" + Guid.NewGuid().ToString("N"));
    }

    public string dataDir { get; }

    public void Run(int count)
    {
        for (int i = 0; i < count; i++) RunOnce();
    }

    public void DeleteData()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    private void RunOnce()
    {
        int seed = random.Next();
        bool term = random.Next(3) == 0;
        bool restore = last?.save == StoreProbe.Save.Whole;
        // Without a save the game first deals (about 3 s); such a run lives past the deal so most runs start on a
        // restored table and are killed in play.
        var killAt = TimeSpan.FromSeconds((restore ? 1.5 : 4.5) + random.NextDouble() * 3.0);
        var problems = new List<string>();
        var lines = new List<string>();
        string logPath = Path.Combine(dataDir, FileLogSink.FileName);
        // Each run's own lines: the log of the run before goes (the store is what carries over).
        Directory.CreateDirectory(dataDir);
        foreach (var f in new[] { logPath, logPath + ".1" }) File.Delete(f);

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--data-dir", dataDir, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--quit-after", "60" })
            psi.ArgumentList.Add(a);
        psi.Environment[MonkeyVariable] = seed.ToString(CultureInfo.InvariantCulture);
        psi.Environment["DISPLAY"] = display;
        var focus = new FocusDriver(display, new Random(seed), logPath);
        using var stopFocus = new CancellationTokenSource();
        using (var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the game"))
        {
            var focusing = Task.Run(() => focus.Run(restore, killAt, stopFocus.Token));
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
            p.OutputDataReceived += (_, e) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            if (p.WaitForExit(killAt))
            {
                p.WaitForExit();
                lock (lines) problems.Add($"the game ended by itself with code {p.ExitCode}, its last words: " + string.Join(" | ", lines.TakeLast(4)));
            }
            else if (term)
            {
                using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
                if (!p.WaitForExit(TermGrace))
                {
                    problems.Add("the game did not stop within 10 s of SIGTERM");
                    p.Kill(entireProcessTree: true);
                }
            }
            else p.Kill(entireProcessTree: true);
            p.WaitForExit();
            stopFocus.Cancel();
            focusing.Wait();
        }

        List<string> stderr;
        lock (lines) stderr = new List<string>(lines);
        foreach (var line in stderr)
            if (line.Contains("Exception", StringComparison.Ordinal)) problems.Add("printed: " + line);
        var log = ReadLog(logPath);
        var outcome = Examine(log, term, problems);
        outcome.focusLost = focus.focusLost;
        outcome.killedUnfocused = focus.unfocusedAtEnd;
        var probe = StoreProbe.Read(dataDir, problems);
        if (probe != null)
        {
            if (last != null) problems.AddRange(probe.Backwards(last));
            outcome.oneBehind = CheckSequence(log, last?.digest ?? SavedTableCheck.NoSave, probe.digest, problems);
            last = probe;
        }
        tally.Add(term, outcome, probe, problems, seed, killAt);
    }

    /// <summary>The run's log file, the rolled-over part first.</summary>
    private static List<string> ReadLog(string path)
    {
        var log = new List<string>();
        foreach (var f in new[] { path + ".1", path })
            if (File.Exists(f)) log.AddRange(File.ReadAllLines(f));
        return log;
    }

    /// <summary>
    /// Every saved game the run wrote or cleared, in order after the one it found: the store must hold the last or
    /// the one before. True when it holds the one before.
    /// </summary>
    private static bool CheckSequence(List<string> log, string found, string stored, List<string> problems)
    {
        var states = new List<string> { found };
        foreach (var line in log)
        {
            int at = line.IndexOf(GameControl.SavedLine, StringComparison.Ordinal);
            if (at >= 0)
            {
                int d = line.IndexOf(GameControl.SavedDigestLabel, at, StringComparison.Ordinal);
                if (d >= 0) states.Add(line[(d + GameControl.SavedDigestLabel.Length)..].Trim());
            }
            else if (line.EndsWith(GameControl.ClearedLine, StringComparison.Ordinal)) states.Add(SavedTableCheck.NoSave);
        }
        if (stored == states[^1]) return false;
        if (states.Count > 1 && stored == states[^2]) return true;
        int back = states.LastIndexOf(stored);
        problems.Add(back < 0
            ? $"the store holds saved game {stored}, which the run never wrote (last written {states[^1]})"
            : $"the store holds saved game {stored}, {states.Count - 1 - back} saves behind the last one written ({states[^1]})");
        return false;
    }

    /// <summary>Reads what the run logged against what the last run left in the store.</summary>
    private RunOutcome Examine(List<string> log, bool term, List<string> problems)
    {
        var outcome = new RunOutcome();
        bool loading = false, pausedLoading = false, dealing = false;
        foreach (var line in log)
        {
            if (line.Contains("AdSdk OnApplicationPause", StringComparison.Ordinal))
            {
                // The pause (or the resume after it) fell while the restore or a deal was putting cards down.
                pausedLoading |= loading;
                outcome.pausedInDeal |= dealing;
            }
            if (line.Contains("LoadGameLoadGameLoadGame", StringComparison.Ordinal)) (loading, pausedLoading) = (true, false);
            if (line.EndsWith("jStats = ", StringComparison.Ordinal)) loading = false;
            if (line.Contains("SaveCheck", StringComparison.Ordinal))
            {
                outcome.pausedInRestore |= pausedLoading;
                loading = false;
            }
            if (line.Contains("CheckAble2Win", StringComparison.Ordinal)) dealing = true;
            if (line.Contains(GameControl.SavedLine, StringComparison.Ordinal)) dealing = false;
            if (line.Contains("Exception", StringComparison.Ordinal)) problems.Add("logged: " + line);
            if (line.Contains("SaveCheck FAIL", StringComparison.Ordinal)) problems.Add("logged: " + line);
            if (line.Contains("SaveCheck ok", StringComparison.Ordinal)) outcome.restored = true;
            if (line.Contains("LoadGameLoadGameLoadGame", StringComparison.Ordinal)) outcome.started = true;
            if (line.Contains("LoadGame: the saved game is refused", StringComparison.Ordinal)) outcome.refused = true;
            if (line.Contains("SaveHistory saveKey = SaveHistory_DateTime", StringComparison.Ordinal)) outcome.saved = true;
            if (line.Contains("SaveHistory skipped", StringComparison.Ordinal)) outcome.skipped = true;
            if (line.Contains(GameControl.SavedLine, StringComparison.Ordinal)) outcome.writes++;
            if (line.Contains("CardBase OnClick", StringComparison.Ordinal)) outcome.taps++;
            if (line.Contains("CheckAble2Win", StringComparison.Ordinal)) outcome.dealt = true;
        }
        // A kill may land while the restore routine still runs; only a fresh deal shows the save was passed over.
        if (last?.save == StoreProbe.Save.Whole && outcome.dealt && !outcome.restored)
            problems.Add("a whole saved game was there but a new deal was dealt");
        if (last?.save == StoreProbe.Save.Whole && outcome.refused) problems.Add("a whole saved game was refused");
        if (term && outcome.started && !log.Exists(l => l.Contains("Signal received", StringComparison.Ordinal)))
            problems.Add("SIGTERM did not reach the game's quit path");
        return outcome;
    }
}
