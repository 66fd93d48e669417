/*
 * Checks the win screen's texts, rewards, buttons, animations and layout on a headless table. Most
 * tests call Host for a table with a fixed clock, then Won, which writes the figures and shows the
 * screen without playing a deal; one test plays a real last move instead. Time moves only when the
 * host is stepped, so the waits between calls decide whether buttons answer and animations have
 * ended. The tests set static and singleton state such as the deal ids, win counts and theme list,
 * which is why they share the "Engine" collection and do not run in parallel.
 */
using System.Numerics;
using Klondike.Platform;
using Klondike.Tests.Table;
using Peldora;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Screens;

/// <summary>The win screen's figures, records, rewards and buttons.</summary>
[Collection("Engine")]
public sealed class WinScreenTests
{
    private static readonly DateTime Day = new(2019, 7, 15);

    /// <summary>
    /// Looked up again at each use, so no test keeps hold of a screen belonging to an earlier host.
    /// </summary>
    private static UIGameWin Win => UIGameWin.Instance!;

    private static TableHost Host()
    {
        var t = new TableHost();
        // Puts the device clock at ten o'clock on Day, so that results filed under today and the
        // daily deal's date fall on the same day.
        DeviceClock.Set(new DateTimeOffset(Day.AddHours(10), TimeSpan.Zero));
        return t;
    }

    /// <summary>
    /// The figures must be in place before the screen is shown, and SetData comes after Show
    /// because it fills the texts and works out the reward. Nothing here adds to the win count, so
    /// tests that depend on it set it themselves.
    /// </summary>
    private static void Won(TableHost t, int score, int moves, int seconds)
    {
        t.stats.score = score;
        t.stats.moves = moves;
        t.stats.timeElapse = seconds;
        Win.Show(true);
        Win.SetData();
    }

    /// <summary>
    /// -1 stands for an unknown number. A known winningID is used first (386), then lastId (42); a
    /// lastId of 12345 names no winning deal, so the label stays empty. A random deal shows no
    /// number even when both are set, and a daily deal shows its date.
    /// </summary>
    [Theory]
    [InlineData(GameControl.LevelType.WinningLevel, 386, -1, "Winning Deal", "\nID:#386")]
    [InlineData(GameControl.LevelType.WinningLevel, -1, 42, "Winning Deal", "\nID:#42")]
    [InlineData(GameControl.LevelType.WinningLevel, -1, 12345, "", "")]
    [InlineData(GameControl.LevelType.WinningLevel, -1, -1, "", "")]
    [InlineData(GameControl.LevelType.RandomLevel, 386, 42, "Random Deal", "")]
    [InlineData(GameControl.LevelType.dailyLevel, -1, -1, "Daily Challenge", "\n07/15/2019")]
    public void The_deal_identity_names_the_kind_and_the_number_when_known(GameControl.LevelType kind, int winningId, int lastId, string key, string rest)
    {
        using var t = Host();
        SolvableData.winningID = winningId;
        UIBottom.lastId = lastId;
        t.game.levelType = kind;
        t.game.gameDateTime = Day;
        Won(t, 100, 60, 200);

        // An empty key in the row means that no label is expected, and then the text's object must
        // be switched off as well.
        string expected = key.Length == 0 ? "" : Utils.GetLocalizationValue(key) + rest;
        Assert.Equal(expected, Win.dealID_Text!.text);
        Assert.Equal(expected.Length > 0, Win.dealID_Text.gameObject.activeSelf);
    }

