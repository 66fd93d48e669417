/*
 * Plays the magic wand from a tap on the bar's button to the card on its foundation, then through
 * undo, redo, refill and restart. Ready builds a table and steps it until the wand can be used,
 * and Layout puts chosen cards in chosen piles. Tests then advance time by stepping the host and
 * compare the table, the score, the move history and the wand record in PlayerPrefs. The button,
 * dialogs and data are reached through static instances, so one host must be disposed before the
 * next is built.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;
using Klondike.Tests.Table;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Wand;

/// <summary>The wand played from the bar's button on a table laid out by hand, its count, undo and the refill offer.</summary>
[Collection("Engine")]
public sealed class MagicWandTests
{
    /// <summary>
    /// Looked up on each use, because every test builds a new table with a new button.
    /// </summary>
    private static UIMagicWandButton Button => UIBottom.Instance.magicStic!.GetComponent<UIMagicWandButton>()!;

    private static UIFetchMagicWand Fetch => (UIFetchMagicWand)UIControl.uiControl!.uiFetchMagicWand!;

    /// <summary>A dealt table whose wand is usable (the deal has started).</summary>
    private static TableHost Ready(string? dataDir = null, Action? setUp = null)
    {
        // The set-up action goes to the host, so that a stored record or a clock time is in place
        // when the table reads it.
        var t = new TableHost(dataDir: dataDir, setUp: setUp);
        for (int i = 0; i < 400 && !Button.wand!.IsEnabled(); i++) t.host.Step();
        Assert.True(Button.wand!.IsEnabled(), "the wand never became usable");
        return t;
    }

    private static void TapButton(TableHost t)
    {
        // The tap lands on the button's face through the canvas, so hit testing is covered as well
        // as the handler.
        var face = Button.btnItem!.transform.Find("Face")!;
        t.host.TapCanvas(new System.Numerics.Vector2(face.position.X, face.position.Y));
    }

    /// <summary>
    /// These texts are both the case names and the keys of the switch below. Its default branch
    /// takes the stock case, so a new place needs a branch of its own.
    /// </summary>
    public static TheoryData<string> Places => new() { "buried face down", "column top over a face-down card", "inside the stock" };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_wand_flies_the_needed_card_home_and_undo_gives_it_back(string place)
    {
        using var t = Ready();
        var ace = t.Card(S.Spades, 1);
        var five = t.Card(S.Clubs, 5);
        var nine = t.Card(S.Hearts, 9);
        // Every other ace already home, so the ace of spades is the card a foundation needs next.
        var piles = new Dictionary<int, (CardBase, bool)[]>
        {
            [0] = [(t.Card(S.Hearts, 1), true)],
            [1] = [(t.Card(S.Clubs, 1), true)],
            [2] = [(t.Card(S.Diamonds, 1), true)],
            // The twos the foundations need lie face up in columns, so they never win over the ace.
            [12] = [(t.Card(S.Hearts, 2), true)],
            [13] = [(t.Card(S.Clubs, 2), true)],
            [11] = [(t.Card(S.Diamonds, 2), true)],
        };
        // The index is the ace's place in its pile counted from the bottom, and it is also the
        // stack index expected in the move record.
        int index;
        (int pile, int score, bool revealed) expected;
        switch (place)
        {
            case "buried face down":
                // The face-up nine stays on top when the ace leaves from beneath it, so no card is
                // turned and the move earns 10.
                piles[9] = [(five, false), (ace, false), (nine, true)];
                (index, expected) = (1, (9, 10, false));
                break;
            case "column top over a face-down card":
                // Taking the top ace exposes the five, which turns face up. The score is then 15,
                // five more than in the cases without a turn.
                piles[9] = [(five, false), (ace, true)];
                (index, expected) = (1, (9, 15, true));
                break;
            default:
                // The ace is third of four in the stock, with one card above it, so the wand has
                // to reach into the pile.
                piles[6] = [(five, false), (nine, false), (ace, false), (t.Card(S.Spades, 9), false)];
                (index, expected) = (2, (6, 10, false));
                break;
        }
        t.Layout(piles);
        int moves = t.stats.moves;
        Assert.Equal(5, DataMagicWand.Instance.GetCount());

        TapButton(t);
        // Two steps in, the wand is already paid for while the ace still lies in its pile. The
        // charge comes at the start and the move at the end of the effect.
        t.host.Step(2);
        Assert.True(Button.wand!.uiContent!.activeSelf, "the effect layer shows while the wand plays");
        Assert.Equal("4", Button.uiCountText!.text);
        Assert.Same(t.Pile(expected.pile), ace.slot);
        t.host.StepSeconds(3f);

        Assert.Same(t.Site(3), ace.slot);
        Assert.True(ace.flip);
        Assert.False(Button.wand.uiContent.activeSelf);
        Assert.False(t.game.autoPlaying);
        Assert.Equal(expected.score, t.stats.score);
        Assert.Equal(moves + 1, t.stats.moves);
        Assert.Equal(4, DataMagicWand.Instance.GetCount());
        Assert.Equal("""{"count":4,"fetchTimesToday":0,"lastFetchTime":0}""", PlayerPrefs.GetString("magicWand"));
        var source = t.Pile(expected.pile);
        if (place != "inside the stock") Assert.Equal(expected.revealed, five.flip);
        var move = MoveHistory.Instance.Get()[^1];
        // The record says from pile 9 or 6 to foundation 3, one card. The flip field tells whether
        // the card beneath was turned, and cardFlip whether the ace itself was face up before.
        // Undo needs the index and both flags to restore the pile exactly.
        Assert.Equal((expected.pile, 3, 1, expected.revealed, index, place == "column top over a face-down card"),
            (move.from, move.to, move.count, move.flip, move.stackIndex, move.cardFlip));
        Assert.Contains("magic_wand-wav.wav", t.sounds);

        t.game.UndoMove();
        t.Settle(30);
        Assert.Same(source, ace.slot);
        // The ace returns to its old depth and not simply to the top, with the face it had. The
        // points are taken back, but the wand stays spent.
        Assert.Equal(index, source.cardStack.IndexOf(ace));
        Assert.Equal(place == "column top over a face-down card", ace.flip);
        Assert.False(five.flip);
        Assert.Equal(0, t.stats.score);
        Assert.Equal(4, DataMagicWand.Instance.GetCount());
        // The stock case lays out only part of the deck; the others lay the rest in the stock.
        if (place != "inside the stock") Assert.Null(SavedTableCheck.Problem(t.rule.allCardSlot));

        // Redo plays the wand's move again with its points and costs no wand.
        t.game.RedoMove();
        t.Settle(30);
        Assert.Same(t.Site(3), ace.slot);
        Assert.True(ace.flip);
        Assert.Equal(expected.revealed, place != "inside the stock" && five.flip);
        Assert.Equal(expected.score, t.stats.score);
        Assert.Equal(4, DataMagicWand.Instance.GetCount());
        // The redone move must leave an equal record, so that it can be undone again in the same
        // way.
        var again = MoveHistory.Instance.Get()[^1];
        Assert.Equal((move.from, move.flip, move.stackIndex, move.cardFlip, move.score), (again.from, again.flip, again.stackIndex, again.cardFlip, again.score));
    }

    [Fact]
    public void With_no_wand_left_the_button_offers_a_video_that_is_refused()
    {
        // The three fetches are stored with a last time of 0, so they do not count as today's, and
        // the dialog still offers all ten.
        using var t = Ready(setUp: () => PlayerPrefs.SetString("magicWand", """{"count":0,"fetchTimesToday":3,"lastFetchTime":0}"""));
        Assert.Equal("+", Button.uiCountText!.text);
        // ToList takes the snapshot now. A lazy query would be evaluated after the tap and would
        // match whatever the tap had done.
        var before = t.rule.allCardSlot.Select(s => s.ToJsonString()).ToList();
        int cancels = 0;
        MirletSDK.PubSub.AddListener(MessageDefine.MESSAGE_ADSDK_CANCEL_EVENT, () => cancels++);

        TapButton(t);
        t.Settle(30);
        Assert.True(Fetch.GetDialogActiveSelf());
        Assert.Equal("10 times left today", Fetch.uiTimes!.text);
        Assert.Equal(before, t.rule.allCardSlot.Select(s => s.ToJsonString()).ToList());

        // No ad network has a video: the alert says so, and nothing is given.
        Fetch.btnWatch!.Press();
        t.Settle(30);
        Assert.False(Fetch.GetDialogActiveSelf());
        var alert = UIAlert.Instance!;
        Assert.True(alert.GetDialogActiveSelf());
        Assert.Equal("Video isn't ready yet.\nPlease try again later.", alert.title!.text);
        Assert.Equal(0, DataMagicWand.Instance.GetCount());

        // The rewarded-video call answers a refusal with the cancel message and never calls back.
        bool rewarded = false;
        AdSdk.ShowRewardedVideo(() => rewarded = true);
        t.Settle();
        Assert.False(rewarded);
        // At least one and not exactly one, since the button pressed earlier can announce a
        // refusal too.
        Assert.True(cancels >= 1, "the refusal was not announced");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_wand_left_only_a_video_watched_to_its_end_refills_one(bool watched)
    {
        using var t = Ready(setUp: () => PlayerPrefs.SetString("magicWand", """{"count":0,"fetchTimesToday":3,"lastFetchTime":0}"""));
        // With a network configured the video does open, unlike in the refusal test, and the test
        // decides how it ends.
        var network = Sdk.AdScenario.Configure(t.host);
        TapButton(t);
        t.Settle(30);
        Fetch.btnWatch!.Press();
        t.host.StepSeconds(0.5f);
        Assert.NotNull(network.Showing);
        // Opening the video gives nothing yet; the wand depends on how it is closed.
        Assert.Equal(0, DataMagicWand.Instance.GetCount());

        // True closes the video as watched to the end, false as broken off.
        network.Close(watched);
        t.Settle(30);
        Assert.Equal(watched ? 1 : 0, DataMagicWand.Instance.GetCount());
        var reward = (UIMagicWandReward)Fetch.uiMagicWandReward!;
        Assert.Equal(watched, reward.GetDialogActiveSelf());
        if (watched)
        {
            // The bar's number grows once the player continues from the reward's announcement.
            reward.btnContinue!.Press();
            t.Settle(30);
        }
        Assert.Equal(watched ? "1" : "+", Button.uiCountText!.text);
    }

    [Fact]
    public void With_every_card_home_the_wand_takes_nothing_and_keeps_its_count()
    {
        using var t = Ready();
        var piles = new Dictionary<int, (CardBase, bool)[]>();
        // The suits go to the foundations in another order than in the flight test, so a
        // foundation is not tied to one suit.
        var suits = new[] { S.Diamonds, S.Hearts, S.Spades, S.Clubs };
        for (int i = 0; i < 4; i++) piles[i] = Enumerable.Range(1, 13).Select(r => (t.Card(suits[i], r), true)).ToArray();
        // All 52 cards lie on the foundations, so the stock is laid out explicitly as empty.
        piles[6] = [];
        t.Layout(piles);
        TapButton(t);
        t.host.StepSeconds(3f);
        // The tap finds no card to fetch, so no wand is charged and no move is recorded.
        Assert.Equal(5, DataMagicWand.Instance.GetCount());
        Assert.False(Button.wand!.uiContent!.activeSelf);
        Assert.Equal(0, MoveHistory.Instance.Count());
        Assert.All(piles.Where(p => p.Key < 4), p => Assert.Equal(13, t.Pile(p.Key).Count()));
    }

    [Fact]
    public void Ten_videos_a_day_then_the_allowance_returns_after_midnight_and_the_count_survives_a_restart()
    {
        using var folder = new TempFolder();
        // Ten minutes before midnight: nine minutes later it is 23:59 on the same day, eleven
        // minutes later 00:01 on the next.
        var evening = new DateTimeOffset(2026, 3, 10, 23, 50, 0, TimeSpan.FromHours(1));
        using (var t = Ready(folder.Path, () => DeviceClock.Set(evening)))
        {
            for (int i = 0; i < 10; i++)
            {
                // Each round adds one wand and uses up one of the day's ten fetches, so 5 becomes
                // 15 and the allowance drops to 0.
                Fetch.Show(false);
                // The path a finished rewarded video calls back on.
                Fetch.OnVideoFinished(DataMagicWand.Instance.GetTimes());
                t.Settle(30);
            }
            Assert.Equal(15, DataMagicWand.Instance.GetCount());
            Assert.Equal(0, DataMagicWand.Instance.GetTimes());
            Assert.Equal(10, DataStatistics.Instance.GetVideoTimesToday(false));
            Fetch.Show(false);
            Assert.Equal("Get more tomorrow", Fetch.uiTimes!.text);
            Assert.False(Fetch.btnWatch!.interactable);
            // Calling the handler directly passes by the disabled button, so the handler itself
            // must give nothing.
            Fetch.OnWatchClick();
            Assert.Equal(15, DataMagicWand.Instance.GetCount());
            // The gain shows once the reward's continue button is pressed and the number has grown.
            Assert.Equal("5", Button.uiCountText!.text);
            ((UIMagicWandReward)UIControl.uiControl!.uiMagicWandReward!).OnContinueClick();
            t.host.StepSeconds(1f);
            Assert.Equal("15", Button.uiCountText.text);
            // At 23:59 the day has not changed, so the check must not hand back the allowance.
            DeviceClock.Set(evening.AddMinutes(9));
            DataMagicWand.Instance.Check();
            Assert.Equal(0, DataMagicWand.Instance.GetTimes());
        }
        // A new host on the same data folder plays the part of a restart. The count is read back
        // from storage, and the label shows 15 at once, with no reward to continue from.
        using (var t = Ready(folder.Path, () => DeviceClock.Set(evening.AddMinutes(9))))
        {
            Assert.Equal(15, DataMagicWand.Instance.GetCount());
            Assert.Equal(0, DataMagicWand.Instance.GetTimes());
            Assert.Equal("15", Button.uiCountText!.text);
        }
        // After midnight only the daily allowance is renewed; the wands already won stay at 15.
        using (var t = Ready(folder.Path, () => DeviceClock.Set(evening.AddMinutes(11))))
        {
            Assert.Equal(15, DataMagicWand.Instance.GetCount());
            Assert.Equal(10, DataMagicWand.Instance.GetTimes());
            Fetch.Show(false);
            Assert.Equal("10 times left today", Fetch.uiTimes!.text);
        }
    }

    /// <summary>
    /// Empty text and text that is not JSON fall back to five, while a record holding only a count
    /// keeps its 2.
    /// </summary>
    [Theory]
    [InlineData("", 5)]
    [InlineData("not json", 5)]
    [InlineData("""{"count":2}""", 2)]
    public void A_missing_or_unreadable_record_gives_five_wands(string stored, int count)
    {
        using var t = Ready(setUp: () => PlayerPrefs.SetString("magicWand", stored));
        Assert.Equal(count, DataMagicWand.Instance.GetCount());
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), Button.uiCountText!.text);
    }
}
