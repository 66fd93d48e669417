using Klondike.Platform;

namespace Klondike.Tests.Table;

/// <summary>
/// The saved game survives a pause and a quit at any moment: start-up and restore, the first deal, a new deal,
/// a restart and the auto-complete. After a quit the next start finds the last whole table the game showed
/// (none when no deal was whole yet, none after a win).
/// </summary>
[Collection("Engine")]
public sealed class SaveAtAnyMomentTests : IDisposable
{
    public enum Moment { StartUp, FirstDeal, NewDeal, Restart, AutoComplete }

    private readonly string dir = Path.Combine(Path.GetTempPath(), "klondike-moment-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DeviceClock.Reset();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Frames after the moment begins at which the window loses focus, and frames run paused before the quit.</summary>
    public static TheoryData<Moment, int, int> Cases()
    {
        var data = new TheoryData<Moment, int, int>();
        void Add(Moment m, int[] pauseAt, int pausedFor)
        {
            foreach (int at in pauseAt)
            {
                data.Add(m, at, 0);
                data.Add(m, at, pausedFor);
            }
        }
        // The restore reads the store in the first frame and rebuilds the table in the second.
        Add(Moment.StartUp, [0, 1, 2, 5], 60);
        // The first deal starts 1.2 s in and is dealt about 40 frames later.
        Add(Moment.FirstDeal, [0, 80, 112, 130], 150);
        Add(Moment.NewDeal, [1, 20, 40], 150);
        Add(Moment.Restart, [0, 1, 2, 3], 30);
        Add(Moment.AutoComplete, [0, 5, 30, 90], 400);
        return data;
    }

    private List<string>? expected;
    private int expectedMoves;

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_pause_and_a_quit_at_any_moment_leave_the_last_whole_table_in_the_store(Moment moment, int pauseAt, int pausedFor)
    {
        var (t, start) = Begin(moment);
        try
        {
            Watch(t);
            start();
            Watch(t);
            for (int i = 0; i < pauseAt; i++)
            {
                t.host.Step();
                Watch(t);
            }
            t.host.SetPaused(true);
            for (int i = 0; i < pausedFor; i++)
            {
                t.host.Step();
                Watch(t);
            }
        }
        finally
        {
            t.Dispose();
        }

        using var r = new TableHost(dataDir: dir, deal: false);
        r.Settle();
        if (expected == null)
        {
            Assert.DoesNotContain("SaveCheck ok", r.host.log.Lines);
            return;
        }
        Assert.Contains("SaveCheck ok", r.host.log.Lines);
        Assert.Equal(expected, r.TableState());
        Assert.Equal(expectedMoves, r.stats.moves);
    }

    /// <summary>Keeps the table the player sees when it is a whole game in play; a win leaves nothing to restore.</summary>
    private void Watch(TableHost t)
    {
        var game = GameControl.gameControl;
        if (game == null) return;
        if (game.isWin) expected = null;
        else if (!game.gameInit && !game.rebuildingTable && SavedTableCheck.Problem(t.rule.allCardSlot) == null)
            (expected, expectedMoves) = (t.TableState(), t.stats.moves);
    }

    /// <summary>A host ready for the moment, and what starts it; its next frames run the moment.</summary>
    private (TableHost, Action) Begin(Moment moment)
    {
        switch (moment)
        {
            case Moment.StartUp:
                using (var before = new TableHost(dataDir: dir))
                {
                    SavedGameTests.Play(before);
                    Watch(before);
                }
                return (new TableHost(dataDir: dir, deal: false, firstFrames: 0), () => { });
            case Moment.FirstDeal:
                return (new TableHost(dataDir: dir, deal: false, firstFrames: 0), () => { });
            case Moment.AutoComplete:
            {
                var t = new TableHost(dataDir: dir, cardMode: 3);
                t.Layout(AutoCompleteTests.GamePoint(t, 3));
                t.game.SaveHistory();
                Assert.True(t.game.CheckGamePoint());
                return (t, () => t.game.uiAutoComplete!.OnPress());
            }
            default:
            {
                var t = new TableHost(dataDir: dir);
                SavedGameTests.Play(t);
                return (t, moment == Moment.NewDeal ? t.game.StartNewGame : t.game.RestartGame);
            }
        }
    }
}