    [Fact]
    public void A_won_deal_is_recorded_shown_and_a_new_best_holds_the_buttons_for_a_second()
    {
        using var t = Host();
        // The deal is won by a real tap, so the records below come from the game's own ending and
        // the move count is 1.
        WinWithOneTap(t);

        Assert.True(Win.IsShow());
        var best = TotalStats.Instance.GetDraw1Stats();
        Assert.Equal(1, best.gameWon);
        Assert.Equal(t.stats.score, best.bestScore);
        Assert.Equal(t.stats.score.ToString(), Win.uiScore!.text);
        Assert.Equal("1", Win.uiMoves!.text);
        Assert.Equal(best.bestScore.ToString(), Win.uiRecord!.text);
        Assert.Equal(Utils.GetLocalizationValue("DRAW 1 MODEL"), Win.Mode_Text!.text);
        Assert.Equal(t.stats.score, ScoreStats.Instance.GetTodayHighScore()!.score);
        Assert.True(Win.uiNewRecord!.activeSelf);
        Assert.True(Win.uiNewGameBtn!.gameObject.activeSelf);
        Assert.False(Win.uiConformBtn!.gameObject.activeSelf);
        Assert.Contains(UIGameWin.VictorySound, t.sounds);

        // Both buttons are pressed during the hold that follows a new record; neither may close
        // the screen, and the rating row is still hidden.
        Win.OnConfrimBtn();
        Win.OnNewGameBtn();
        Assert.True(Win.IsShow());
        Assert.False(Win.rateObj!.activeSelf);
        // A little more than the one-second hold, so playingAni has dropped and the buttons answer
        // again.
        t.host.StepSeconds(1.1f);
        Assert.False(Win.playingAni);
        Assert.True(Win.rateObj.activeSelf);
        var (done, span) = ThemeProgress.Of(DataStatistics.Instance.winTimes, ThemeManager.Instance.themes).counts;
        Assert.Equal($"Wins to the next theme: {done}/{span}", Win.rateOfProgress_text!.text);
        // Cleared first, so that finding it true afterwards proves the confirm button set it.
        UIGameWin.gameload = false;
        Win.OnConfrimBtn();
        Assert.False(Win.IsShow());
        Assert.True(UIGameWin.gameload);
    }

    /// <summary>Lays out 51 cards on the foundations and the king of clubs alone in a column, then taps it home.</summary>
    internal static void WinWithOneTap(TableHost t) => t.WinWithOneTap();

    [Theory]
    [InlineData(9, "medal 10")]
    [InlineData(10, "crown 15 True")]
    public void A_daily_deal_first_won_earns_a_medal_or_a_crown_and_a_replay_earns_nothing(int solvedBefore, string message)
    {
        using var t = Host();
        // Solves the first days of July, leaving the 15th open. With 9 solved, this win is the
        // tenth and announces "medal 10"; with 10 already solved it is the eleventh and announces
        // a crown carrying the day and a flag instead of a count.
        for (int d = 1; d <= solvedBefore; d++) DataDaily.Instance.SetTodayScore(2019, 7, d, 50);
        var heard = new List<string>();
        Messenger.AddListener<int>(MessageDefine.SHOW_DAILY_WIN_MEDAL_ANI_MESSAGE, n => heard.Add("medal " + n));
        Messenger.AddListener<DateTime, bool>(MessageDefine.SHOW_DAILY_WIN_CROWN_ANI_MESSAGE, (d, top) => heard.Add("crown " + d.Day + " " + top));
        // The daily type swaps the buttons: confirm is shown and new game is hidden.
        t.game.gameType = GameControl.GameType.daily;
        t.game.levelType = GameControl.LevelType.dailyLevel;
        t.game.gameDateTime = Day;

        Won(t, 300, 80, 150);
        Assert.True(Win.uiConformBtn!.gameObject.activeSelf);
        Assert.False(Win.uiNewGameBtn!.gameObject.activeSelf);
        Assert.True(Win.playGetCrownAni);
        t.host.StepSeconds(1.1f);
        Win.OnConfrimBtn();
        // Comparing the whole list also proves that just one of the two messages was sent, and
        // only once.
        Assert.Equal([message], heard);
        Assert.True(DataDaily.Instance.Solved(2019, 7, 15));

        // The same day again, with today's seven-day entry already there: no reward, and the calendar opens.
        heard.Clear();
        // The calendar is made only now, so the second confirm has a dialog to open. With the 15th
        // already solved there is no reward, and confirming leads there instead.
        var calendar = GameMenuTests.Calendar();
        Won(t, 200, 90, 160);
        Assert.False(Win.playGetCrownAni);
        t.host.StepSeconds(1.1f);
        Win.OnConfrimBtn();
        Assert.Empty(heard);
        t.host.Step(30);
        Assert.True(calendar.GetDialogActiveSelf());
    }

