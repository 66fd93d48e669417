/*
 * Drives the choice dialogs on a complete table host, the way a player would meet them. Open shows
 * a dialog and steps the host so that its tiles appear, then a test flips a tile's toggle. Heard
 * wraps that flip and counts the broadcasts, after which the test reads the stored value from
 * PlayerPrefs. Several tests close and show the dialog again to check that the choice is restored
 * from what was stored.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;
using Klondike.Tests.Table;

namespace Klondike.Tests.Wand;

/// <summary>The backdrop, card-back and card-face choices: their tiles, the data folder's pictures, and what a choice stores and says.</summary>
[Collection("Engine")]
public sealed class ChoiceDialogTests
{
    private static T Open<T>(TableHost t) where T : UIDialog
    {
        // The dialog must already exist in the host's scene, since Open only finds and shows it.
        // Three steps start the refresh; a test that waits for files has to step further itself.
        var dialog = GameObject.FindObjectOfType<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);
        dialog.Show(false);
        t.host.Step(3);
        return dialog;
    }

    private static int Heard(string message, Action act)
    {
        int heard = 0;
        // The delegate is kept in a variable so that the same one is added and removed. Only
        // messages sent while the action runs are counted.
        Callback count = () => heard++;
        Messenger.AddListener(message, count);
        act();
        Messenger.RemoveListener(message, count);
        return heard;
    }

    [Fact]
    public void The_backdrop_list_takes_a_good_picture_from_the_data_folder_and_skips_a_broken_one_and_a_text()
    {
        using var folder = new TempFolder();
        string bg = Path.Combine(folder.Path, "BG");
        Directory.CreateDirectory(bg);
        // A shipped picture supplies bytes that are known to decode. The space and the # in the
        // copy's name check that the path is not mangled on its way to the loader.
        var png = File.ReadAllBytes(Path.Combine(Resources.defaultRoot, "Textures/UI/BG/BG03.png"));
        string good = Path.Combine(bg, "my photo #1.png");
        File.WriteAllBytes(good, png);
        // Half of the file keeps the PNG signature but ends early, so it is refused as cut off.
        // The text file below fails on the signature instead, which gives the other log message.
        File.WriteAllBytes(Path.Combine(bg, "broken.png"), png[..(png.Length / 2)]);
        File.WriteAllText(Path.Combine(bg, "notes.png"), "A text file that only calls itself a picture, long enough for a header.");
        using var t = new TableHost(dataDir: folder.Path);

        var dialog = Open<UIBackdrop>(t);
        // The last step of the refresh switches the stored choice on, after every file has been read.
        bool Chosen() => dialog.itemList.Exists(i => i.textureName == "BG01" && i.toggle!.isOn);
        // Loading takes a varying number of steps, so the loop waits for the end state and gives
        // up after 1200.
        for (int i = 0; i < 1200 && !Chosen(); i++) t.host.Step();
        // All three files are listed as paths, but only the good one becomes a tile: eight shipped
        // pictures and one of the player's make nine.
        Assert.Equal(3, DataBackdrop.Instance.dataPathBackdrop.Count);
        Assert.Equal(Enumerable.Range(1, 8).Select(n => $"BG{n:D2}").ToList(), DataBackdrop.Instance.resourcesBackdrop);
        Assert.Equal(9, dialog.itemList.Count);
        // The player's picture is named 00 and comes first, ahead of the shipped ones.
        var mine = dialog.itemList.Single(i => i.gameObject.name == "00");
        Assert.Equal(good, mine.textureName);
        Assert.Equal(0, mine.transform.GetSiblingIndex());
        Assert.Contains(t.host.log.Lines, l => l.Contains("broken.png is skipped: the PNG is cut off", StringComparison.Ordinal));
        Assert.Contains(t.host.log.Lines, l => l.Contains("notes.png is skipped: not a PNG file", StringComparison.Ordinal));
        // The stored default names the first shipped picture, which shows as chosen.
        Assert.True(dialog.itemList.Single(i => i.textureName == "BG01").toggle!.isOn);

        // Switching the tile on must announce the change once, although BG01 was the chosen one
        // until now.
        Assert.Equal(1, Heard(MessageDefine.BACKDROP_CHANGED, () => mine.toggle!.isOn = true));
        Assert.Equal(good, GameSetting.Instance.backdrop);
        Assert.Equal(good, PlayerPrefs.GetString("backdrop"));

        dialog.Close(false);
        dialog.Show(false);
        t.host.Step(10);
        // Showing the dialog again must not add tiles a second time, neither to the list nor to
        // the grid.
        Assert.Equal(9, dialog.itemList.Count);
        Assert.Equal(9, dialog.uiGrid!.childCount);
        Assert.True(mine.toggle!.isOn);
    }

    [Fact]
    public void A_missing_backdrop_folder_is_made_and_an_empty_one_adds_no_tile()
    {
        using var folder = new TempFolder();
        using var t = new TableHost(dataDir: folder.Path);
        var dialog = Open<UIBackdrop>(t);
        t.host.Step(10);
        // The temporary folder starts without BG, so opening the dialog must have made it.
        Assert.True(Directory.Exists(Path.Combine(folder.Path, "BG")));
        Assert.Empty(DataBackdrop.Instance.dataPathBackdrop);
        Assert.Equal(8, dialog.itemList.Count);
    }

    [Fact]
    public void The_card_backs_are_the_twelve_numbered_sprites_and_a_choice_is_stored_and_announced()
    {
        using var t = new TableHost();
        var dialog = Open<UICardBack>(t);
        Assert.Equal(Enumerable.Range(1, 12).Select(n => $"Card-Back-BG-{n:D2}").ToList(), dialog.itemList.Select(i => i.textureName).ToList());
        Assert.Equal("00", dialog.itemList[0].gameObject.name);
        // Before the first choice no tile is marked, unlike the backdrop list, where the default
        // is.
        Assert.DoesNotContain(dialog.itemList, i => i.toggle!.isOn);
        var seventh = dialog.itemList[6];
        Assert.Equal(1, Heard(MessageDefine.CARD_BACK_CHANGED, () => seventh.toggle!.isOn = true));
        Assert.Equal("Card-Back-BG-07", PlayerPrefs.GetString("cardback"));
        // The table keeps the theme's back.
        Assert.All(t.game.deck, c => Assert.Equal("classic_back", c.cardBack.sprite!.name));
        dialog.Close(false);
        // Clearing the mark without notifying leaves the stored choice alone, so only a refresh
        // from storage can switch it on again.
        seventh.toggle!.SetIsOnWithoutNotify(false);
        dialog.Show(false);
        t.host.Step(3);
        Assert.True(seventh.toggle.isOn);
    }

    [Fact]
    public void The_card_face_choice_stores_the_style_and_announces_it()
    {
        using var t = new TableHost();
        var dialog = Open<UICardFront>(t);
        Assert.Equal(2, dialog.uiCardFrontList.Count);
        Assert.True(dialog.uiCardFrontList[0].isOn);
        Assert.Equal(1, Heard(MessageDefine.CARD_FRONT_CHANGED, () => dialog.uiCardFrontList[1].isOn = true));
        // The default of -1 tells a missing key from a stored 0, which matters for the second
        // choice below.
        Assert.Equal(1, PlayerPrefs.GetInt("style", -1));
        Assert.Equal(1, Heard(MessageDefine.CARD_FRONT_CHANGED, () => dialog.uiCardFrontList[0].isOn = true));
        Assert.Equal(0, PlayerPrefs.GetInt("style", -1));
    }

    [Fact]
    public void The_theme_list_opens_each_choice()
    {
        using var t = new TableHost();
        UIBottom.Instance.OnThemeBtnClick();
        t.host.Step(20);
        var theme = (UITheme)UIControl.uiControl!.uithemes!;
        foreach (var name in new[] { "UIBackdrop", "UICardBack", "UICardFront" })
        {
            var opener = theme.transform.Find("Panel/Choices/Open_" + name)!.GetComponent<UIActiveButton>()!;
            opener.Press();
            t.host.Step(30);
            // The opener holds its target dialog in its list. Closing that dialog each time lets
            // the next opener start from the theme list.
            var dialog = opener.to[0];
            Assert.True(dialog.GetDialogActiveSelf(), name + " did not open");
            dialog.Close(false);
        }
    }
}
