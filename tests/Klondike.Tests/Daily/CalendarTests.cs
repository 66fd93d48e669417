/*
 * Drives the daily calendar through a headless game with a frozen date and checks its grid,
 * selection, texts, buttons, crowns, medal tips and rule pages. Tests choose a date, seed solved
 * days before opening so the first refresh sees them, then act through button presses, direct
 * handler calls or broadcast messages. A few frames or half a second are stepped before most
 * checks, because the screen settles over frames and animations. DataDaily holds the month on
 * show, while GameControl and UIGameWin show what leaves the calendar.
 */
using Klondike.Platform;

namespace Klondike.Tests.Daily;

/// <summary>The calendar grid, the selection, the day's state, the page buttons, the crowns and the medal tips.</summary>
[Collection("Engine")]
public sealed class CalendarTests
{
    private static UIDaily Daily => CalendarHost.Daily;

    /// <summary>
    /// The first column index counts from Sunday. February fills cells 0 to 27, exactly four weeks,
    /// while August fills cells 6 to 36 and spills into a sixth week, which is why 42 cells are
    /// needed. The host is dated one month later, so a single step back shows a month that is
    /// wholly past.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 2026, 2, 0, 28)] // February 2026 starts on a Sunday
    [InlineData(2026, 9, 2026, 8, 6, 31)] // August 2026 has 31 days and starts on a Saturday
    public void The_month_fills_the_cells_from_its_first_weekday_and_hides_the_rest(int year, int month, int shownYear, int shownMonth, int first, int days)
    {
        using var c = new CalendarHost(new DateTime(year, month, 10));
        c.Open();
        Daily.OnPrvBtn();
        c.host.Step(2);

        Assert.Equal((shownYear, shownMonth), (DataDaily.Instance.showingYear, DataDaily.Instance.showingMonth));
        Assert.Equal(42, Daily.dateList.Count);
        for (int i = 0; i < 42; i++)
        {
            var cell = Daily.dateList[i];
            bool used = i >= first && i < first + days;
            // Unused cells stay active and merely show nothing, so emptiness is judged by IsUsed
            // and not by the cell's own object.
            Assert.True(cell.gameObject.activeSelf);
            Assert.Equal(used, CalendarHost.IsUsed(cell));
            Assert.Equal(used, cell.clickable);
            // Cell 6 in August gives 6 - 6 + 1 = 1, and cell 36 gives 31.
            if (used) Assert.Equal((shownMonth, i - first + 1), (cell.month, cell.day));
        }
        // The whole month is past, so its last unsolved day is selected.
        Assert.Equal(days, Daily.selectedDate!.day);
    }

    [Theory]
    [InlineData("English", "December 26")]
    [InlineData("German", "26. Dezember")]
    [InlineData("French", "26 décembre")]
    [InlineData("Russian", "26 декабря")]
    [InlineData("ChineseSimplified", "12月26日")]
    [InlineData("Japanese", "12月26日")]
    public void The_selected_day_is_written_in_the_language_s_own_month_day_order(string language, string title)
    {
        using var c = new CalendarHost(new DateTime(2026, 12, 26));
        // The language is set before opening, so the title is already built in it. Today is
        // unsolved and therefore selected, which makes the 26th the day written.
        Localization.SetLanguage(language);
        c.Open();
        Assert.Equal(title, Daily.uiDayTitle!.text);
    }

    /// <summary>
    /// In January 2026 only the way back is open. After one step to December 2025 the two arrows
    /// swap, so from this date a single earlier month can be reached.
    /// </summary>
    [Fact]
    public void A_month_arrow_looks_enabled_only_when_it_can_turn_the_page()
    {
        using var c = new CalendarHost(new DateTime(2026, 1, 15));
        c.Open();
        Assert.False(Daily.uiPageButtonNext!.interactable);
        Assert.True(Daily.uiPageButtonPrv!.interactable);

        Daily.uiPageButtonPrv.Press();
        c.host.Step(2);
        Assert.Equal((2025, 12), (DataDaily.Instance.showingYear, DataDaily.Instance.showingMonth));
        Assert.True(Daily.uiPageButtonNext.interactable);
        Assert.False(Daily.uiPageButtonPrv.interactable);
    }

