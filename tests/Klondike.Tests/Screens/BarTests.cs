/*
 * Covers the bars around the table and what UIControl decides for them: which buttons act, where
 * they sit for each hand and orientation, what the score line shows and who takes the back key.
 * Each test builds its own TableHost, changes game state or calls a handler directly, and lets the
 * host step before it reads the widgets, where the bars refresh by frame. Orientation appears as
 * two numbers: currentOrientation is the layout, 0 for portrait and 1 for landscape, while
 * screenOrientation holds the value reported for the screen. The UI is found through static
 * instances, so the host must come first in every test.
 */
using Klondike.Platform;
using Klondike.Tests.Table;

namespace Klondike.Tests.Screens;

/// <summary>The bottom and top bars, the orientation switch, the back key and the auto-complete prompt.</summary>
[Collection("Engine")]
public sealed class BarTests
{
    private static UIControl Ui => UIControl.uiControl!;
    private static UIBottom Bottom => UIBottom.Instance;

    [Fact]
    public void Hint_is_enabled_while_a_deal_is_in_play_and_undo_only_with_a_move_to_take_back()
    {
        // Starts without a deal to see the bar in its idle state; WaitPlayable then brings the
        // deal into play.
        using var t = new TableHost(deal: false);
        Assert.False(Bottom.uiHintBtn!.interactable);
        Assert.True(Bottom.uiUndoBtnDisabled!.activeSelf);
        t.WaitPlayable();
        t.host.Step(200);
        Assert.True(Bottom.uiHintBtn.interactable);
        Assert.False(Bottom.uiHintBtnDisabled!.activeSelf);
        Assert.True(Bottom.uiOptionBtn!.interactable && Bottom.uiThemeBtn!.interactable && Bottom.uiGameBtn!.interactable);
        // Moves 0: nothing to take back.
        Assert.False(Bottom.uiUndoBtn!.interactable);
        Assert.True(Bottom.uiUndoBtnDisabled.activeSelf);
        Assert.False(Bottom.uiUndoBtnEnabled!.activeSelf);

        t.TapStock();
        // One stock tap counts as a move, which is enough to turn undo on; taking it back empties
        // the history and turns undo off again.
        Assert.True(Bottom.uiUndoBtn.interactable);
        Assert.True(Bottom.uiUndoBtnEnabled.activeSelf);
        Bottom.uiUndoBtn.Press();
        t.Settle();
        Assert.Equal(0, MoveHistory.Instance.Count());
        Assert.False(Bottom.uiUndoBtn.interactable);

        // While the game plays by itself no button of the bar acts.
        t.game.autoPlaying = true;
        // The flag is set directly, so a frame has to run before the bar's buttons reflect it.
        t.host.Step();
        Assert.False(Bottom.uiHintBtn.interactable || Bottom.uiOptionBtn.interactable || Bottom.uiThemeBtn!.interactable || Bottom.uiGameBtn!.interactable);
        t.game.autoPlaying = false;
        t.game.gameInit = true;
        Messenger.Broadcast(MessageDefine.FINISH_GAME);
        Assert.False(Bottom.uiHintBtn.interactable);
    }

    [Fact]
    public void After_a_win_and_the_back_key_the_empty_table_shows_no_score_and_no_hint_or_undo()
    {
        using var t = new TableHost();
        // Makes a move before the win, so the zeros expected at the end come from a reset and not
        // from counters that never moved.
        t.TapStock();
        t.WinWithOneTap();
        t.host.StepSeconds(1.2f);
        // The key closes the win screen. The second that follows gives the empty table time to
        // show its cleared values.
        t.Keys(KeyCode.Escape);
        t.host.StepSeconds(1f);

        Assert.False(UIGameWin.Instance!.IsShow());
        var top = UITop.Instance;
        Assert.Equal("Score: 0", top.uiScore!.text);
        Assert.Equal("Moves: 0", top.uiMoves!.text);
        Assert.Equal("Time: 00:00", top.uiTime!.text);
        Assert.False(Bottom.uiHintBtn!.interactable);
        Assert.False(Bottom.uiUndoBtn!.interactable);
        Assert.True(Bottom.uiHintBtnDisabled!.activeSelf && Bottom.uiUndoBtnDisabled!.activeSelf);
    }

