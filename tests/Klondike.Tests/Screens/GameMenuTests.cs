using System.Numerics;
using Klondike.Platform;
using Klondike.Tests.Table;

namespace Klondike.Tests.Screens;

/// <summary>The new-game menu: its place in both layouts, the restart rule, the deal buttons and the daily calendar's clock check.</summary>
[Collection("Engine")]
public sealed class GameMenuTests
{
    private static UIControl Ui => UIControl.uiControl!;
    private static UIGameTipBox Menu => UIGameTipBox.Instance!;

    /// <summary>Opens the menu with the game button and lets it settle.</summary>
    private static void Open(TableHost t)
    {
        UIBottom.Instance.OnGameBtnClick();
        t.host.Step(30);
        Assert.True(Menu.GetDialogActiveSelf());
    }

    /// <summary>
    /// Taps the canvas at the button's place instead of calling its handler, so a button that is
    /// covered, misplaced or disabled fails to act just as it would for a player.
    /// </summary>
    private static void TapButton(TableHost t, UIActiveButton button)
    {
        var p = button.transform.position;
        t.host.TapCanvas(new Vector2(p.X, p.Y));
        t.host.Step(30);
    }

    /// <summary>A calendar stand-in, so the test sees whether the calendar was asked to open.</summary>
    internal static UIDialog Calendar()
    {
        // Replaces the calendar in UIControl, so it must be called after the TableHost is made and
        // before the menu or the win screen uses it.
        var calendar = ScreenBuilder.Placeholder<UIDialog>(Ui.uiRoot!.transform, "UIDaily", "daily challenge");
        Ui.uiDaily = calendar;
        return calendar;
    }

    /// <summary>
    /// Counts only exact matches of the name. Flows may have been reported earlier, so the tests
    /// take a count first and expect one more.
    /// </summary>
    private static int Count(string flow) => OptionTests.Flows(flow).Count(n => n == flow);

    [Theory]
    [InlineData(720, 1280, 0f, -500f)]
    [InlineData(720, 1560, 0f, -500f)]
    [InlineData(1280, 720, 0f, -360f)]
    public void The_box_sits_at_the_layouts_place_above_the_bar(int width, int height, float x, float y)
    {
        // The two portrait heights share one place, so a taller window must not move the box;
        // landscape has its own.
        using var t = new TableHost(width, height);
        Open(t);
        Assert.Equal(new Vector3(x, y, 0f), Menu.uiBox!.localPosition);
        var panel = (RectTransform)Menu.uiBox.Find("Panel")!;
        // rect.y is the panel's lower edge measured from its pivot. TransformPoint turns it into
        // canvas coordinates, where it can be compared with other objects.
        float panelBottom = panel.TransformPoint(new Vector3(0f, panel.rect.y, 0f)).Y;
        // The canvas has its origin in the middle, so the bottom edge is minus half the reference
        // height and the top edge is the same number with the sign turned.
        float canvasBottom = -Ui.uiRoot!.referenceResolution.Y / 2f;
        if (width < height)
        {
            var bar = (RectTransform)UIBottom.Instance.uiBottomBar!;
            // Lower edge plus height gives the bar's top, which the menu must clear in portrait.
            // In landscape that bar is hidden, so the screen edge is the limit.
            float barTop = bar.TransformPoint(new Vector3(0f, bar.rect.y + bar.rect.height, 0f)).Y;
            Assert.True(panelBottom > barTop, $"panel bottom {panelBottom} under the bar's top {barTop}");
        }
        else Assert.True(panelBottom > canvasBottom, $"panel bottom {panelBottom} below the screen {canvasBottom}");
        float panelTop = panel.TransformPoint(new Vector3(0f, panel.rect.y + panel.rect.height, 0f)).Y;
        Assert.True(panelTop < -canvasBottom, "the panel runs off the top");
    }

    [Fact]
    public void Turning_the_window_moves_the_box()
    {
        using var t = new TableHost();
        Device.Resize(1280, 720);
        t.host.Step(20);
        // The menu is never opened here: the box has to move with the layout even while closed, so
        // that it appears in the right place later.
        Assert.Equal(UIGameTipBox.LandscapeBox, Menu.uiBox!.localPosition);
        Device.Resize(720, 1280);
        t.host.Step(20);
        Assert.Equal(UIGameTipBox.PortraitBox, Menu.uiBox.localPosition);
    }

    [Fact]
    public void Restart_is_disabled_without_a_deal_and_after_a_win_and_restarts_a_deal_in_play()
    {
        using var t = new TableHost(deal: false);
        Open(t);
        Assert.False(Menu.uiRestartBtn!.interactable);
        Assert.True(Menu.uiReplayDisabled!.activeSelf);
        Assert.False(Menu.uiReplayEnabled!.activeSelf);
        Menu.Close(false);
        t.host.Step(2);

        t.WaitPlayable();
        t.TapStock();
        // One move on record, so the zero after the restart shows that the deal really began
        // again.
        Assert.Equal(1, MoveHistory.Instance.Count());
        Open(t);
        Assert.True(Menu.uiRestartBtn.interactable);
        Assert.True(Menu.uiReplayEnabled.activeSelf);
        Assert.False(Menu.uiReplayDisabled.activeSelf);
        TapButton(t, Menu.uiRestartBtn);
        t.WaitPlayable();
        Assert.Equal(0, MoveHistory.Instance.Count());
        // A fresh Klondike deal puts 1 + 2 + ... + 7 = 28 cards in the columns and leaves 52 - 28
        // = 24 in the stock.
        Assert.Equal(24, t.Stock.Count());
        Assert.False(Menu.GetDialogActiveSelf());
        Assert.Contains(UIGameTipBox.SlideOutSound, t.sounds);

        WinScreenTests.WinWithOneTap(t);
        Assert.True(t.game.isWin);
        // The win screen is put away first, as the menu is to be opened over the finished table.
        UIGameWin.Instance!.Show(false);
        Open(t);
        Assert.False(Menu.uiRestartBtn.interactable);
        Assert.True(Menu.uiReplayDisabled.activeSelf);
        TapButton(t, Menu.uiRestartBtn);
        // Calls the handler as well as tapping, so the rule must hold in the handler itself and
        // not only in the button's disabled state.
        Menu.OnRestartBtnClick();
        t.host.Step(30);
        Assert.True(Menu.GetDialogActiveSelf());
        // All 13 cards of the finished pile are still there, so neither attempt dealt again.
        Assert.Equal(13, t.Site(0).cardStack.Count);
    }