    [Fact]
    public void A_theme_unlocked_by_this_win_jumps_out_waits_to_be_collected_and_is_then_taken_into_use()
    {
        using var t = Host();
        var theme = new Theme { id = 42, deal = 7 };
        ThemeManager.Instance.themes = [new Theme { id = 1, deal = 0 }, theme];
        // Exactly the threshold of theme 42, so the bar reads 7/7 and the theme counts as unlocked
        // by this win.
        DataStatistics.Instance.dataSave.winTimes = 7;
        int changed = 0;
        Messenger.AddListener(MessageDefine.THEME_CHANGED, () => changed++);
        var tile = Win.anim!.transform;

        Won(t, 100, 60, 200);
        t.host.StepSeconds(1.1f);
        Assert.Equal("Wins to the next theme: 7/7", Win.rateOfProgress_text!.text);
        Assert.Equal(42, Win.themeId);
        Assert.Equal(42, Win.item!.themeId);
        // Kept before the jump, so the tile's return can be measured against it at the end.
        var rest = tile.localPosition;
        Assert.False(Win.uiCollectBtn!.gameObject.activeInHierarchy);

        // A second later the tile jumps out with the button; the button answers once it has landed.
        while (!Win.anim.IsPlaying(WinScreenAnimation.CollectTheme)) t.host.Step();
        Assert.True(Win.uiCollectBtn.gameObject.activeInHierarchy);
        // The button is already visible while the tile is in the air, but a press must not collect
        // yet. New game is held back too, or the player could leave without the theme.
        Win.uiCollectBtn.Press();
        Win.uiNewGameBtn!.Press();
        Assert.NotEqual(42, GameSetting.Instance.themeId);
        Assert.True(Win.IsShow());
        // Long enough for the jump to end; the tile then rests more than 100 units higher and at
        // its larger scale.
        t.host.StepSeconds(0.8f);
        Assert.True(tile.localPosition.Y > rest.Y + 100f);
        Assert.Equal(WinScreenAnimation.TileShownScale, tile.localScale.X, 3);

        Win.uiCollectBtn.Press();
        Assert.Equal(42, GameSetting.Instance.themeId);
        // The listener has been counting since before the win was shown, so only a lower bound is
        // checked.
        Assert.True(changed >= 1);
        Assert.True(Win.checkObj!.activeSelf);
        Assert.False(Win.uiCollectBtn.gameObject.activeInHierarchy);
        // The state changes with the press itself; the 0.6 seconds after it let the tile travel
        // back to its first place and scale.
        Assert.Equal(WinScreenAnimation.CollectOut, Win.anim.GetCurrentStateName());
        t.host.StepSeconds(0.6f);
        TableHost.Near(rest, tile.localPosition);
        Assert.Equal(WinScreenAnimation.TileRestScale, tile.localScale.X, 3);
        // Collected, the next deal may start.
        Win.uiNewGameBtn.Press();
        Assert.False(Win.IsShow());
    }

    [Fact]
    public void Past_the_last_theme_the_bar_is_full_and_no_tile_shows()
    {
        using var t = Host();
        ThemeManager.Instance.themes = [new Theme { id = 1, deal = 0 }, new Theme { id = 2, deal = 5 }];
        // Eight wins are past the last threshold of 5, so there is no next theme: the id is -1,
        // the tile is off and new game works without collecting.
        DataStatistics.Instance.dataSave.winTimes = 8;
        Won(t, 100, 60, 200);
        t.host.StepSeconds(1.1f);
        Assert.Equal(-1, Win.themeId);
        Assert.False(Win.anim!.gameObject.activeSelf);
        Assert.Equal(UIGameWin.ProgressWidth, ((RectTransform)Win.rateOfProgress_image!.transform).sizeDelta.X, 2);
        Win.uiNewGameBtn!.Press();
        Assert.False(Win.IsShow());
    }