    [Fact]
    public void The_top_bar_shows_score_moves_and_time_and_refreshes_at_the_fixed_step()
    {
        using var t = new TableHost();
        // Written straight into the statistics with no message sent, so the texts can only change
        // if the bar reads the values itself while stepping.
        t.stats.score = 35;
        t.stats.moves = 4;
        t.host.Step(2);
        var top = UITop.Instance;
        Assert.Equal("Score: 35", top.uiScore!.text);
        Assert.Equal("Moves: 4", top.uiMoves!.text);
        // Only the prefix is compared, because the clock may have run on by then.
        Assert.StartsWith("Time: ", top.uiTime!.text);
    }

    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 4, 5 }, 3)]
    [InlineData(1, new[] { 5, 4, 3, 1, 0 }, 2)]
    public void Portrait_seats_follow_the_hand(int left, int[] seats, int empty)
    {
        // There are six seats for five buttons, so one stays empty and is hidden. The left hand
        // mirrors the right: seat n becomes 5 - n, which turns 0, 1, 2, 4, 5 into 5, 4, 3, 1, 0
        // and moves the gap from 3 to 2.
        using var t = new TableHost(leftHanded: left);
        var buttons = new[] { Bottom.uiOptionBtn, Bottom.uiThemeBtn, Bottom.uiGameBtn, Bottom.uiHintBtn, Bottom.uiUndoBtn };
        // A button sits two levels below its seat, hence the double parent. The array above must
        // keep the same order as the seat numbers in the cases.
        for (int i = 0; i < 5; i++) Assert.Same(Bottom.buttonSeats[seats[i]], buttons[i]!.transform.parent!.parent);
        Assert.False(Bottom.buttonSeats[empty].gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Landscape_moves_the_buttons_into_the_sidebar_of_the_hand(int left)
    {
        using var t = new TableHost(1280, 720, leftHanded: left);
        // The sidebar is on the side of the playing hand: left for 1, right for 0. Both the bottom
        // bar and the top bar give way to it.
        var side = left == 1 ? Bottom.uiSidebarLeft! : Bottom.uiSidebarRight!;
        Assert.Same(side, Bottom.uiGameBtn!.transform.parent!.parent);
        Assert.True(side.parent!.gameObject.activeSelf);
        Assert.False(Bottom.uiBottomBar!.gameObject.activeSelf);
        Assert.False(UITop.Instance.uiTopBar!.activeSelf);
    }

    [Fact]
    public void The_collapse_toggle_slides_the_bar_down_and_back()
    {
        using var t = new TableHost();
        // The resting height is read first, so the slide is measured as a distance of 200 and not
        // as a fixed place.
        float y = Bottom.uiBottomBar!.localPosition.Y;
        Bottom.uiUpDownBtn!.isOn = true;
        Assert.True(Bottom.isMenuAnimPlaying);
        Bottom.uiUpDownBtn.isOn = false; // ignored while the slide plays
        t.host.Step(60);
        Assert.False(Bottom.isMenuAnimPlaying);
        Assert.Equal(y - 200f, Bottom.uiBottomBar.localPosition.Y, 2);
        // The deal label shifts sideways along with the bar, to -630 when collapsed and back to
        // 130 when open.
        Assert.Equal(-630f, Bottom.Dealinfo!.transform.localPosition.X, 2);
        // Called directly because isOn was already set to false above, during the slide.
        Bottom.ToggleMenu(false);
        t.host.Step(60);
        Assert.Equal(y, Bottom.uiBottomBar.localPosition.Y, 2);
        Assert.Equal(130f, Bottom.Dealinfo.transform.localPosition.X, 2);
    }

    [Fact]
    public void With_auto_the_layout_follows_the_window_shape()
    {
        using var t = new TableHost();
        Assert.Equal(0, Ui.currentOrientation);
        Device.Resize(1280, 720);
        // The resize only changes the window; the layout follows within the next frames.
        t.host.Step(20);
        Assert.Equal(1, Ui.currentOrientation);
        Assert.Equal(3, Ui.screenOrientation);
        Assert.Equal(1280, Screen.width); // the player's window keeps its size
        Device.Resize(720, 1280);
        t.host.Step(20);
        Assert.Equal(0, Ui.currentOrientation);
    }

    [Fact]
    public void A_fixed_setting_turns_the_window_and_ignores_the_other_shape()
    {
        using var t = new TableHost();
        // The setting is stored before the change is applied, and it is what makes the later
        // portrait report count for nothing.
        GameSetting.Instance.SetOrientation(Orientation.landscape);
        Ui.ChangeOrientation(Orientation.landscape);
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
        Assert.Equal(1, Ui.currentOrientation);
        // A portrait report is refused while landscape is fixed, so both numbers keep their
        // values. The 4 reported next is accepted, so not every report is dropped.
        Ui.OnOrientationChange(1);
        Assert.Equal(3, Ui.screenOrientation);
        Assert.Equal(1, Ui.currentOrientation);
        Ui.OnOrientationChange(4);
        Assert.Equal(4, Ui.screenOrientation);
    }

    [Fact]
    public void Orientation_changes_are_ignored_during_auto_play()
    {
        using var t = new TableHost();
        t.game.autoPlaying = true;
        // The same report is made twice, and only the auto-play flag differs between the two
        // calls. The refused one leaves the layout in portrait.
        Ui.OnOrientationChange(3);
        Assert.Equal(0, Ui.currentOrientation);
        t.game.autoPlaying = false;
        Ui.OnOrientationChange(3);
        Assert.Equal(1, Ui.currentOrientation);
    }

    [Fact]
    public void The_back_key_closes_the_win_screen_and_the_panels_and_falls_through_on_the_bare_table()
    {
        using var t = new TableHost();
        // The result tells whether something took the key: true when a panel did, false when the
        // caller has to handle it, as on the bare table.
        Assert.False(Ui.OnEscapeKeyDown());
        Bottom.OnOptionBtnClick();
        t.host.Step(30);
        Assert.True(Ui.OnEscapeKeyDown());
        t.host.Step(30);
        Assert.False(Ui.uiOption!.GetDialogActiveSelf());
        UIGameWin.Instance!.Show(true);
        Assert.True(Ui.OnEscapeKeyDown());
        // Read without a step in between, so the win screen must hide within the call itself.
        Assert.False(UIGameWin.Instance.gameObject.activeSelf);
        // Confirming a win without an award opens the daily calendar, which keeps the back key too.
        Assert.True(Ui.uiDaily!.GetDialogActiveSelf());
        Assert.True(Ui.OnEscapeKeyDown());
        // Closed directly, without waiting for a transition, so the test can go on to the menu
        // that follows the calendar.
        Ui.uiDaily.Close(false);
        t.host.Step(2);
        // The calendar closed after a win opens the new-game menu; the back key closes it, then falls through.
        Assert.True(Ui.uiGameTipBox!.GetDialogActiveSelf());
        Assert.True(Ui.OnEscapeKeyDown());
        t.host.Step(30);
        Assert.False(Ui.OnEscapeKeyDown());
    }

    [Theory]
    [InlineData(10000, 2)]
    [InlineData(19999, 2)]
    [InlineData(20000, 1)]
    [InlineData(42, 0)]
    public void The_last_deal_id_gives_the_deal_label(int id, int label)
    {
        using var t = new TableHost(deal: false);
        // The id has to be stored before Init, which picks the label from it. The cases sit on the
        // edges: 10000 and 19999 give label 2, 20000 gives 1, and a small id such as 42 gives 0.
        DataStatistics.Instance.SetLastRoundId(id);
        Bottom.Init();
        Assert.Equal(label, Bottom.dealType);
        Assert.True(Bottom.Dealinfo_text[label].activeSelf);
    }

    [Fact]
    public void The_auto_complete_prompt_appears_at_the_game_point_and_calls_back()
    {
        using var t = new TableHost();
        var auto = t.game.uiAutoComplete!;
        // Nullable, so a callback that never came (null) differs from one that answered false;
        // both fail the check.
        bool? got = null;
        auto.Show(true, b => got = b);
        Assert.True(auto.IsShow());
        auto.uiConfirm!.Press();
        Assert.True(got);
        Assert.False(auto.IsShow());
    }

    [Fact]
    public void A_shining_hint_frame_hides_itself_after_seven_seconds()
    {
        using var t = new TableHost();
        var hint = t.game.uiHint!.GetComponent<UIHint>()!;
        hint.Show(true);
        hint.PlayShiningAni(true);
        // Moves the start time back instead of stepping through the seconds. Shifted by 7 the
        // frame is still showing after one step; with one more second, 8 in all, the next step
        // hides it.
        hint.shiningTime -= 7;
        t.host.Step();
        Assert.True(hint.IsShowing());
        hint.shiningTime -= 1;
        t.host.Step();
        Assert.False(hint.IsShowing());
    }
}
