/*
 * Gathers the results of runs from sessions working in parallel and turns them into the closing
 * report. Each session calls Add once at the end of a run, and Program calls Report after all
 * workers have finished, then takes its exit code from the failure count. One lock guards both
 * methods, so a run's counts go in together and the report sees no half-added run.
 */
using System.Globalization;
using System.Text;

namespace ReliabilityBench;

/// <summary>The counts of all runs, safe to add to from several sessions at once.</summary>
public sealed class Tally
{
    /// <summary>
    /// Limits the detail lines only: with 25 failed runs the report says 25 and describes the first
    /// 20.
    /// </summary>
    private const int FailuresShown = 20;

    private readonly object gate = new();
    private readonly List<string> failureLines = new();
    private int sigterm, sigkill, refused, saved, skipped, wholeLeft, noneLeft, taps, unopened;
    private int writes, focusLost, pausedInRestore, pausedInDeal, killedUnfocused, oneBehind;

    public int failures { get; private set; }
    public int runs { get; private set; }

    /// <summary>Runs that started on a restored saved game.</summary>
    public int restored { get; private set; }

    public void Add(bool term, RunOutcome outcome, StoreProbe? probe, List<string> problems, int seed, TimeSpan killAt)
    {
        lock (gate)
        {
            runs++;
            if (term) sigterm++;
            else sigkill++;
            if (outcome.restored) restored++;
            if (outcome.refused) refused++;
            if (outcome.saved) saved++;
            if (outcome.skipped) skipped++;
            taps += outcome.taps;
            writes += outcome.writes;
            focusLost += outcome.focusLost;
            if (outcome.pausedInRestore) pausedInRestore++;
            if (outcome.pausedInDeal) pausedInDeal++;
            if (outcome.killedUnfocused) killedUnfocused++;
            if (outcome.oneBehind) oneBehind++;
            // A broken save adds to none of these three counts, so they can sum to less than the
            // runs. It shows up through the problem StoreProbe reported.
            if (probe == null) unopened++;
            else if (probe.save == StoreProbe.Save.Whole) wholeLeft++;
            else if (probe.save == StoreProbe.Save.None) noneLeft++;
            // Any number of problems makes one failed run; they are joined into a single line
            // below.
            if (problems.Count == 0) return;
            failures++;
            // The run number is the count just raised under the lock, so it follows the order in
            // which runs finish across all sessions, not a session's own order. The seed is the
            // one the game was started with.
            if (failureLines.Count < FailuresShown)
                failureLines.Add(string.Format(CultureInfo.InvariantCulture, "run {0} ({1} at {2:F2} s, seed {3}): {4}",
                    runs, term ? "SIGTERM" : "SIGKILL", killAt.TotalSeconds, seed, string.Join("; ", problems)));
        }
    }

    public string Report(TimeSpan elapsed)
    {
        lock (gate)
        {
            var c = CultureInfo.InvariantCulture;
            var b = new StringBuilder();
            b.AppendLine(string.Format(c, "runs {0} (SIGKILL {1}, SIGTERM {2}) in {3:F0} s", runs, sigkill, sigterm, elapsed.TotalSeconds));
            b.AppendLine(string.Format(c, "restored at start {0}, saves refused {1}, saved on pause or quit {2}, saving skipped mid-deal {3}", restored, refused, saved, skipped));
            b.AppendLine(string.Format(c, "left in the store: whole saved game {0}, none {1}, store not opening {2}", wholeLeft, noneLeft, unopened));
            b.AppendLine(string.Format(c, "card taps by the random player {0}, saved games written {1}", taps, writes));
            b.AppendLine(string.Format(c, "focus lost {0} times; runs paused during the restore {1}, during a deal {2}, killed while unfocused {3}",
                focusLost, pausedInRestore, pausedInDeal, killedUnfocused));
            b.AppendLine(string.Format(c, "store one saved game behind the last written (killed between line and commit) {0}", oneBehind));
            b.Append(string.Format(c, "failed runs {0}", failures));
            // The line break goes before each failure, so the text ends without one and the
            // caller's WriteLine closes it.
            foreach (var line in failureLines) b.Append('\n').Append("  ").Append(line);
            return b.ToString();
        }
    }
}
