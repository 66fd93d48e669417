using Klondike.Platform;
using Klondike.Tests.Daily;
using Klondike.Tests.Table;

namespace Klondike.Tests.Screens;

/// <summary>
/// The keyboard in panels: Tab and Shift+Tab go round the widgets in reading order, the arrows follow the grid on
/// screen, Enter and Space press as a tap does, Escape closes, and the table's keys wait while a panel is open.
/// </summary>
[Collection("Engine")]
public sealed class PanelKeysTests
{
    private const KeyCode Tab = KeyCode.Tab, Shift = KeyCode.LeftShift;

    private static UIOption Option => UIOption.Instance!;

    private static void OpenOptions(TableHost t)
    {
        UIBottom.Instance.OnOptionBtnClick();
        t.host.Step(30);
        Assert.True(Option.GetDialogActiveSelf());
    }

    /// <summary>Tabs until <paramref name="wanted"/> has the focus; fails after a whole round without it.</summary>
    private static void TabTo(TableHost t, Selectable wanted, int most = 60)
    {
        for (int i = 0; i < most && t.game.panelKeys.target != wanted; i++) t.Keys(Tab);
        Assert.Same(wanted, t.game.panelKeys.target);
    }

    [Fact]
    public void Tab_goes_round_the_options_in_reading_order_and_Enter_or_Space_flips_a_setting()
    {
        using var t = new TableHost();
        OpenOptions(t);
        var keys = t.game.panelKeys;
        Assert.False(keys.visible);

        // The first Tab shows the focus on the first widget: the ✕ at the top, then the rows down the panel.
        var order = new List<string>();
        for (int i = 0; i < 9; i++)
        {
            t.Keys(Tab);
            order.Add(keys.target!.name);
        }
        Assert.True(keys.visible);
        Assert.Equal(["Close", "Sound", "Draw3", "Hints", "Winnable", "LeftHand", "Seg_portrait", "Seg_landscape", "Seg_auto"], order);

        TabTo(t, Option.uiDraw3!);
        t.Keys(KeyCode.Enter);
        Assert.Equal(3, PlayerPrefs.GetInt("cardMode", -1));
        t.Keys(KeyCode.Space);
        Assert.Equal(1, PlayerPrefs.GetInt("cardMode", -1));
        // The arrows go down the rows and along the orientation switch.
        t.Keys(KeyCode.DownArrow);
        Assert.Same(Option.uiHint, keys.target);
        TabTo(t, Option.uiOrientation[Orientation.portrait]);
        t.Keys(KeyCode.RightArrow);
        Assert.Same(Option.uiOrientation[Orientation.landscape], keys.target);
        t.Keys(KeyCode.Enter);
        Assert.Equal(Orientation.landscape, GameSetting.Instance.orientation);

        // Shift+Tab from the first widget wraps round to the last, and Tab from the last back to the first.
        TabTo(t, Option.backButton!);
        t.Keys(Shift, Tab);
        var last = keys.target;
        Assert.NotSame(Option.backButton, last);
        t.Keys(Tab);
        Assert.Same(Option.backButton, keys.target);

        t.Keys(KeyCode.Escape);
        t.host.Step(30);
        Assert.False(Option.GetDialogActiveSelf());
        Assert.Null(keys.target);
        Assert.True(t.game.tableKeys.visible);
    }

