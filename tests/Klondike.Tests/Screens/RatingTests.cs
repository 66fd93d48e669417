/*
 * Plays the rating prompt from the decision to ask through to the stored answer. Remote opens the
 * gate and sets how often to ask, ShowRate then counts a win and may open the box, and a star or a
 * dismissal marks the record as rated. Store visits are caught by replacing UrlOpener.Launch, so
 * no browser opens. The record lives in PlayerPrefs, which lets a second host on the same data
 * folder check that the answer survives. The tip box is a separate dialog, tested alone with its
 * own notice counter.
 */
using Klondike.Platform;
using Klondike.Tests.Table;
using MirletSDK;

namespace Klondike.Tests.Screens;

/// <summary>When the rating box asks, what a star or a dismissal records, and that the answer is kept for good.</summary>
[Collection("Engine")]
public sealed class RatingTests
{
    private const string StorePage = "https://play.google.com/store/apps/details?id=" + AppInfo.DefaultIdentifier;

    private static UIRateBox Box => GameControl.gameControl!.uiRateBox!.GetComponent<UIRateBox>()!;

    /// <summary>The remote settings the SDK read: the house promotion on or off behind an open gate, and "rate_pop".</summary>
    private static void Remote(bool selfAd, int ratePop)
    {
        // With selfAd off the provider list lacks the "own" entry and showSelfAd is false too, so
        // the promotion is refused and the box with it.
        var config = Klondike.Tests.Sdk.AdConfigTests.Read(("ad_provider", selfAd ? "admob=1;own=1" : "admob=1"), ("app_opts", "rate_pop=" + ratePop));
        WatchDog.ForceSetNoDog();
        AdSdk.Instance.adConfig = config;
        AdSdk.Instance.showSelfAd = selfAd;
        // The promotion as after its download: an icon and a picture on disk.
        var promotion = SelfAd.Instance;
        // Filled by hand so that the promotion counts as ready without any download; both the icon
        // and the picture are marked as loaded.
        promotion.inited = true;
        promotion.selfAdIconList.Add(new SelfAdIconData { icon = "i.png", isLoaded = true });
        promotion.selfAdUnitList.Add(new SelfAdUnitData { id = "a", assetsPortrait = { new SelfAdUnitAsset { assetName = "p.png", isLoaded = true } } });
    }

    /// <summary>
    /// Must be called after the host is built and before the answer is given; the list returned
    /// fills as urls are opened.
    /// </summary>
    private static List<string> OpenedUrls()
    {
        var opened = new List<string>();
        UrlOpener.Launch = opened.Add;
        return opened;
    }

    /// <summary>
    /// With rate_pop 3, nine wins ask at 3, 6 and 9. With 0 the box does not ask, yet the four wins
    /// are still counted; with the promotion refused even the count stays at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 9, new[] { 3, 6, 9 }, 9)]
    [InlineData(true, 1, 2, new[] { 1, 2 }, 2)]
    [InlineData(true, 0, 4, new int[0], 4)]
    [InlineData(false, 3, 6, new int[0], 0)]
    public void The_box_asks_every_rate_pop_th_win_while_the_promotion_is_allowed(bool allowed, int ratePop, int wins, int[] asksAt, int counted)
    {
        using var t = new TableHost();
        Remote(allowed, ratePop);
        // Each number stands for one win, and the filter calls ShowRate once for it. ToArray
        // forces those calls to happen before the counter is read.
        var asked = Enumerable.Range(1, wins).Where(_ => t.game.ShowRate()).ToArray();
        Assert.Equal(asksAt, asked);
        Assert.Equal(counted, RateController.Instance.askedRateTime);
        Assert.Equal(asksAt.Length > 0, Box.GetDialogActiveSelf());
    }

    [Fact]
    public void A_win_opens_the_box_a_second_later_when_the_record_wants_a_prompt()
    {
        using var t = new TableHost();
        Remote(true, 1);
        t.WinWithOneTap();
        // Half a second more than the delay before the box opens.
        t.host.StepSeconds(1.5f);
        Assert.True(Box.GetDialogActiveSelf());
        Assert.Equal(RateType.game_win, Box.type);
    }

