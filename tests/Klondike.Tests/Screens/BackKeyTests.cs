/*
 * Checks the Escape key against a full table with its panels, and the two ways to answer the quit
 * prompt. Open brings up a named panel through the same handlers its buttons use and returns the
 * objects that should close, top first. The first test walks that list with one key press per
 * entry, then presses twice more for the prompt and its cancel. The second test reaches the prompt
 * by key or by the options' quit button and follows either answer to its end. The UI is reached
 * through static instances, so a TableHost has to exist before the helper properties are used.
 */
using Klondike.Platform;
using Klondike.Tests.Table;

namespace Klondike.Tests.Screens;

/// <summary>
/// The back key (Escape) closes the panel on top, one per press, whatever opened it; only on the bare table does
/// it reach the quit prompt, whose two answers are cancel (play on) and quit (save the deal and leave).
/// </summary>
[Collection("Engine")]
public sealed class BackKeyTests
{
    /// <summary>
    /// Looked up again on each use and not kept in a field, because every test case builds its own
    /// table.
    /// </summary>
    private static UIControl Ui => UIControl.uiControl!;
    private static UIBottom Bottom => UIBottom.Instance;
    private static UIDialog Quit => Ui.uiQuitWindow!.GetComponent<UIDialog>()!;

    /// <summary>How each panel is opened, and the panels then open, top first, as the back key must close them.</summary>
    public static TheoryData<string> Panels => new()
    {
        "themes", "options", "languages", "themes from the options", "statistics", "statistics reset alert",
        "calendar", "calendar info pages", "new-game menu", "win screen", "rating box", "notice",
    };

