using System.Numerics;
using Klondike.Platform;

namespace Klondike.Tests.Table;

/// <summary>
/// The saved game is written at the end of every frame that made or took back a move, so a game killed at any
/// moment (no pause, no quit) restores the table of its last completed move.
/// </summary>
[Collection("Engine")]
public sealed class SaveAfterMovesTests : IDisposable
{
    private static readonly DateTime T0 = new(2024, 3, 9, 10, 0, 0, DateTimeKind.Utc);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "klondike-moves-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> images = new();

    public void Dispose()
    {
        DeviceClock.Reset();
        foreach (var d in images.Append(dir))
        {
            try { Directory.Delete(d, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>What a SIGKILL now would leave: the store's files as they are on disk, in a folder of their own.</summary>
    private string KillImage()
    {
        string to = dir + "-killed-" + images.Count;
        images.Add(to);
        Directory.CreateDirectory(to);
        // The WAL holds the commits not yet checkpointed; its index file is rebuilt from it.
        foreach (var name in new[] { PreferenceStore.DefaultFileName, PreferenceStore.DefaultFileName + "-wal" })
            if (File.Exists(Path.Combine(dir, name))) File.Copy(Path.Combine(dir, name), Path.Combine(to, name));
        return to;
    }

    private static bool TapAColumnMove(TableHost t, bool drag)
    {
        for (int i = 0; i < 7; i++)
        {
            var top = t.Column(i).GetTopCard();
            if (top == null || !t.rule.SmartMove([top], t.Column(i), out var target)) continue;
            if (drag) t.DragTo(top, (target!.GetTopCard()?.GetPosition() ?? target.GetPosition()) + new Vector3(0f, 2f, 0f));
            else t.Tap(top);
            return true;
        }
        return false;
    }

    public static TheoryData<string> Moves() => new() { "stock", "column tap", "column drag", "undo", "turn the waste over", "auto-complete" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_kill_after_a_move_restores_the_table_of_that_move(string move)
    {
        using var t = new TableHost(dataDir: dir);
        DeviceClock.Set(T0, T0);
        t.TapStock();
        DeviceClock.Advance(TimeSpan.FromSeconds(40));
        switch (move)
        {
            case "stock":
                t.TapStock();
                break;
            case "column tap":
            case "column drag":
                t.TapStock();
                Assert.True(TapAColumnMove(t, move == "column drag"), "the deal offers no column move");
                break;
            case "undo":
                t.TapStock();
                t.game.UndoMove();
                t.Settle();
                break;
            case "turn the waste over":
                while (t.Stock.Count() > 0) t.TapStock();
                t.TapStock();
                Assert.Equal(0, t.Waste.Count());
                break;
            case "auto-complete":
                t.Layout(AutoCompleteTests.GamePoint(t, 1));
                Assert.True(t.game.CheckGamePoint());
                t.game.uiAutoComplete!.OnPress();
                for (int i = 0; i < 60 && t.game.cardSiteList.Sum(s => s.Count()) < 40; i++) t.host.Step();
                Assert.True(t.game.autoPlaying && !t.game.isWin);
                break;
        }
        var live = t.TableState();
        var counters = (t.stats.score, t.stats.moves);

        using var r = new TableHost(dataDir: KillImage(), deal: false);
        r.Settle();
        Assert.Contains("SaveCheck ok", r.host.log.Lines);
        Assert.Equal(live, r.TableState());
        Assert.Equal(counters, (r.stats.score, r.stats.moves));
        if (move != "auto-complete") Assert.Equal(40, r.stats.timeElapse);
    }

    [Fact]
    public void The_moves_of_one_frame_cost_one_write_and_a_still_table_none()
    {
        using var t = new TableHost(dataDir: dir);
        int Writes() => t.host.log.Lines.Count(l => l.StartsWith(GameControl.SavedLine, StringComparison.Ordinal));
        int before = Writes();
        t.Stock.OnTapCard(t.Stock.GetTopCard()!);
        t.Stock.OnTapCard(t.Stock.GetTopCard()!);
        t.game.UndoMove();
        t.host.Step();
        Assert.Equal(before + 1, Writes());
        t.host.Step(120);
        Assert.Equal(before + 1, Writes());

        // The line names the saved game as it is committed, so a kill leaves the store at or one line behind it.
        string last = t.host.log.Lines.Last(l => l.StartsWith(GameControl.SavedLine, StringComparison.Ordinal));
        Assert.Equal(GameControl.SavedLine + "3" + GameControl.SavedDigestLabel + SavedTableCheck.Digest(k => PlayerPrefs.GetString(k)), last);
        using var image = PreferenceStore.OpenInFolder(KillImage());
        Assert.Equal(SavedTableCheck.Digest(k => PlayerPrefs.GetString(k)), SavedTableCheck.Digest(k => image.GetString(k)));
    }
}
