/*
 * Drives the theme dialog from the bottom bar's button on a headless table, and checks the tiles,
 * the stored choice and the drawn card backs. A test builds its own TableHost, then Open raises
 * the win count before pressing the button, because the locks are judged against that count. Wins,
 * settings, preferences and the message bus are reached through static members, so the class joins
 * the "Engine" collection, whose tests xUnit runs one after another.
 */
using Klondike.Platform;
using Klondike.Tests.Table;

namespace Klondike.Tests.Screens;

/// <summary>The theme list: locks by the win count, and choosing an unlocked theme redraws the table.</summary>
[Collection("Engine")]
public sealed class ThemeDialogTests
{
    /// <summary>
    /// Adds wins on top of the count already held, so the caller's number is the total only on a
    /// fresh count. Three frames pass before the dialog is read from UIControl; the cast fails if
    /// another dialog is there.
    /// </summary>
    private static UITheme Open(TableHost t, int wins)
    {
        for (int i = 0; i < wins; i++) DataStatistics.Instance.SetWinTimes();
        UIBottom.Instance.OnThemeBtnClick();
        t.host.Step(3);
        return (UITheme)UIControl.uiControl!.uithemes!;
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(4, false, true)]
    [InlineData(5, true, false)]
    [InlineData(6, true, false)]
    public void A_theme_unlocks_at_exactly_its_win_count(int wins, bool unlocked, bool conditionShown)
    {
        using var t = new TableHost();
        var dialog = Open(t, wins);
        Assert.Equal(ThemeManager.Instance.themes.Count, dialog.itemList.Count);
        var first = dialog.itemList[0];
        Assert.False(first.isLock);
        Assert.False(first.uiLock!.activeSelf);
        var ocean = dialog.itemList[1]; // needs 5 wins
        // The threshold itself unlocks: at 4 wins isLock and the lock picture are both on, at 5
        // both are off, and the condition text goes with the lock.
        Assert.Equal(!unlocked, ocean.isLock);
        Assert.Equal(!unlocked, ocean.uiLock!.activeSelf);
        Assert.Equal(conditionShown, ocean.CompentText!.gameObject.activeSelf);
        if (conditionShown) Assert.Equal("Win 5 Games", ocean.CompentText.text);
        Assert.True(first.uiSelected!.activeSelf);
        Assert.NotNull(ocean.uiCardBack!.sprite);
        Assert.Equal("ocean_back", ocean.uiCardBack.sprite!.name);
    }

    [Fact]
    public void Choosing_an_unlocked_theme_broadcasts_once_redraws_the_cards_and_closes()
    {
        using var t = new TableHost();
        // The options panel is open underneath, showing the theme in use.
        UIBottom.Instance.OnOptionBtnClick();
        t.host.Step(3);
        Assert.Equal(1, UIOption.Instance!.uiThemeItem!.themeId);
        var dialog = Open(t, 5);
        int heard = 0;
        Callback count = () => heard++;
        Messenger.AddListener(MessageDefine.THEME_CHANGED, count);
        // Setting isOn runs the whole choice at once, as no frame is stepped before the checks.
        // The listener is removed straight after, so the count covers this change alone.
        dialog.itemList[1].toggle!.isOn = true;
        Messenger.RemoveListener(MessageDefine.THEME_CHANGED, count);
        Assert.Equal(1, heard);
        Assert.Equal(2, GameSetting.Instance.themeId);
        Assert.Equal(2, PlayerPrefs.GetInt("themeId", -1));
        Assert.True(dialog.itemList[1].uiSelected!.activeSelf);
        Assert.False(dialog.itemList[0].uiSelected!.activeSelf);
        Assert.All(t.game.deck, c => Assert.Equal("ocean_back", c.cardBack.sprite!.name));
        // The options panel's preview follows.
        var preview = UIOption.Instance!.uiThemeItem!;
        Assert.Equal(2, preview.themeId);
        Assert.Equal("ocean_back", preview.uiCardBack!.sprite!.name);
        // Closing takes frames, so the dialog is checked only after 40 of them.
        t.host.Step(40);
        Assert.False(dialog.GetDialogActiveSelf());
        Assert.Contains("game_theme_switchto", OptionTests.Flows("game_theme_"));
    }

    [Fact]
    public void A_locked_tile_ignores_the_click()
    {
        using var t = new TableHost();
        var dialog = Open(t, 0);
        Assert.False(dialog.itemList[2].toggle!.interactable);
        Assert.True(dialog.itemList[0].toggle!.interactable);
        // The value is set directly instead of by a tap, so the refusal is checked apart from the
        // interactable flag.
        dialog.itemList[2].toggle!.isOn = true;
        Assert.Equal(1, GameSetting.Instance.themeId);
        Assert.True(dialog.GetDialogActiveSelf());
        Assert.Equal("classic_back", t.game.deck[0].cardBack.sprite!.name);
    }

    [Fact]
    public void Resetting_the_statistics_keeps_themes_unlocked_while_the_games_won_drop_to_zero()
    {
        using var t = new TableHost();
        // Two separate win counts are filled: TotalStats feeds the games-won text, DataStatistics
        // (through Open) feeds the locks. ResetData empties the first only.
        for (int i = 0; i < 5; i++) TotalStats.Instance.SetGameStats(1, true, 100, 50, 60);
        var dialog = Open(t, 5);
        Assert.EndsWith("5", dialog.gamewon!.text);
        dialog.Close(false);
        t.host.Step(3);
        TotalStats.Instance.ResetData();
        UIBottom.Instance.OnThemeBtnClick();
        t.host.Step(3);
        Assert.EndsWith("0", dialog.gamewon.text);
        Assert.False(dialog.itemList[1].isLock);
    }

    [Fact]
    public void A_theme_id_naming_no_theme_shows_theme_one()
    {
        using var t = new TableHost();
        // The lookup falls back to theme 1 for an unknown id, and the dialog marks the same tile
        // as selected.
        GameSetting.Instance.themeId = 99;
        Assert.Equal(1, UITheme.CurrentTheme()!.id);
        var dialog = Open(t, 0);
        Assert.True(dialog.itemList[0].uiSelected!.activeSelf);
    }
}
