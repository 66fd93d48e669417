/*
 * Drives MemoryTrim with made-up clock times, so minutes of play are checked without waiting.
 * Start is asked at each moment which pass to run, and Passed then reports when it ran and how
 * many kilobytes came back, which decides whether repeats follow. DueIn tells how long a still
 * window may sleep before the next pass. The order matters: Passed follows only a Start that
 * returned a pass.
 */
namespace Klondike.Desktop.Tests;

public class MemoryTrimTests
{
    /// <summary>
    /// Kilobytes given back: Much is enough to earn a repeat a second later, Little ends the
    /// repeats.
    /// </summary>
    private const long Much = 40_000, Little = 1_000;

    /// <summary>A still moment: the time, how long the window has been still, when it last drew, what a pass gives back, and the pass expected.</summary>
    private sealed record Moment(double now, double stillFor, double shown, long kb, MemoryTrim.Pass expected);

    /// <summary>
    /// Moments expecting None can leave out kb, since it is only reported after a pass.
    /// </summary>
    private static Moment At(double now, double stillFor, MemoryTrim.Pass expected, long kb = Little, double shown = 0) => new(now, stillFor, shown, kb, expected);

    private const MemoryTrim.Pass Full = MemoryTrim.Pass.Full, Code = MemoryTrim.Pass.Code, None = MemoryTrim.Pass.None;

    /// <summary>
    /// Now minus stillFor is when the window last came to rest: At(6, 1) means still since 5, so a
    /// move came after the trim at 4. In the last case the wake drawn at 50 is handed back at 59,
    /// 25 s after the pass at 34; at 90 nothing has been drawn since 59, so no pass runs.
    /// </summary>
    private static readonly (string name, Moment[] moments)[] Cases =
    [
        ("start-up's trim runs at the first still moment and repeats each second while it gives back megabytes, four times at most",
            [At(4, 1, Full, Much), At(4.5, 1.5, None), At(5, 2, Code, Much), At(6, 3, Code, Much), At(7, 4, Code, Much), At(8, 5, Code, Much), At(9, 6, None), At(20, 17, None)]),
        ("repeats stop once a pass gives back little",
            [At(4, 1, Full, Much), At(5, 2, Code, Little), At(6, 3, None)]),
        ("moves after the trim cancel its repeats, and pauses between moves trim nothing, a minute on or not",
            [At(4, 1, Full, Much), At(6, 1, None), At(7, 2, None), At(70, 1.5, None), At(130, 20, None)]),
        ("a table left alone after play gets a full trim once a minute has passed since the last",
            [At(4, 1, Full, Much), At(60, 1, None), At(100, 30, Full, Much), At(101, 31, Code, Little), At(102, 32, None)]),
        ("left alone sooner, it gets a code pass",
            [At(4, 1, Full, Little), At(10, 1, None), At(40, 30, Code, Little), At(41, 31, None)]),
        ("a still table's wakes that drew are handed back at most every 25 s; wakes that drew nothing cost nothing",
            [At(4, 1, Full, Little), At(20, 17, None, shown: 20), At(34, 31, Code, shown: 20), At(50, 47, None, shown: 50), At(59, 56, Code, shown: 50), At(90, 87, None, shown: 50)]),
    ];

    [Fact]
    public void Trims_follow_the_player_not_the_moves()
    {
        foreach (var (name, moments) in Cases)
        {
            // A new object for each case, as it remembers earlier passes.
            var trim = new MemoryTrim();
            foreach (var m in moments)
            {
                var pass = trim.Start(m.now, m.stillFor, m.shown);
                Assert.True(pass == m.expected, $"{name}: at {m.now} s, still {m.stillFor} s: {pass}, expected {m.expected}");
                if (pass != MemoryTrim.Pass.None) trim.Passed(m.now, m.kb);
            }
        }
    }

    [Fact]
    public void A_still_window_wakes_for_a_trim_only_when_one_is_owed()
    {
        var trim = new MemoryTrim();
        // Zero means a pass is due now; infinity, further down, means none is owed and the window
        // may sleep on.
        Assert.Equal(0, trim.DueIn(4, 1));
        Assert.Equal(MemoryTrim.Pass.Full, trim.Start(4, 1, 0));
        trim.Passed(4, Much);
        Assert.Equal(1, trim.DueIn(4, 1), 6);
        Assert.Equal(MemoryTrim.Pass.Code, trim.Start(5, 2, 0));
        trim.Passed(5, Little);
        Assert.Equal(double.PositiveInfinity, trim.DueIn(6, 3));
        // Played on from 10 s to 12 s: the trim after play is owed once the table has been left alone long enough.
        Assert.Equal(MemoryTrim.IdleFor - 1, trim.DueIn(13, 1), 6);
        // Still since 12 and last trimmed at 5, under a minute before, so this is a code pass and
        // not a full one.
        Assert.Equal(MemoryTrim.Pass.Code, trim.Start(12 + MemoryTrim.IdleFor, MemoryTrim.IdleFor, 12));
        trim.Passed(12 + MemoryTrim.IdleFor, Little);
        Assert.Equal(double.PositiveInfinity, trim.DueIn(50, 38));
    }
}
