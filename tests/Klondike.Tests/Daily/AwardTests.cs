/*
 * Checks what the calendar shows after a daily win: first a crown note or a medal, then the crown
 * on the day's cell. Each award test seeds solved days, wins through the win screen, and steps the
 * headless clock to points just inside and just past the UIDaily durations. The layout tests
 * broadcast an orientation change or start with a wide window, and look at the crown box, padding
 * and banner. The calendar and win screen are reached through static instances, so a CalendarHost
 * must exist before they are used.
 */
using Klondike.Platform;

namespace Klondike.Tests.Daily;

/// <summary>The crown and medal awards after a daily win, and the calendar's layout moves.</summary>
[Collection("Engine")]
public sealed class AwardTests
{
    /// <summary>
    /// Looked up on each use, because every test builds its own host and the instance must not be
    /// cached across them.
    /// </summary>
    private static UIDaily Daily => CalendarHost.Daily;
    private static readonly DateTime Today = new(2026, 8, 12);

    /// <summary>Wins today's daily deal on the win screen and confirms it, which broadcasts the award message.</summary>
    private static void WinTodayAndConfirm(CalendarHost c, int score)
    {
        // The game must already be marked as today's daily deal before the win screen reads its
        // data, or the win would not count for that date.
        var game = c.table.game;
        game.gameType = GameControl.GameType.daily;
        game.levelType = GameControl.LevelType.dailyLevel;
        game.gameDateTime = Today;
        c.table.stats.score = score;
        c.table.stats.moves = 90;
        c.table.stats.timeElapse = 300;
        var win = UIGameWin.Instance!;
        win.Show(true);
        win.SetData();
        // A new best holds the buttons for a second.
        c.host.StepSeconds(1.2f);
        win.OnConfrimBtn();
        // The flag is static and would otherwise stay set beyond this win.
        UIGameWin.gameload = false;
    }

    /// <summary>
    /// Day 2 already holds 400. A score of 900 beats it, so day 12 gets the platinum crown and day
    /// 2 falls back to gold; 50 does not, so day 2 keeps platinum and day 12 gets gold.
    /// </summary>
    [Theory]
    [InlineData(900, true)]
    [InlineData(50, false)]
    public void A_daily_win_lands_its_crown_on_the_day_after_the_crown_note(int score, bool platinum)
    {
        using var c = new CalendarHost(Today);
        CalendarHost.Solve(2026, 8, (2, 400));
        WinTodayAndConfirm(c, score);
        c.host.StepSeconds(0.5f);

        Assert.True(Daily.GetDialogActiveSelf());
        var cell = CalendarHost.Cell(12);
        Assert.True(Daily.uiGetCrown!.GetDialogActiveSelf());
        // While the note is up the cell must still be bare, since the crown lands only afterwards.
        Assert.False(cell.IsShowCrown() || cell.IsShowPlatinumCrown());

        // Together with the 0.5 seconds above this is AwardSeconds + 0.2 since the confirm, just
        // past the end of the note.
        c.host.StepSeconds(UIDaily.AwardSeconds - 0.3f);
        Assert.False(Daily.uiGetCrown.GetDialogActiveSelf());
        Assert.Equal(platinum, cell.IsShowPlatinumCrown());
        Assert.Equal(!platinum, cell.IsShowCrown());
        Assert.True(cell.ani!.IsPlaying(UIDate.GET_CROWN_ANIM_NAME));
        // A gold crown selects its day as it lands; the platinum one only plays.
        if (!platinum) Assert.Same(cell, Daily.selectedDate);

        c.host.StepSeconds(UIDaily.AfterAwardSeconds + 0.2f);
        Assert.Equal(platinum, CalendarHost.Cell(12).IsShowPlatinumCrown());
        Assert.Equal(platinum, CalendarHost.Cell(2).IsShowCrown());
        // Single throws unless exactly one of days 1 to 12 wears platinum, so this also rules out
        // a second platinum crown.
        Assert.Equal(platinum ? 12 : 2, Enumerable.Range(1, 12).Single(d => CalendarHost.Cell(d).IsShowPlatinumCrown()));
    }

    [Fact]
    public void The_tenth_solved_day_shows_the_first_medal_for_three_seconds()
    {
        using var c = new CalendarHost(Today);
        // Nine days plus today's win make ten. Today's 100 is below their 200, so the day ends
        // with a gold crown.
        CalendarHost.Solve(2026, 8, Enumerable.Range(1, 9).Select(d => (d, 200)).ToArray());
        WinTodayAndConfirm(c, 100);
        c.host.StepSeconds(0.5f);

        Assert.True(Daily.GetDialogActiveSelf());
        var medal = Daily.uiGetMedal!;
        Assert.True(medal.gameObject.activeSelf);
        Assert.Equal([true, false, false], medal.uiMedals.Select(m => m.activeSelf));
        // The medal takes the place of the crown note; the two are not shown together.
        Assert.False(Daily.uiGetCrown!.GetDialogActiveSelf());

        c.host.StepSeconds(UIDaily.AwardSeconds - 0.3f);
        Assert.False(medal.gameObject.activeSelf);
        c.host.StepSeconds(UIDaily.AfterAwardSeconds + 0.2f);
        Assert.True(CalendarHost.Cell(12).IsShowCrown());
        // A reached medal is fully opaque, and the next one stays dimmed.
        Assert.Equal(1f, Daily.uiMedalIcons[0].transform.opacity);
        Assert.True(Daily.uiMedalIcons[1].transform.opacity < 1f);
    }

    [Fact]
    public void Landscape_moves_the_crown_box_aside_and_hides_the_banner_even_with_the_calendar_closed()
    {
        using var c = new CalendarHost(Today);
        Assert.False(Daily.GetDialogActiveSelf());
        Assert.Same(Daily.objBoxParent, Daily.crownObj!.parent);
        // The banner is shown first, so finding it hidden afterwards can be put down to the
        // orientation change.
        AdSdk.ShowBanner();

        Messenger.Broadcast(MessageDefine.UI_LAYOUT_CHANGED, Orientation.landscape);
        Assert.False(AdSdk.bannerShown);
        Assert.Same(Daily.boesParent, Daily.crownObj.parent);
        // Being first among the siblings places the crown box ahead of the parent's other
        // children.
        Assert.Equal(0, Daily.crownObj.GetSiblingIndex());
        Assert.Equal(UIDaily.LandscapeTopPadding, Daily.gridTopPadding);
        Assert.False(Daily.GetDialogActiveSelf());

        Messenger.Broadcast(MessageDefine.UI_LAYOUT_CHANGED, Orientation.portrait);
        Assert.True(AdSdk.bannerShown);
        Assert.Same(Daily.objBoxParent, Daily.crownObj.parent);
        Assert.Equal(UIDaily.PortraitTopPadding, Daily.gridTopPadding);
    }

    /// <summary>
    /// No orientation message is broadcast by the test; the 1280 by 720 window alone has to produce
    /// the landscape layout.
    /// </summary>
    [Fact]
    public void A_landscape_window_lays_the_calendar_out_in_two_columns_from_the_start()
    {
        using var c = new CalendarHost(Today, 1280, 720);
        Assert.Same(Daily.boesParent, Daily.crownObj!.parent);
        Assert.False(AdSdk.bannerShown);
        c.Open();
        Assert.True(Daily.gridLayoutGroup!.position.X < 0f);
        Assert.True(Daily.boesParent!.position.X > 0f);
    }
}