    [Fact]
    public void Today_is_selected_and_unsolved_and_the_days_after_it_cannot_be_picked()
    {
        var today = new DateTime(2026, 8, 12);
        using var c = new CalendarHost(today);
        c.Open();

        Assert.Equal("August", Daily.uiTitle!.text);
        Assert.Equal("2026", Daily.uiYear!.text);
        Assert.Same(CalendarHost.Cell(12), Daily.selectedDate);
        Assert.True(Daily.selectedDate!.uiTodayIcon!.activeSelf);
        Assert.Equal("August 12", Daily.uiDayTitle!.text);
        Assert.Equal("<color=#ff001e>Unsolved</color>", Daily.uiDayState!.text);
        // One of three buttons is offered: play for an unsolved today, unlock for an unsolved
        // earlier day, and replay for a solved day.
        Assert.True(Daily.uiPlayButton!.gameObject.activeSelf);
        Assert.False(Daily.uiUnlockPlayButton!.gameObject.activeSelf);
        Assert.False(Daily.uiReplayButton!.gameObject.activeSelf);
        for (int d = 1; d <= 31; d++)
        {
            Assert.Equal(d <= 12, CalendarHost.Cell(d).clickable);
            Assert.Equal(d <= 12, CalendarHost.Cell(d).uiBefore!.activeSelf);
        }

        // The broadcast goes round the cell's clickable flag, so this shows that the calendar
        // itself refuses a future day.
        Messenger.Broadcast(MessageDefine.ON_DAILY_ITEM_CLICK, CalendarHost.Cell(20));
        c.host.Step(2);
        Assert.Same(CalendarHost.Cell(12), Daily.selectedDate);

        Messenger.Broadcast(MessageDefine.ON_DAILY_ITEM_CLICK, CalendarHost.Cell(3));
        c.host.Step(2);
        Assert.Same(CalendarHost.Cell(3), Daily.selectedDate);
        // The today mark goes away once another day is selected, even though the 12th is still
        // today.
        Assert.False(CalendarHost.Cell(12).uiTodayIcon!.activeSelf);
        Assert.Equal("August 3", Daily.uiDayTitle.text);
        Assert.True(Daily.uiUnlockPlayButton.gameObject.activeSelf);
        Assert.False(Daily.uiPlayButton.gameObject.activeSelf);
    }