    /// <summary>
    /// Expects a fresh table with no panel open. The returned array is the order in which the back
    /// key must close things, so a panel opened from another one comes before it. An unknown name
    /// throws, so a mistyped case cannot pass as an empty list.
    /// </summary>
    internal static GameObject[] Open(TableHost t, string panel)
    {
        var option = (UIOption)Ui.uiOption!;
        var daily = (UIDaily)Ui.uiDaily!;
        var stats = (UIStatistics)Ui.uiStatistics!;
        // Runs 30 steps so that a panel has finished opening before the next click or check.
        void Settle() => t.host.Step(30);
        switch (panel)
        {
            case "themes":
                Bottom.OnThemeBtnClick();
                Settle();
                return [Ui.uithemes!.gameObject];
            case "options":
                Bottom.OnOptionBtnClick();
                Settle();
                return [option.gameObject];
            case "languages":
                Bottom.OnOptionBtnClick();
                Settle();
                option.OnLanguageBtn();
                Settle();
                return [option.uiLanguage!.gameObject, option.gameObject];
            case "themes from the options":
                Bottom.OnOptionBtnClick();
                Settle();
                option.OnThemeBtn();
                Settle();
                return [option.uiTheme!.gameObject, option.gameObject];
            case "statistics":
                Bottom.OnStatisticsClick();
                Settle();
                return [stats.gameObject];
            case "statistics reset alert":
                Bottom.OnStatisticsClick();
                Settle();
                stats.uiResetBtn!.Press();
                Settle();
                // The reset question appears in the shared alert box, the same object the "notice"
                // case returns, with the statistics still open beneath it.
                return [Ui.uiAlert!.gameObject, stats.gameObject];
            case "calendar":
                Bottom.OnRankBtnClick();
                Settle();
                return [daily.gameObject];
            case "calendar info pages":
                Bottom.OnRankBtnClick();
                Settle();
                daily.OnInfoBtn();
                Settle();
                return [daily.uiDailyInfo!.gameObject, daily.gameObject];
            case "new-game menu":
                Bottom.OnGameBtnClick();
                Settle();
                return [Ui.uiGameTipBox!.gameObject];
            case "win screen":
                // Unlike the other cases, only the first of the three returned objects is open at
                // this point. The other two appear as the one before them closes.
                UIGameWin.Instance!.Show(true);
                Settle();
                // Confirming a win without an award opens the calendar, and closing that the new-game menu.
                return [UIGameWin.Instance.gameObject, daily.gameObject, Ui.uiGameTipBox!.gameObject];
            case "rating box":
                t.game.ShowRate2Unlock();
                Settle();
                // This box belongs to the game object, not to UIControl like the other panels.
                return [t.game.uiRateBox!];
            case "notice":
                t.game.ShowMessageBox("No network connection. Please try again later.");
                Settle();
                return [Ui.uiAlert!.gameObject];
            default:
                throw new ArgumentException(panel);
        }
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_back_key_closes_the_panel_on_top_one_per_press_and_asks_to_quit_only_on_the_bare_table(string panel)
    {
        using var t = new TableHost();
        var stack = Open(t, panel);
        // For "themes from the options" the first press must close the themes and leave the
        // options open, and the second must close the options. Each entry is checked just before
        // its own press, since the panels after a win are not yet open at the start.
        for (int i = 0; i < stack.Length; i++)
        {
            Assert.True(stack[i].activeSelf, $"{stack[i].name} is not open before press {i + 1}");
            t.Keys(KeyCode.Escape);
            t.host.Step(30);
            Assert.False(stack[i].activeSelf, $"press {i + 1} left {stack[i].name} open");
            // Guards against one press going through two layers. In the win case it also proves
            // that the next panel has opened.
            if (i + 1 < stack.Length) Assert.True(stack[i + 1].activeSelf, $"press {i + 1} also closed {stack[i + 1].name}");
            // Tested after every press, the last included, so the press that clears the table may
            // not bring up the prompt as well.
            Assert.False(Quit.GetDialogActiveSelf(), $"press {i + 1} asked to quit with a panel open");
        }
        // Nothing is open now, so the next press has no panel left to close and must reach the
        // prompt.
        Assert.False(t.host.quitRequested);

        t.Keys(KeyCode.Escape);
        t.host.Step(30);
        Assert.True(Quit.GetDialogActiveSelf(), "the bare table's back key did not ask to quit");
        // The back key on the prompt is its cancel.
        t.Keys(KeyCode.Escape);
        t.host.Step(30);
        Assert.False(Quit.GetDialogActiveSelf());
        Assert.False(t.host.quitRequested);
    }

    [Theory]
    [InlineData("back key", true)]
    [InlineData("back key", false)]
    [InlineData("options quit button", true)]
    [InlineData("options quit button", false)]
    public void The_quit_prompt_plays_on_when_cancelled_and_saves_the_deal_and_leaves_when_confirmed(string how, bool quit)
    {
        using var t = new TableHost();
        // Makes one move, so there is a changed deal for the quit to save.
        t.TapStock();
        int quitGame = 0;
        // Counts the broadcasts instead of setting a flag, so a message sent twice would fail the
        // check for exactly one.
        Messenger.AddListener(MessageDefine.QUIT_GAME, () => quitGame++);
        PlayerPrefs.SetString("SaveHistory_CardDeck", "");
        if (how == "back key") t.Keys(KeyCode.Escape);
        else
        {
            Bottom.OnOptionBtnClick();
            t.host.Step(30);
            ((UIOption)Ui.uiOption!).uiQuitBtn!.Press();
        }
        t.host.Step(30);
        // The concrete type is needed to reach the quit and cancel buttons.
        var prompt = (UITipQuit)Quit;
        Assert.True(prompt.GetDialogActiveSelf());
        // Showing the prompt must not ask the host to quit yet; only the confirm button may.
        Assert.False(t.host.quitRequested);

        (quit ? prompt.uiQuitBtn! : prompt.uiCancelBtn!).Press();
        t.host.Step(30);
        Assert.False(prompt.GetDialogActiveSelf());
        Assert.Equal(quit, t.host.quitRequested);
        Assert.Equal(quit ? 1 : 0, quitGame);
        // The save is looked at only after confirming; the cancel branch checks instead that play
        // goes on.
        if (quit) Assert.Contains("\"anchorIndex\":6", PlayerPrefs.GetString("SaveHistory_CardDeck"));
        else
        {
            // Playing on: back where the player was (the options, when they asked), and the table takes taps.
            Assert.Equal(how != "back key", Ui.uiOption!.GetDialogActiveSelf());
            // When the player came from the options, that panel is still open and would cover the
            // table, so it is closed before the tap.
            Ui.uiOption.Close(false);
            t.host.Step(2);
            int before = t.Stock.Count();
            t.TapStock();
            // A changed stock count shows that the tap reached the table, so no leftover of the
            // prompt is swallowing input.
            Assert.NotEqual(before, t.Stock.Count());
        }
    }
}