    [Fact]
    public void Showing_the_screen_plays_its_celebration_which_ends_in_the_built_pose()
    {
        using var t = Host();
        // SetData is not called, so the celebration has to start from Show alone.
        Win.Show(true);
        Assert.NotEmpty(Win.celebration);
        Assert.All(Win.celebration, a => Assert.True(a.IsPlaying(WinScreenAnimation.Celebrate), a.gameObject.name));
        var title = Win.label!.transform;
        // Checked before any frame is stepped: the title starts faded, and after a second it must
        // be back at full opacity and scale 1.
        Assert.True(title.opacity < 0.5f);
        t.host.StepSeconds(1f);
        Assert.All(Win.celebration, a => Assert.False(a.isPlaying, a.gameObject.name));
        Assert.Equal(1f, title.localScale.X, 3);
        Assert.Equal(1f, title.opacity, 3);
        Assert.Equal(Vector3.Zero, Win.uiScore!.transform.parent!.localPosition);
        Win.Show(false);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_panel_fits_the_screen_in_both_layouts(int width, int height)
    {
        using var t = new TableHost(width, height);
        Win.Show(true);
        t.host.Step(60);
        var rim = (RectTransform)Win.fit!.Find("Rim")!;
        // The rect's y is its lower edge in local units, so adding the height gives the top.
        // TransformPoint applies the panel's scaling, which the raw rect would leave out.
        float top = rim.TransformPoint(new Vector3(0f, rim.rect.y + rim.rect.height, 0f)).Y;
        float bottom = rim.TransformPoint(new Vector3(0f, rim.rect.y, 0f)).Y;
        float half = ((RectTransform)Win.transform).size.Y / 2f;
        Assert.InRange(top, 0f, half);
        Assert.InRange(bottom, -half, 0f);
        float full = WinScreenBuilder.PanelSize.Y + 2f * UIStyle.RimWidth;
        // Upright, the panel keeps its full height plus a rim at both ends. Sideways that does not
        // fit, so it is scaled to the screen's height less a margin at top and bottom.
        Assert.Equal(height > width ? full : 2f * half - 2f * UIGameWin.FitMargin, top - bottom, 1);
        Win.Show(false);
    }

    [Fact]
    public void The_rankings_open_only_where_the_screen_has_them()
    {
        using var t = Host();
        // No ranking list is registered yet, so this call must simply return; the same call opens
        // the list once the placeholder is in place.
        Win.ShowRinking();
        var list = ScreenBuilder.Placeholder<UIDialog>(UIControl.uiControl!.uiRoot!.transform, "UIRinkingList", "statistics");
        UIControl.uiControl.uiRinkingList = list;
        Win.ShowRinking();
        Assert.True(list.GetDialogActiveSelf());
    }

    /// <summary>
    /// The progress row in either layout and in a long-worded language: the tile stays below the deal's two lines,
    /// the caption says what the bar counts and sits between the bar and the buttons, clear of both.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, "English", 3, "Wins to the next theme: 3/5")]
    [InlineData(1280, 720, "German", 3, "Siege bis zum nächsten Design: 3/5")]
    [InlineData(720, 1280, "Japanese", 200, "すべてのテーマを解放済み")]
    public void The_progress_row_keeps_clear_of_the_deal_lines_and_says_what_it_counts(int w, int h, string language, int wins, string caption)
    {
        using var t = new TableHost(w, h);
        Localization.SetLanguage(language);
        // A known number gives the label its second line, the tallest case the tile has to stay
        // clear of.
        SolvableData.winningID = 386;
        DataStatistics.Instance.dataSave.winTimes = wins;
        t.game.levelType = GameControl.LevelType.WinningLevel;
        Won(t, 100, 60, 200);
        // Lets the celebration, the hold and any tile jump run out, so that settled positions are
        // measured.
        t.host.StepSeconds(4f);

        Assert.Equal(caption, Win.rateOfProgress_text!.text);
        var texts = t.host.drawList.Commands.ToArray().Where(c => c.kind == DrawKind.Text).ToArray();
        // A draw command's x and y mark its origin point, so the origin offset is taken off to get
        // the upper left corner. Last throws if the text was not drawn at all.
        RectF Drawn(string text) => texts.Where(c => c.text == text).Select(c => new RectF(c.x - c.originX, c.y - c.originY, c.width, c.height)).Last(); // the win screen draws last
        var dealLines = Win.dealID_Text!.text.Split('\n').Select(Drawn).ToList();
        var tile = LayoutTests.ScreenBox((RectTransform)Win.item!.transform);
        var bar = LayoutTests.ScreenBox((RectTransform)Win.rateOfProgress_image!.transform.parent!);
        var label = Drawn(caption);
        var button = LayoutTests.ScreenBox((RectTransform)Win.uiNewGameBtn!.transform);
        // Screen pixels per layout unit, taken from the bar's drawn width, so the gap of 4 units
        // means the same at either screen size.
        float perUnit = bar.width / UIGameWin.ProgressWidth;
        foreach (var line in dealLines)
            Assert.True(line.yMax + 4f * perUnit <= tile.y, $"the tile {tile} reaches into the deal line {line}");
        // Screen y grows downwards, so yMax is a box's lower edge: the caption starts under the
        // bar and ends at least 4 units above the button.
        Assert.True(label.y >= bar.yMax && label.yMax + 4f * perUnit <= button.y, $"the caption {label} is not between the bar {bar} and the button {button}");
        Assert.True(label.x >= tile.xMax, $"the caption {label} runs under the tile {tile}");
    }
}