    [Theory]
    [InlineData("star 3", false)]
    [InlineData("star 4", true)]
    [InlineData("star 5", true)]
    [InlineData("close", false)]
    [InlineData("back key", false)]
    public void A_star_or_a_dismissal_ends_the_asking_and_only_four_or_five_stars_open_the_store(string answer, bool store)
    {
        // Both hosts below share this folder, so the second starts from the preferences the first
        // one saved.
        string data = Directory.CreateTempSubdirectory("klondike-rate-").FullName;
        try
        {
            using (var t = new TableHost(dataDir: data))
            {
                var opened = OpenedUrls();
                Remote(true, 1);
                int finished = 0;
                Messenger.AddListener("ShowFinishRateMessage", () => finished++);
                Assert.True(t.game.ShowRate());
                t.host.Step(30);
                // "star 4" is cut to "4" and becomes index 3, since the list of stars starts at 0.
                if (answer.StartsWith("star", StringComparison.Ordinal))
                    Box.uiStarBGList[int.Parse(answer[5..], System.Globalization.CultureInfo.InvariantCulture) - 1].isOn = true;
                else if (answer == "close") Box.uiCloseBtn!.Press();
                else t.Keys(KeyCode.Escape);
                t.host.Step(30);

                Assert.False(Box.GetDialogActiveSelf());
                Assert.True(RateController.Instance.rated);
                Assert.Equal(store ? new[] { StorePage } : Array.Empty<string>(), opened);
                // Closing or Escape ends the asking just as a star does, but only a star sends the
                // finish message.
                Assert.Equal(answer.StartsWith("star", StringComparison.Ordinal) ? 1 : 0, finished);
                // With rate_pop 1 every counted win would ask, so a refusal here can only come
                // from the recorded answer. It also returns before counting, which keeps the
                // counter at 1.
                Assert.False(t.game.ShowRate());
                Assert.Equal(1, RateController.Instance.askedRateTime);
            }
            // The answer is kept: a later run never asks again and counts nothing.
            using (var t = new TableHost(dataDir: data))
            {
                // The gate is opened again so that the refusal below comes from the stored record
                // and not from missing remote settings.
                Remote(true, 1);
                Assert.True(RateController.Instance.rated);
                Assert.False(t.game.ShowRate());
                Assert.Equal(1, RateController.Instance.askedRateTime);
                Assert.Contains("\"isRated\":true", PlayerPrefs.GetString(RateController.SaveKey));
            }
        }
        finally
        {
            // Runs after both hosts are disposed, since their using blocks end inside the try, and
            // also when an assertion fails.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_broken_record_starts_over_and_says_so()
    {
        using var t = new TableHost(deal: false);
        PlayerPrefs.SetString(RateController.SaveKey, "{not json");
        // Drops the instance, so the next access builds a new one that has to read the broken
        // text.
        Singleton<RateController>.Reset();
        Assert.False(RateController.Instance.rated);
        Assert.Equal(0, RateController.Instance.askedRateTime);
        Assert.Contains(t.host.log.Lines, l => l.StartsWith("RateController: the stored record cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// "later" on a win steps the notice from 2 to 7, from 7 to 10, and then holds at 10. From an
    /// unlock box it stays at 2, and "rate" sets it to 0 and opens the store page.
    /// </summary>
    [Theory]
    [InlineData(RateType.game_win, 2, "later", 7, false)]
    [InlineData(RateType.game_win, 7, "later", 10, false)]
    [InlineData(RateType.game_win, 10, "later", 10, false)]
    [InlineData(RateType.unlock, 2, "later", 2, false)]
    [InlineData(RateType.game_win, 7, "rate", 0, true)]
    public void The_tip_box_steps_the_notice_on_later_and_turns_it_off_when_rating(RateType type, int notice, string button, int after, bool store)
    {
        using var t = new TableHost(deal: false);
        var opened = OpenedUrls();
        GameSetting.Instance.rateNotice = notice;
        // Taken before the click, because the notice was changed in memory only and the unlock
        // case must leave the store as it was.
        int storedBefore = PlayerPrefs.GetInt("rateNotice", -1);
        var go = new GameObject("UIRateTipBox");
        // Kept inactive until its type is set; Show then activates it.
        go.SetActive(false);
        var box = go.AddComponent<UIRateTipBox>();
        box.type = type;
        box.Show(false);
        if (button == "later") box.OnLaterBtn();
        else box.OnRateBtn();
        Assert.Equal(after, GameSetting.Instance.rateNotice);
        // "later" from an unlock box changes nothing and stores nothing.
        Assert.Equal(type == RateType.unlock ? storedBefore : after, PlayerPrefs.GetInt("rateNotice", -1));
        Assert.Equal(store ? new[] { StorePage } : Array.Empty<string>(), opened);
        Assert.False(box.GetDialogActiveSelf());
    }
}