    [Theory]
    [InlineData("winning", "game_start_normal", GameControl.LevelType.WinningLevel)]
    [InlineData("random", "game_start_random", GameControl.LevelType.RandomLevel)]
    public void The_deal_buttons_start_their_kind_of_deal_and_report_it(string which, string flow, GameControl.LevelType kind)
    {
        using var t = new TableHost();
        // Starts from the other kind, so the check after the tap cannot pass on a value that was
        // already there.
        t.game.levelType = kind == GameControl.LevelType.WinningLevel ? GameControl.LevelType.RandomLevel : GameControl.LevelType.WinningLevel;
        int before = Count(flow);
        Open(t);
        TapButton(t, which == "winning" ? Menu.uiNewGameBtn! : Menu.uiRandomlevelBtn!);
        Assert.Equal(kind, t.game.levelType);
        Assert.Equal(before + 1, Count(flow));
        Assert.False(Menu.GetDialogActiveSelf());
        Assert.Contains(UIGameTipBox.SlideOutSound, t.sounds);
        t.WaitPlayable();
        Assert.False(t.game.gameInit);
    }

    [Fact]
    public void Statistics_cancel_and_the_backdrop_close_the_menu_and_statistics_opens_the_statistics()
    {
        using var t = new TableHost();
        var stats = UIStatistics.Instance!;
        // The bar and the static instance must name the same panel, otherwise the checks below
        // would watch a different one from the one the menu opens.
        Assert.Same(stats, UIBottom.Instance.uiStatistics);
        int before = Count("stats_open");
        Open(t);
        TapButton(t, Menu.uiStatsBtn!);
        Assert.False(Menu.GetDialogActiveSelf());
        Assert.True(stats.GetDialogActiveSelf());
        Assert.Equal(before + 1, Count("stats_open"));
        stats.Close(false);
        t.host.Step(2);

        Open(t);
        TapButton(t, Menu.uiCancelBtn!);
        Assert.False(Menu.GetDialogActiveSelf());
        Open(t);
        // A point on the backdrop well above the box.
        t.host.TapCanvas(new Vector2(0f, 500f));
        t.host.Step(30);
        Assert.False(Menu.GetDialogActiveSelf());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void The_daily_button_opens_the_calendar_only_on_a_synced_clock(int running, bool opens)
    {
        using var t = new TableHost();
        var calendar = Calendar();
        // Other actions may have played the sound already, so the count is compared before and
        // after. The daily button must add none, unlike the deal buttons.
        int sounds = t.sounds.Count(s => s == UIGameTipBox.SlideOutSound);
        NtpClient.Instance.running = running;
        Open(t);
        // The menu closes in both cases. With running at 0 the calendar opens at once; with -1 it
        // stays shut and running must be back at 0.
        TapButton(t, Menu.uiDailyBtn!);
        Assert.False(Menu.GetDialogActiveSelf());
        Assert.Equal(opens, calendar.GetDialogActiveSelf());
        // A clock out of sync starts a new sync instead.
        Assert.Equal(0, NtpClient.Instance.running);
        Assert.Equal(sounds, t.sounds.Count(s => s == UIGameTipBox.SlideOutSound));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void The_win_screens_confirm_opens_the_calendar_through_the_same_check(int running, bool opens)
    {
        using var t = new TableHost();
        var calendar = Calendar();
        // Reaches the calendar by the other route, a won game, and expects the same outcome for
        // each clock state as from the menu's daily button.
        WinScreenTests.WinWithOneTap(t);
        t.host.StepSeconds(1.1f);
        var win = UIGameWin.Instance!;
        win.playGetCrownAni = false;
        NtpClient.Instance.running = running;
        win.OnConfrimBtn();
        t.host.Step(30);
        Assert.Equal(opens, calendar.GetDialogActiveSelf());
        Assert.Equal(0, NtpClient.Instance.running);
    }

    [Fact]
    public void The_back_key_closes_the_menu()
    {
        using var t = new TableHost();
        Open(t);
        // True means the menu took the key, so it does not go on to the quit prompt.
        Assert.True(Ui.OnEscapeKeyDown());
        t.host.Step(30);
        Assert.False(Menu.GetDialogActiveSelf());
    }

    [Fact]
    public void The_border_follows_the_daily_tip()
    {
        using var t = new TableHost();
        Menu.Showborder(true);
        Assert.True(Menu.borderShown);
        // Solving today's daily hides it with the bar's tip.
        var now = DeviceClock.Now;
        // Takes the date from DeviceClock and records a score for that day, which marks the daily
        // as solved; the border changes when the tip is refreshed on the next line.
        DataDaily.Instance.SetTodayScore(now.Year, now.Month, now.Day, 50);
        t.game.ShowDailyBottomTip();
        Assert.False(Menu.borderShown);
        // The object itself is checked as well as the flag, so the two cannot drift apart.
        Assert.False(Menu.Border!.activeSelf);
    }
}
