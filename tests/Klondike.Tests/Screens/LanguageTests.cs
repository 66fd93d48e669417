/*
 * Opens a headless table, changes the language and reads the captions that result, along with the
 * font faces they are drawn in. Most tests go through the options panel to the language list and
 * turn on one item's toggle; the others set the language directly and broadcast the change
 * themselves. Frames must be stepped between opening a panel and reading it. The remaining cases
 * call the letter shaping and the language names as plain functions. The language and its table
 * are static state, hence the shared "Engine" collection.
 */
using Klondike.Platform;
using Klondike.Tests.Table;

namespace Klondike.Tests.Screens;

/// <summary>The language list switches every localized text; a text's letters are shaped as it asks.</summary>
[Collection("Engine")]
public sealed class LanguageTests
{
    /// <summary>
    /// Goes the way a player does, options first, because the list is reached through the options
    /// panel. The three frames after each click let the panel finish its delayed setup before its
    /// fields are used.
    /// </summary>
    private static UISelectLanguage OpenList(TableHost t)
    {
        UIBottom.Instance.OnOptionBtnClick();
        t.host.Step(3);
        UIOption.Instance!.OnLanguageBtn();
        t.host.Step(3);
        return UIOption.Instance.uiLanguage!;
    }

    /// <summary>
    /// The caption is a sibling of the button, so the lookup goes up to the parent and down again
    /// by name.
    /// </summary>
    private static Text BarCaption(UIActiveButton button) => button.transform.parent!.Find("Caption")!.GetComponent<Text>()!;

    /// <summary>Bold captions in Chinese or Japanese are drawn with the bold CJK face, regular texts with the regular one.</summary>
    [Theory]
    [InlineData("Japanese")]
    [InlineData("ChineseSimplified")]
    public void Cjk_captions_keep_the_weight_of_their_latin_font(string language)
    {
        using var t = new TableHost();
        Localization.SetLanguage(language);
        // The list is bypassed here, so the test has to send the message that the texts listen to.
        Messenger.Broadcast(MessageDefine.LANGUAGE_CHANGED);
        t.host.Step(3);
        var top = UIControl.uiControl!.uiTop!;
        // The assigned font stays the Latin one; only renderFont, the face actually drawn, changes
        // to CJK.
        Assert.Same(UIStyle.BoldFont, top.uiScore!.font);
        Assert.EndsWith("NotoSansCJK-Bold-Subset.otf", top.uiScore.renderFont!.path);
        var bar = BarCaption(UIBottom.Instance.uiThemeBtn!);
        Assert.EndsWith("NotoSansCJK-Bold-Subset.otf", bar.renderFont!.path);
        // Reuses the bar's string, so the font is the only difference and the regular face must
        // come from it.
        var regular = new Text { font = UIStyle.RegularFont, text = bar.text };
        Assert.EndsWith("NotoSansCJK-Subset.otf", regular.renderFont!.path);
    }

    [Fact]
    public void Choosing_a_language_switches_the_screen_texts_and_is_stored_and_reported_once()
    {
        using var t = new TableHost();
        var list = OpenList(t);
        Assert.Equal(Localization.knownLanguages.Count, list.itemList.Count);
        var english = list.itemList.Single(i => i.countryName == "English");
        Assert.True(english.toggle!.isOn);
        Assert.True(english.uiSelectedGo!.activeSelf);
        // The list's first selection stores the language in use, which was empty.
        Assert.Equal("English", GameSetting.Instance.language);
        Assert.Equal("Theme", BarCaption(UIBottom.Instance.uiThemeBtn!).text);
        // Counted after the list has opened, so that only what the choice itself sends is
        // compared.
        int before = OptionTests.Flows("option_language").Length;

        var french = list.itemList.Single(i => i.countryName == "French");
        Assert.Equal("Français", french.uiCountry!.text);
        // Setting the toggle runs the whole choice: language, stored value, report, marks and
        // captions, all read below without stepping a frame.
        french.toggle!.isOn = true;
        Assert.Equal("French", Localization.currentLanguage);
        Assert.Equal("French", PlayerPrefs.GetString("language", ""));
        Assert.Equal(before + 1, OptionTests.Flows("option_language").Length);
        Assert.False(english.uiSelectedGo.activeSelf);
        Assert.Equal("Thème", BarCaption(UIBottom.Instance.uiThemeBtn!).text);
        Assert.Equal("Français", UIOption.Instance!.uiLanguageText!.text);

        // The language already set sends nothing.
        french.OnItemClick(true);
        Assert.Equal(before + 1, OptionTests.Flows("option_language").Length);
    }

    [Fact]
    public void Chinese_and_Japanese_texts_reach_the_bar()
    {
        using var t = new TableHost();
        var list = OpenList(t);
        // Two choices in a row on the same open list: the second must replace the Japanese
        // caption, not just the English one.
        list.itemList.Single(i => i.countryName == "Japanese").toggle!.isOn = true;
        Assert.Equal("テーマ", BarCaption(UIBottom.Instance.uiThemeBtn!).text);
        list.itemList.Single(i => i.countryName == "ChineseSimplified").toggle!.isOn = true;
        Assert.Equal("主题", BarCaption(UIBottom.Instance.uiThemeBtn!).text);
    }

    /// <summary>
    /// FIRST_LETTER also lowers the rest, so "HELLO WORLD" gives "Hello world", while CUSTOM leaves
    /// the text as written. The empty string has no first letter to raise and must come back empty.
    /// </summary>
    [Theory]
    [InlineData(LetterType.EVERY_WORD, "hELLO wORLD", "Hello World")]
    [InlineData(LetterType.CUSTOM, "hELLO wORLD", "hELLO wORLD")]
    [InlineData(LetterType.LOWER, "hELLO wORLD", "hello world")]
    [InlineData(LetterType.UPPER, "hELLO wORLD", "HELLO WORLD")]
    [InlineData(LetterType.FIRST_LETTER, "HELLO WORLD", "Hello world")]
    [InlineData(LetterType.FIRST_LETTER, "", "")]
    public void Letter_shapings(LetterType cap, string text, string shown) => Assert.Equal(shown, LocalizedText.Shape(text, cap));

    [Fact]
    public void A_first_letter_text_written_in_capitals_shows_only_its_first_capital_and_follows_the_language()
    {
        using var t = new TableHost();
        // Replaces the whole table with three columns, so the expected strings do not depend on
        // the game's own texts. The key is written "shout" here and asked for as "SHOUT" below, so
        // the lookup must bridge the difference in case.
        Localization.table = LocalizationTable.Parse("key,English,French\nshout,READY TO PLAY,PRÊT À JOUER\nlanguage,English,Français\n");
        var go = new GameObject("Shout", UIBottom.Instance.transform, ui: true);
        var label = go.AddComponent<Text>();
        LocalizedText.Attach(label, "SHOUT", LetterType.FIRST_LETTER);
        Assert.Equal("Ready to play", label.text);
        Localization.SetLanguage("French");
        Messenger.Broadcast(MessageDefine.LANGUAGE_CHANGED);
        // The shaping is applied again to the new text, and accented capitals are lowered too:
        // "PRÊT À JOUER" becomes "Prêt à jouer".
        Assert.Equal("Prêt à jouer", label.text);
    }

    [Fact]
    public void Each_language_has_its_own_name()
    {
        Assert.Equal("日本語", UIConstantString.GetCountyLanguage("Japanese"));
        Assert.Equal("Русский", UIConstantString.GetCountyLanguage("Russian"));
        // A name without an entry comes back unchanged.
        Assert.Equal("Klingon", UIConstantString.GetCountyLanguage("Klingon"));
    }
}