    /// <summary>From a day of the month, an arrow, the day it lands on (August 2026 starts on a Saturday; today is the 28th).</summary>
    [Theory]
    [InlineData(10, KeyCode.RightArrow, 11)]
    [InlineData(10, KeyCode.LeftArrow, 9)]
    [InlineData(10, KeyCode.UpArrow, 3)]
    [InlineData(10, KeyCode.DownArrow, 17)]
    // Saturday the 1st stands alone at the end of the first row: Left finds nothing that way, Down the 8th.
    [InlineData(1, KeyCode.LeftArrow, 1)]
    [InlineData(1, KeyCode.DownArrow, 8)]
    // The days after today cannot be picked, so the keys pass over them.
    [InlineData(28, KeyCode.RightArrow, 28)]
    [InlineData(21, KeyCode.DownArrow, 28)]
    public void The_arrows_move_across_the_calendar_grid_and_Enter_picks_the_day_as_a_press_does(int from, KeyCode arrow, int to)
    {
        using var c = new CalendarHost(new DateTime(2026, 8, 28));
        c.Open();
        TabTo(c.table, CalendarHost.Cell(from));
        c.table.Keys(arrow);
        Assert.Same(CalendarHost.Cell(to), c.table.game.panelKeys.target);
        c.table.Keys(KeyCode.Enter);
        c.host.Step(2);
        Assert.Same(CalendarHost.Cell(to), CalendarHost.Daily.selectedDate);
    }

    [Fact]
    public void The_table_s_keys_wait_while_a_panel_is_open()
    {
        using var t = new TableHost();
        t.TapStock();
        int moves = MoveHistory.Instance.Count(), stock = t.Stock.Count();
        OpenOptions(t);
        var table = t.game.tableKeys;
        foreach (var chord in new[] { new[] { KeyCode.U }, [KeyCode.LeftControl, KeyCode.Z], [KeyCode.LeftControl, KeyCode.Y],
                     [KeyCode.Alpha3], [KeyCode.S], [KeyCode.Space], [KeyCode.H] })
        {
            t.Keys(chord);
            t.Settle();
        }
        Assert.Equal((moves, stock), (MoveHistory.Instance.Count(), t.Stock.Count()));
        Assert.Equal(7, table.pile);
        Assert.True(Option.GetDialogActiveSelf());
    }

    [Fact]
    public void On_the_bare_table_Tab_reaches_the_bar_whose_button_opens_its_panel_with_the_focus_in_it()
    {
        using var t = new TableHost();
        var keys = t.game.panelKeys;
        var table = t.game.tableKeys;
        t.Keys(KeyCode.Alpha2);
        Assert.True(table.visible);

        TabTo(t, UIBottom.Instance.uiOptionBtn!);
        Assert.False(table.visible);
        t.Keys(KeyCode.Enter);
        t.host.Step(30);
        Assert.True(Option.GetDialogActiveSelf());
        Assert.Same(Option.backButton, keys.target);
        Assert.True(keys.visible);

        // Closing the panel gives the focus back to the bar button that opened it.
        t.Keys(KeyCode.Escape);
        t.host.Step(30);
        Assert.Same(UIBottom.Instance.uiOptionBtn, keys.target);
        // A pile shortcut hands the keys back to the table.
        t.Keys(KeyCode.Alpha5);
        Assert.Null(keys.target);
        Assert.Equal((11, true), (table.pile, table.visible));

        // A pointer press hides the ring.
        t.Keys(Tab);
        Assert.True(keys.visible);
        t.TapStock();
        Assert.False(keys.visible);
        Assert.Null(keys.target);
    }

    /// <summary>Every panel the back key knows: Tab visits only the widgets of the one on top, once each a round.</summary>
    [Theory]
    [MemberData(nameof(BackKeyTests.Panels), MemberType = typeof(BackKeyTests))]
    public void Tab_goes_round_the_widgets_of_the_panel_on_top_only(string panel)
    {
        using var t = new TableHost();
        var top = BackKeyTests.Open(t, panel)[0].transform;
        var round = new List<Selectable>();
        for (int i = 0; i < 80; i++)
        {
            t.Keys(Tab);
            var s = t.game.panelKeys.target!;
            if (round.Count > 0 && s == round[0]) break;
            Assert.DoesNotContain(s, round);
            Assert.True(s.transform.IsChildOf(top), $"{s.name} is not in {top.name}");
            round.Add(s);
        }
        Assert.NotEmpty(round);
        t.Keys(Shift, Tab);
        Assert.Same(round[^1], t.game.panelKeys.target);
    }
}