    /// <summary>
    /// The label text holds a colour tag, but the draw list must hold the bare word with the colour
    /// applied: #ff001e becomes red 255, green 0, blue 30. The last check makes sure no command
    /// draws the tag as text.
    /// </summary>
    [Fact]
    public void The_colour_tags_of_the_day_state_draw_as_coloured_text()
    {
        using var c = new CalendarHost(new DateTime(2026, 8, 12));
        c.Open();
        c.host.Step(2);

        var unsolved = c.host.drawList.Commands.ToArray().Where(d => d.kind == DrawKind.Text && d.text == "Unsolved").ToArray();
        Assert.Single(unsolved);
        Assert.Equal(new Color(0xff, 0x00, 0x1e), unsolved[0].color);
        Assert.DoesNotContain(c.host.drawList.Commands.ToArray(), d => d.text != null && d.text.Contains("<color", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bar_opens_the_calendar_only_once_the_time_service_runs()
    {
        using var c = new CalendarHost(new DateTime(2026, 8, 12));
        // With running at -1 the first click does not open the calendar but leaves running at 0,
        // so the second click, made by Open, gets through.
        NtpClient.Instance.running = -1;
        UIBottom.Instance.OnRankBtnClick();
        c.host.StepSeconds(0.5f);
        Assert.False(Daily.GetDialogActiveSelf());
        Assert.Equal(0, NtpClient.Instance.running);

        c.Open();
        Assert.True(Daily.GetDialogActiveSelf());
    }

    [Fact]
    public void Ctrl_D_opens_the_calendar_from_the_table()
    {
        using var c = new CalendarHost(new DateTime(2026, 8, 12));
        // The keys are sent once the table is playable, since the shortcut is meant to work from
        // there.
        c.table.WaitPlayable();
        c.table.Keys(KeyCode.LeftControl, KeyCode.D);
        c.host.StepSeconds(0.5f);
        Assert.True(Daily.GetDialogActiveSelf());
    }

    /// <summary>
    /// Stepping back from month 1 has to give 12 and lower the year, and stepping forward has to
    /// undo both.
    /// </summary>
    [Fact]
    public void The_previous_month_of_January_is_December_of_the_year_before()
    {
        using var c = new CalendarHost(new DateTime(2027, 1, 5));
        c.Open();
        Daily.OnPrvBtn();
        c.host.Step(2);

        Assert.Equal((2026, 12), (DataDaily.Instance.showingYear, DataDaily.Instance.showingMonth));
        Assert.Equal("December", Daily.uiTitle!.text);
        Assert.Equal("2026", Daily.uiYear!.text);
        // Status 1 is the look of an arrow that cannot turn further: the previous one in December
        // here, and the next one back in January below.
        Assert.Equal(1, Daily.uiPageButtonPrv!.GetComponent<UIStatusController>()!.currentStatus);
        Daily.OnNextBtn();
        // No frame is stepped after OnNextBtn, so the month and the arrow's status must change
        // within the call.
        Assert.Equal((2027, 1), (DataDaily.Instance.showingYear, DataDaily.Instance.showingMonth));
        Assert.Equal(1, Daily.uiPageButtonNext!.GetComponent<UIStatusController>()!.currentStatus);
    }

    /// <summary>
    /// Twelve solved days leave the third medal at 12 of the month's 31. Twenty-five pass the
    /// second medal's target of 20, and the progress is capped there, reading 20 / 20 rather than
    /// 25 / 20.
    /// </summary>
    [Theory]
    [InlineData(12, 2, "<color=#ff001e>Unsolved</color>", "12 / 31")]
    [InlineData(25, 1, "<color=#17b146>Solved</color>", "20 / 20")]
    public void A_medal_tip_shows_its_status_and_progress(int solved, int medal, string status, string progress)
    {
        using var c = new CalendarHost(new DateTime(2026, 9, 10));
        // August is seeded while the clock stands in September, so the calendar must go back one
        // page before the tips refer to it.
        CalendarHost.Solve(2026, 8, Enumerable.Range(1, solved).Select(d => (d, 100 + d)).ToArray());
        c.Open();
        Daily.OnPrvBtn();
        c.host.Step(2);

        Action[] taps = [Daily.OnMedal0TipClick, Daily.OnMedal1TipClick, Daily.OnMedal2TipClick];
        taps[medal]();
        c.host.Step(2);

        // Opening one tip must leave the other two closed.
        for (int i = 0; i < 3; i++) Assert.Equal(i == medal, Daily.uiMedalTipBox[i].activeSelf);
        Assert.Equal(status, Daily.uiMedalTipBoxStatus[medal].text);
        Assert.Equal(progress, Daily.uiMedalTipBoxProgress[medal].text);

        // A click on the calendar itself closes whichever tip is open.
        Daily.OnPointerClick(new PointerEventData());
        Assert.All(Daily.uiMedalTipBox, t => Assert.False(t.activeSelf));
    }

    [Fact]
    public void Solved_days_wear_crowns_and_the_best_score_the_platinum_crown_earliest_on_a_tie()
    {
        using var c = new CalendarHost(new DateTime(2026, 8, 20));
        // Days 5 and 9 tie at 800, and the earlier one takes platinum; day 9 gets the same gold
        // crown as the lower scores.
        CalendarHost.Solve(2026, 8, (3, 500), (5, 800), (9, 800), (10, 200), (20, 100));
        c.Open();

        Assert.True(CalendarHost.Cell(5).IsShowPlatinumCrown());
        Assert.False(CalendarHost.Cell(5).IsShowCrown());
        foreach (int d in new[] { 3, 9, 10, 20 })
        {
            Assert.True(CalendarHost.Cell(d).IsShowCrown(), $"day {d}");
            Assert.False(CalendarHost.Cell(d).IsShowPlatinumCrown(), $"day {d}");
        }
        Assert.False(CalendarHost.Cell(4).IsShowCrown());
        Assert.Equal("All Time 5", Daily.uiAllWinTimes!.text);
        Assert.Equal("5 / 31", Daily.uiProgressText!.text);
        // The bar's width is the solved share of the month, 5 of 31, compared to three decimals.
        Assert.Equal(5f / 31f * UIDaily.ProgressWidth, Daily.uiProgress!.sizeDelta.X, 3);
        // Today is solved: the last unsolved day before it is selected, and today's cell carries no mark.
        Assert.Same(CalendarHost.Cell(19), Daily.selectedDate);
        Assert.False(CalendarHost.Cell(20).uiTodayIcon!.activeSelf);

        Messenger.Broadcast(MessageDefine.ON_DAILY_ITEM_CLICK, CalendarHost.Cell(9));
        c.host.Step(2);
        Assert.Equal("<color=#17b146>Solved</color>", Daily.uiDayState!.text);
        Assert.True(Daily.uiReplayButton!.gameObject.activeSelf);
        // The state icons come as a pair, with index 0 off and index 1 on for a solved day.
        Assert.False(Daily.uiDayStateIcon[0].activeSelf);
        Assert.True(Daily.uiDayStateIcon[1].activeSelf);
    }

    [Fact]
    public void The_play_button_closes_the_calendar_and_starts_the_selected_days_deal()
    {
        using var c = new CalendarHost(new DateTime(2026, 8, 12));
        c.Open();
        Messenger.Broadcast(MessageDefine.ON_DAILY_ITEM_CLICK, CalendarHost.Cell(4));
        c.host.Step(2);
        // Set beforehand so that the last check can tell whether closing the calendar to play
        // cleared it.
        UIGameWin.gameload = true;

        Daily.uiUnlockPlayButton!.Press();
        c.host.StepSeconds(0.5f);

        Assert.False(Daily.GetDialogActiveSelf());
        Assert.False(Daily.isMenuShow);
        Assert.Equal(GameControl.LevelType.dailyLevel, c.table.game.levelType);
        // The deal is dated by the selected day, the 4th, and not by the clock's 12th.
        Assert.Equal(new DateTime(2026, 8, 4), c.table.game.gameDateTime);
        // Closing to play leaves the win screen's flag for the deal's own end.
        Assert.True(UIGameWin.gameload);
    }

    /// <summary>
    /// When no rewarded video is available, the calendar logs that, still records the event, and
    /// starts the chosen day instead of leaving the player stuck.
    /// </summary>
    [Fact]
    public void The_unlock_play_without_a_video_sends_its_flow_and_plays_the_day()
    {
        using var c = new CalendarHost(new DateTime(2026, 8, 12));
        c.Open();
        Messenger.Broadcast(MessageDefine.ON_DAILY_ITEM_CLICK, CalendarHost.Cell(2));
        c.host.Step(2);

        Daily.OnUnlockPlayBtn();
        c.host.StepSeconds(0.5f);

        Assert.Contains("\"game_daily_not_today\"", Analytics());
        Assert.Contains(c.host.log.Lines, l => l.Contains("peldora: no rewardedVideo!", StringComparison.Ordinal));
        Assert.False(Daily.GetDialogActiveSelf());
        Assert.Equal(new DateTime(2026, 8, 2), c.table.game.gameDateTime);
    }

    [Fact]
    public void Closing_after_a_win_clears_the_win_screens_flag_and_the_reminder_switch_is_stored()
    {
        using var c = new CalendarHost(new DateTime(2026, 8, 12));
        c.Open();
        Assert.True(Daily.uiCheckToggle!.isOn);
        Daily.uiCheckToggle.isOn = false;
        Assert.Equal(0, GameSetting.Instance.notify);
        // The fallback is 1, so reading 0 proves that the value was stored; a missing key would
        // give 1.
        Assert.Equal(0, PlayerPrefs.GetInt("notify", 1));
        Assert.Contains("\"notification_off\"", Analytics());

        // Unlike starting a deal, closing with the close button has to clear this flag.
        UIGameWin.gameload = true;
        Daily.uiCloseButton!.Press();
        c.host.StepSeconds(0.5f);
        Assert.False(Daily.GetDialogActiveSelf());
        Assert.False(UIGameWin.gameload);
    }

    /// <summary>
    /// Returns all analytics text from memory when there is no file. Otherwise the file is opened
    /// with write and delete sharing, since a narrower share could fail while the writer still
    /// holds it open.
    /// </summary>
    private static string Analytics()
    {
        var path = GameAnalytics.FilePath;
        if (path == null) return string.Join("\n", GameAnalytics.MemoryLines);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void The_rule_pages_wrap_both_ways_and_continue_on_the_last_closes()
    {
        using var c = new CalendarHost(new DateTime(2026, 8, 12));
        c.Open();
        Daily.OnInfoBtn();
        c.host.StepSeconds(0.5f);
        var info = Daily.uiDailyInfo!;
        Assert.True(info.GetDialogActiveSelf());
        Assert.Equal(4, info.uiPageList.Count);
        // With four pages, going back from 0 wraps to 3, and going forward from 3 wraps to 0.
        info.OnPrevPage();
        Assert.Equal(3, info.pageIndex);
        Assert.True(info.uiPageList[3].activeSelf);
        info.OnNextPage();
        Assert.Equal(0, info.pageIndex);
        Assert.Equal("How daily challenges work", info.uiPageList[0].transform.Find("Heading")!.GetComponent<Text>()!.text);
        // Three continues lead from page 0 to page 3. Continue does not wrap as OnNextPage does:
        // the fourth one closes the dialog and leaves the index at 0.
        for (int i = 0; i < 3; i++) info.OnContinue();
        Assert.Equal(3, info.pageIndex);
        info.OnContinue();
        c.host.StepSeconds(0.5f);
        Assert.Equal(0, info.pageIndex);
        Assert.False(info.GetDialogActiveSelf());
    }
}
