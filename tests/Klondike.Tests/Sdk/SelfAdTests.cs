/*
 * Tests self-promotion at several depths. Some tests run it against an asset server and check
 * downloads, the picture cache and broken answers; one fills its lists by hand to count weighted
 * draws; the referrer tests call static functions and need no host. SelfAd.Instance is shared
 * state, so a test that uses it creates an SdkHost first. Then it either starts the download,
 * mostly through Promotion, and waits with Loaded for the pictures, or adds its own data.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>Self-promotion against the asset server on loopback: its configuration, its cache, its choices and its interstitial.</summary>
[Collection("Engine")]
public sealed class SelfAdTests : IDisposable
{
    private const string SpiderPage = "https://play.google.com/store/apps/details?id=org.maker.spider";

    /// <summary>
    /// A second host on this folder finds the pictures the first one cached.
    /// </summary>
    private readonly TempFolder player = new();

    public void Dispose() => player.Dispose();

    /// <summary>Self-promotion alone, pointed at <paramref name="server"/>, with its configuration read.</summary>
    private SdkHost Promotion(AssetServerFixture server)
    {
        var sdk = new SdkHost(server.BaseAddress, dataDir: player.Path);
        SelfAd.Instance.Init("", "", "");
        // There are two ways to finish. A configuration that was read and one that was ignored
        // both log a line with the same opening words; a download that failed for good logs retry
        // = 0. Without the second condition a server that has no configuration would run this wait
        // into its time limit.
        sdk.StepUntil(() => sdk.Lines.Any(l => l.StartsWith("SelfAd configuration", StringComparison.Ordinal)) ||
                            sdk.Lines.Any(l => l.Contains("remote_config/conf/normal.conf: ", StringComparison.Ordinal) && l.EndsWith("retry = 0", StringComparison.Ordinal)),
            "the configuration to be read or given up");
        // Only the configuration is settled at this point and pictures may still be on their way,
        // so callers wait with Loaded before they count any. The caller disposes the host.
        return sdk;
    }

    /// <summary>
    /// Waits until exactly this many icons and app pictures are marked as loaded; a count that is
    /// never met ends in a timeout. Despite its name, assetsPortrait also holds the pictures when
    /// the SDK is set to landscape, so the same count serves both orientations.
    /// </summary>
    private static void Loaded(SdkHost sdk, int icons, int pictures)
    {
        var ad = SelfAd.Instance;
        sdk.StepUntil(() => ad.selfAdIconList.Count(i => i.isLoaded) == icons &&
                            ad.selfAdUnitList.Sum(a => a.assetsPortrait.Count(p => p.isLoaded)) == pictures, "the pictures to be on disk");
    }

    [Fact]
    public void The_configuration_is_downloaded_its_pictures_cached_and_a_second_run_fetches_only_the_configuration()
    {
        using var server = new AssetServerFixture(prepare: c => PromoContent.Write(c));
        using (var sdk = Promotion(server))
        {
            Loaded(sdk, 3, 3);
            var ad = SelfAd.Instance;
            Assert.True(ad.inited);
            Assert.True(ad.IsShowAd());
            // Each entry is file name, priority and app id. The maker's icon belongs to no app, so
            // its entry ends in a bare colon.
            Assert.Equal("spider.png:3:org.maker.spider mahjong.png:1:org.maker.mahjong maker.png:1:",
                string.Join(" ", ad.selfAdIconList.Select(i => i.icon + ":" + i.priority + ":" + i.id)));
            Assert.Equal(["org.maker.spider", "org.maker.mahjong"], ad.GetAvailableInstallAds().Select(a => a.id));
            // Once an icon is loaded, its iconUrl is the path of the cached file and no longer an
            // address on the server.
            Assert.All(ad.selfAdIconList, i => Assert.Equal(AssetDownloader.CachePath(server.BaseAddress + "remote_config/icon/" + i.icon), i.iconUrl));
            Assert.Contains("SelfAd configuration read, icons = 3, apps = 2, show = true", sdk.Lines);
            Assert.Contains(sdk.Lines, l => l.StartsWith("FetchPicture _picture = " + server.BaseAddress + "remote_config/icon/spider.png, localSavePath = ", StringComparison.Ordinal));
            // The reward board builds its list from the promotion it was handed.
            sdk.StepUntil(() => AdRewardBoard.Instance.inited, "the reward board's list");
            Assert.Equal(["org.maker.spider", "org.maker.mahjong"], AdRewardBoard.Instance.adRewardSave!.Select(e => e.appId));
            // Portrait pictures only: the SDK is set to portrait.
            Assert.DoesNotContain(server.Lines, l => l.Contains("-l.png", StringComparison.Ordinal));
        }
        // The server and its log live through both runs, so skipping this many lines leaves only
        // what the second run asked for.
        var fetched = server.Lines.Count;
        using (var sdk = Promotion(server))
        {
            Loaded(sdk, 3, 3);
            // The configuration is fetched again at each start, while the pictures are answered
            // from the cache.
            Assert.Equal(["GET /remote_config/conf/normal.conf -> 200"], server.Lines.Skip(fetched));
            Assert.DoesNotContain(sdk.Lines, l => l.StartsWith("FetchPicture", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Landscape_fetches_and_chooses_only_landscape_pictures()
    {
        using var server = new AssetServerFixture(prepare: c => PromoContent.Write(c));
        using var sdk = new SdkHost(server.BaseAddress, dataDir: player.Path);
        // Set before Init, so that the orientation is in place when the configuration is read and
        // its pictures are picked. The content then gives 2 pictures, against 3 in portrait.
        Config.AD_ORIENTATION = 1;
        SelfAd.Instance.Init("", "", "");
        Loaded(sdk, 3, 2);
        Assert.DoesNotContain(server.Lines, l => l.Contains("-p", StringComparison.Ordinal));
        // The choice is random, so a single draw could miss a wrong picture; twenty make that
        // unlikely.
        for (int i = 0; i < 20; i++) Assert.EndsWith("-l.png", SelfAd.Instance.GetAvaiableAd("interstitial", true)!.assetName);
    }

    /// <summary>
    /// The link is joined with a bare &amp; even when it has no query, as the row with L shows,
    /// while the signs inside the referrer's value are escaped. A blank becomes %20, ~_-. stay as
    /// they are, and ü becomes its two UTF-8 bytes, %C3%BC.
    /// </summary>
    [Theory]
    // The store link, this app, the picture and the place give the link with its referrer.
    [InlineData("L", "A", "p.jpg", "quit", "L&referrer=utm_source%3DA%26utm_campaign%3Dp.jpg%2Cquit")]
    [InlineData("market://details?id=org.maker.spider", "org.klondike.solitaire", "spider-p.png", "interstitial",
        "market://details?id=org.maker.spider&referrer=utm_source%3Dorg.klondike.solitaire%26utm_campaign%3Dspider-p.png%2Cinterstitial")]
    [InlineData("https://x.test/a?b=1", "A", "big one~_-.png", "spider.png", "https://x.test/a?b=1&referrer=utm_source%3DA%26utm_campaign%3Dbig%20one~_-.png%2Cspider.png")]
    [InlineData("L", "A", "ü+=&.png", "quit", "L&referrer=utm_source%3DA%26utm_campaign%3D%C3%BC%2B%3D%26.png%2Cquit")]
    public void The_referrer_names_this_app_the_picture_and_the_place(string store, string app, string picture, string place, string expected) =>
        Assert.Equal(expected, SelfAdUnit.Referrer(store, app, picture, place));

    [Fact]
    public void A_store_link_with_its_referrer_opens_the_store_web_page_with_the_referrer_unchanged()
    {
        var link = SelfAdUnit.Referrer("market://details?id=org.maker.spider", "org.klondike.solitaire", "p.png", "quit");
        // The market link becomes the web page's, but the referrer is not escaped a second time:
        // %3D must not turn into %253D.
        Assert.Equal(SpiderPage + "&referrer=utm_source%3Dorg.klondike.solitaire%26utm_campaign%3Dp.png%2Cquit", UrlOpener.Translate(link, out _));
    }

    /// <summary>
    /// Builds an app as if its configuration had been read, with each picture's loaded state given
    /// by the test. The paths are made up: the draws go by priority and isLoaded, not by the files.
    /// </summary>
    private static SelfAdUnitData App(string id, int priority, params (string name, int priority, bool loaded)[] pictures) => new()
    {
        id = id, priority = priority, url = "market://details?id=" + id,
        assetsPortrait = pictures.Select(p => new SelfAdUnitAsset { assetName = p.name, assetUrl = "/cache/" + p.name, priority = p.priority, isLoaded = p.loaded }).ToList(),
    };

    private static SelfAdIconData Icon(string name, string id, int priority = 1) => new() { icon = name, id = id, priority = priority, iconUrl = "/cache/" + name, isLoaded = true };

    /// <summary>
    /// Draws 300 times and counts the names, with null counted as none. So many draws make a
    /// missing name mean exclusion and not chance: even an icon with a weight of 1 in 8 would
    /// practically never stay away.
    /// </summary>
    private static Dictionary<string, int> Draws<T>(Func<T?> draw, Func<T, string> name) where T : class
    {
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 300; i++)
        {
            var key = draw() is { } x ? name(x) : "none";
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts;
    }

    [Fact]
    public void Weighted_choices_skip_priority_zero_unloaded_items_and_icons_whose_app_has_nothing_to_show_and_repeat_under_a_seed()
    {
        using var sdk = new SdkHost();
        var ad = SelfAd.Instance;
        // A has one usable picture, since a0.png has priority 0 and a2.png is not loaded. Z has a
        // loaded picture but priority 0, and B has a priority but no loaded picture, so each rule
        // is tested by an item that passes the other.
        ad.selfAdUnitList.AddRange([App("A", 2, ("a1.png", 1, true), ("a0.png", 0, true), ("a2.png", 5, false)), App("Z", 0, ("z.png", 1, true)), App("B", 1, ("b.png", 1, false))]);
        ad.selfAdIconList.AddRange([Icon("free.png", ""), Icon("a.png", "A", 2), Icon("b.png", "B", 5)]);
        // No configuration is read here, so the flag is set by hand.
        ad.inited = true;

        // Apps of priority 2 and 0 (and one with no loaded picture): the first always; of its pictures only the loaded one above 0.
        Assert.Equal(new() { ["A"] = 300 }, Draws(() => ad.GetRandomAdUnit(ad.selfAdUnitList), a => a.id));
        Assert.Equal(new() { ["a1.png"] = 300 }, Draws(() => ad.GetAvaiableAd("interstitial", true), u => u.assetName));
        // B is logged as not loaded and adds nothing: the total is A's 2 plus Z's 0.
        Assert.Contains(sdk.Lines, l => l == "SelfAd GetRandomAdUnit SelfAdUnitData.IsLoaded() = False, total = 2");

        // An icon whose app has no loaded picture is never offered when a picture must follow; one without an app always may be.
        var needUnit = Draws(() => ad.GetRandomIcon("", true), i => i.icon);
        Assert.Equal(["a.png", "free.png"], needUnit.Keys.Order());
        // Only free.png with priority 1 and a.png with 2 are left, so a.png should come up in two
        // of three draws, about 200 of 300. The range allows 50 either way, far more than chance
        // is likely to need.
        Assert.InRange(needUnit["a.png"], 150, 250);
        Assert.Equal(["a.png", "b.png", "free.png"], Draws(() => ad.GetRandomIcon("", false), i => i.icon).Keys.Order());
        // An id limits the draw to that app's icons. If a picture must follow as well, B has
        // nothing to offer and the draw gives null.
        Assert.Equal(["b.png"], Draws(() => ad.GetRandomIcon("B", false), i => i.icon).Keys);
        Assert.Equal(["none"], Draws(() => ad.GetRandomIcon("B", true), i => i.icon).Keys);

        // The icon's own app, or any app for an icon of none; the referrer's place is the icon's file name.
        var fromIcon = ad.GetAvaiableAd(Icon("a.png", "A"), true)!;
        // The chosen unit carries the local path of its picture in texture, and the store link
        // with the referrer in url.
        Assert.Equal(("a1.png", "/cache/a1.png"), (fromIcon.assetName, fromIcon.texture));
        Assert.EndsWith("%2Ca.png", fromIcon.url);
        Assert.Null(ad.GetAvaiableAd(Icon("b.png", "B"), true));

        // Seeds the generator again before 40 draws, so equal seeds must repeat the whole
        // sequence. The first letter is enough to tell the three icons apart: f, a and b.
        string Sequence(int seed)
        {
            GameRandom.Seed(seed);
            return string.Join(",", Enumerable.Range(0, 40).Select(_ => ad.GetRandomIcon("", false)!.icon[0]));
        }
        Assert.Equal(Sequence(7), Sequence(7));
        Assert.NotEqual(Sequence(7), Sequence(8));
    }

    [Fact]
    public void Every_priority_zero_chooses_nothing_and_show_other_than_true_keeps_the_promotion_off()
    {
        // The comparison is case-sensitive, so True does not count as true. The icon and the
        // picture are still downloaded, which is why the wait for 1 and 1 below succeeds and the
        // log calls both ready while the promotion stays off.
        const string capital = """{"show":"True","icon":["maker.png"],"app":[{"portrait_pic":["mahjong-p.png"],"url":"market://details?id=m","priority":1,"id":"m"}]}""";
        using var server = new AssetServerFixture(prepare: c => PromoContent.Write(c, capital));
        using var sdk = Promotion(server);
        Loaded(sdk, 1, 1);
        Assert.False(SelfAd.Instance.inited);
        Assert.False(SelfAd.Instance.IsShowAd());
        Assert.Contains("selfAd IsShowAd iconReady = True, adReady = True", sdk.Lines);

        // This is the only app, so the weights now add up to 0 and the result is null instead of a
        // draw among nothing.
        SelfAd.Instance.selfAdUnitList[0].priority = 0;
        Assert.Null(SelfAd.Instance.GetAvaiableAd("quit", true));
    }

    /// <summary>
    /// The two counts say what survives each fault. With spider-p.png and maker.png missing, one of
    /// three icons and one of three pictures drop out, which leaves 2 and 2. In the last row
    /// entries of the wrong type are passed over one by one, so an icon and a picture still load,
    /// and the app's priority of 2.5 falls back to 1.
    /// </summary>
    public static TheoryData<string, string?, string[], int, int, string> Broken => new()
    {
        // case, configuration (null: the shipped fixture; "404": none on the server), pictures missing, icons and pictures loaded, the log line
        { "missing", "404", [], 0, 0, "remote_config/conf/normal.conf: HTTP 404 Not Found, retry = 0" },
        { "truncated", PromoContent.Conf[..120], [], 0, 0, "SelfAd configuration ignored: " },
        { "not JSON", "<html>502 Bad Gateway</html>", [], 0, 0, "SelfAd configuration ignored: " },
        { "an array", "[1,2]", [], 0, 0, "SelfAd configuration ignored: not a JSON object" },
        { "a picture 404s", null, ["spider-p.png", "maker.png"], 2, 2, "remote_config/pic/spider-p.png: HTTP 404 Not Found, retry = 0" },
        { "wrong types", """{"show":"true","icon":[1,"maker.png",null,"../x.png","star.png,x"],"app":[7,{"portrait_pic":["mahjong-p.png,1.5"],"priority":2.5,"id":"m","reward":"ten"}]}""",
            [], 1, 1, "SelfAd app m: priority 2.5 is not an integer, 1 used" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_configuration_is_logged_and_skipped_and_the_rest_still_works(string name, string? conf, string[] missing, int icons, int pictures, string line)
    {
        using var server = new AssetServerFixture(prepare: c =>
        {
            // A null configuration writes the shipped one, so the 404 case gets that too and its
            // file is deleted right after.
            PromoContent.Write(c, conf == "404" ? null : conf, missing);
            if (conf == "404") File.Delete(Path.Combine(c, PromoContent.ConfPath));
        });
        using var sdk = Promotion(server);
        if (icons > 0) Loaded(sdk, icons, pictures);
        // Lets pending routines run on for a virtual second before the log and the counts are
        // read, also in the cases that have no pictures to wait for.
        sdk.StepSeconds(1f);
        Assert.True(sdk.Lines.Any(l => l.Contains(line, StringComparison.Ordinal)), name + ": no line " + line);
        var ad = SelfAd.Instance;
        Assert.Equal((icons, pictures), (ad.selfAdIconList.Count(i => i.isLoaded), ad.selfAdUnitList.Sum(a => a.assetsPortrait.Count(p => p.isLoaded))));
        // In these cases the promotion shows exactly when something was loaded; a configuration
        // that never arrived or was ignored leaves it off.
        Assert.Equal(icons > 0, ad.IsShowAd());
        if (icons == 0) return;
        // Whatever is left is chosen; what did not come never is.
        for (int i = 0; i < 30; i++) Assert.DoesNotContain(ad.GetAvaiableAd("interstitial", true)!.assetName, missing);
        Assert.All(ad.selfAdIconList.Where(i => i.isLoaded), i => Assert.DoesNotContain(i.icon, missing));
    }

    [Fact]
    public void A_file_that_is_not_a_picture_is_never_offered_and_a_damaged_cached_picture_opens_the_dialog_empty()
    {
        using var server = new AssetServerFixture(prepare: c =>
        {
            PromoContent.Write(c);
            // The server does have this file, so the request succeeds and only a check of the
            // content can turn it down.
            File.WriteAllText(Path.Combine(c, "remote_config/icon/maker.png"), "<html>not found</html>");
        });
        using var sdk = Promotion(server);
        // Two icons, as maker.png is refused; the three app pictures are not affected.
        Loaded(sdk, 2, 3);
        var maker = SelfAd.Instance.selfAdIconList.Single(i => i.icon == "maker.png");
        Assert.False(maker.isLoaded);
        Assert.Contains(sdk.Lines, l => l.Contains("is not a picture", StringComparison.Ordinal));
        Assert.False(File.Exists(AssetDownloader.CachePath(server.BaseAddress + "remote_config/icon/maker.png")), "the broken file stays out of the cache");

        // The picture on disk is damaged after it was fetched: the interstitial still opens, with no picture.
        var unit = SelfAd.Instance.GetAvaiableAd("interstitial", true)!;
        // Here texture is the path of the cached file. The unit is already chosen and marked as
        // loaded, so the damage first shows when the dialog reads the picture.
        File.WriteAllText(unit.texture, "garbage");
        // No game is started in this test, so the promotion's dialogs are registered by hand
        // before the wrapper opens one.
        PromoBuilder.Register();
        var wrapper = new SelfAdWrapper();
        wrapper.ShowInterstitial(unit);
        var dialog = wrapper.uiInterstitial!;
        sdk.StepUntil(() => dialog.gameObject.activeSelf, "the dialog to open");
        Assert.Null(dialog.uiAdImage!.sprite);
        // Without its close button an empty dialog would leave the player nothing on screen to
        // close it with.
        Assert.True(dialog.uiCloseBtn!.gameObject.activeSelf);
        Assert.Contains("SelfAdInterstitial picture error: not a picture", sdk.Lines);
    }
}
