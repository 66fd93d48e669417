using System.Diagnostics;
using System.Globalization;

namespace ReliabilityBench;

/// <summary>One data folder played, killed and restarted over and over; each start finds what the last kill left.</summary>
public sealed class KillSession
{
    private const string MonkeyVariable = "KLONDIKE_MONKEY_SEED";
    private static readonly TimeSpan TermGrace = TimeSpan.FromSeconds(10);

    private readonly string game;
    private readonly Random random;
    private readonly Tally tally;
    private StoreProbe? last;

    public KillSession(string game, int seed, Tally tally)
    {
        this.game = game;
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
        bool term = random.Next(2) == 0;
        var killAt = TimeSpan.FromSeconds(1.5 + random.NextDouble() * 3.0);
        if (last?.save != StoreProbe.Save.Whole)
        {
            // Without a save the game first deals (about 3 s); this run waits for the deal and quits with a
            // save, so most runs start on a restored table and are killed in play.
            (term, killAt) = (true, TimeSpan.FromSeconds(4.5 + random.NextDouble() * 3.0));
        }
        var problems = new List<string>();
        var lines = new List<string>();

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--data-dir", dataDir, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--quit-after", "60" })
            psi.ArgumentList.Add(a);
        psi.Environment[MonkeyVariable] = seed.ToString(CultureInfo.InvariantCulture);
        using (var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the game"))
        {
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
            p.OutputDataReceived += (_, e) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            if (p.WaitForExit(killAt)) problems.Add($"the game ended by itself with code {p.ExitCode}");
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
        }

        List<string> log;
        lock (lines) log = new List<string>(lines);
        var outcome = Examine(log, term, problems);
        var probe = StoreProbe.Read(dataDir, problems);
        if (probe != null && last != null) problems.AddRange(probe.Backwards(last));
        if (probe != null) last = probe;
        tally.Add(term, outcome, probe, problems, seed, killAt);
    }

    /// <summary>Reads what the run logged against what the last run left in the store.</summary>
    private RunOutcome Examine(List<string> log, bool term, List<string> problems)
    {
        var outcome = new RunOutcome();
        foreach (var line in log)
        {
            if (line.Contains("Exception", StringComparison.Ordinal)) problems.Add("logged: " + line);
            if (line.Contains("SaveCheck FAIL", StringComparison.Ordinal)) problems.Add("logged: " + line);
            if (line.Contains("SaveCheck ok", StringComparison.Ordinal)) outcome.restored = true;
            if (line.Contains("LoadGameLoadGameLoadGame", StringComparison.Ordinal)) outcome.started = true;
            if (line.Contains("LoadGame: the saved game is refused", StringComparison.Ordinal)) outcome.refused = true;
            if (line.Contains("SaveHistory saveKey = SaveHistory_DateTime", StringComparison.Ordinal)) outcome.saved = true;
            if (line.Contains("SaveHistory skipped", StringComparison.Ordinal)) outcome.skipped = true;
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
