/*
 * Checks how downloaded settings text turns into the values that AdConfig and AdSdk hand out. Read
 * builds a small table, gives it to RemoteConfigProvider, lets a new AdConfig take it in and makes
 * that the current one; the tests then compare readings with expected text. The table and the
 * current configuration are static, so a later Read replaces an earlier one and the class shares
 * the "Engine" collection. The remaining tests cover tables that cannot be read, the local banner
 * settings and the MD5 helper.
 */
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>The option-list parser and every remote key with its first-wins or last-wins rule and its default.</summary>
[Collection("Engine")]
public sealed class AdConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own host and
    /// log lines, and Dispose ends it.
    /// </summary>
    private readonly SdkHost sdk = new();

    public void Dispose() => sdk.Dispose();

    /// <summary>A configuration read from a downloaded table of these rows (key, value); "ad_provider" is added unless given.</summary>
    internal static AdConfig Read(params (string key, string value)[] rows)
    {
        var text = "key,type,value,segment,priority\n";
        // The prefix test also matches "ad_provider_abid", so a caller giving just that key gets
        // no default provider row either.
        if (!rows.Any(r => r.key.StartsWith("ad_provider", StringComparison.Ordinal))) text += "ad_provider,string,\"admob=1\",all,0\n";
        // Values are quoted because some hold commas, such as "timespan=5,6", which would
        // otherwise split into further columns. An empty value is written bare.
        foreach (var (key, value) in rows) text += $"{key},string,{(value.Length > 0 ? "\"" + value + "\"" : "")},all,0\n";
        RemoteConfigProvider.OnTableDownloaded(text);
        // Stops a test here if the table was refused, as the readings would otherwise come from an
        // earlier table.
        Assert.True(RemoteConfigProvider.isFromCDN);
        var config = new AdConfig();
        config.Init();
        // The static getters on AdSdk take no configuration argument, so the new one has to be
        // made current before they are read.
        AdConfig.Current = config;
        return config;
    }

    /// <summary>
    /// A piece is kept only with exactly one equals sign: "b" has none and "x=1=2" has two, so both
    /// go. An empty key or value is allowed, and spaces are kept, so " a " and "a" are different
    /// keys.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a=1;;b", "a→1")]
    [InlineData("x=1=2", "")]
    [InlineData("=5", "→5")]
    [InlineData("a=", "a→")]
    [InlineData(" a = 1 ;b=2;a=3", " a → 1 |b→2|a→3")]
    [InlineData(";;;", "")]
    public void Option_lists_keep_order_and_duplicates_and_skip_pieces_without_exactly_one_equals(string text, string expected)
    {
        var list = AdConfig.ParserParams(text);
        Assert.Equal(expected, string.Join("|", list.Select(e => e.Key + "→" + e.Value)));
        // Each kept pair must also be logged, in the form built here.
        foreach (var (k, v) in list) Assert.Contains("[MirletSDK]:ParserParams key " + k + ", val = " + v, sdk.Lines);
    }

    /// <summary>
    /// A row gives the key, its text, the reading to take and the joined result. Worked case: in
    /// "times=2;times=6;times=x" the last entry wins, is not an integer and gives 3, while the four
    /// absent entries stay 0, hence "3,0,0,0,0".
    /// </summary>
    [Theory]
    // The provider list: a non-empty text configures, even with nothing enabled.
    [InlineData("ad_provider", "admob=1;fb=0;u3d=1", "providers", "admob,u3d|True")]
    [InlineData("ad_provider", "admob=0", "providers", "|True")]
    [InlineData("ad_provider", "", "providers", "|False")]
    // Switches: on exactly for "1", last wins, all off when absent.
    [InlineData("ad_opts", "banner_on=1;full_on=2;rewardedvideo_on=1", "switches", "True,False,True")]
    [InlineData("ad_opts", "banner_on=1;banner_on=0;full_on=0;full_on=1", "switches", "False,True,False")]
    [InlineData("-", "", "switches", "False,False,False")]
    // Pacing numbers: last wins; not an integer gives 3, 100, 10, 0, 0; a missing entry leaves 0.
    [InlineData("full_opts_extra", "times=5;video_cap=7;video_menu=12;delay=4;rewardedvideo=1", "extra", "5,7,12,4,1")]
    [InlineData("full_opts_extra", "times=abc;video_cap=x;video_menu=;delay=z;rewardedvideo=w", "extra", "3,100,10,0,0")]
    [InlineData("full_opts_extra", "times=2;times=6;times=x", "extra", "3,0,0,0,0")]
    [InlineData("full_opts_extra", "other=1", "extra", "0,0,0,0,0")]
    // Priorities (last wins, 0 when absent or not an integer) and identifiers (last non-empty wins).
    [InlineData("banner_opts", "fb_b=5;fb_b=9;admob_b=3", "fb", "9,0,0|,,,")]
    [InlineData("full_opts", "fb_f=abc;fb_f2=4", "fb", "0,0,0|,,,")]
    [InlineData("video_opts", "fb_v=3", "fb", "0,0,3|,,,")]
    [InlineData("fb_ids", "fb_b=unit1;fb_b=;fb_f=u2;fb_f=u3;app_key=k", "fb", "0,0,0|unit1,u3,,k")]
    // Self-promotion addresses: last wins.
    [InlineData("own_opts", "conf=a;conf=b;icon_url=i", "own", "b,i,")]
    // Application options: first wins for these, with their defaults.
    [InlineData("app_opts", "rate_pop=4;rate_pop=9", "rate_pop", "4")]
    [InlineData("app_opts", "rate_pop=x;rate_pop=9", "rate_pop", "0")]
    [InlineData("-", "", "rate_pop", "0")]
    [InlineData("app_opts", "ad_loading=3;ad_loading=1", "ad_loading", "3")]
    [InlineData("app_opts", "ad_loading=x", "ad_loading", "1")]
    [InlineData("-", "", "ad_loading", "1")]
    [InlineData("app_opts", "force_redirect=2;force_redirect=0", "force_redirect", "True,2")]
    [InlineData("app_opts", "force_redirect=x", "force_redirect", "False,0")]
    [InlineData("-", "", "force_redirect", "False,0")]
    [InlineData("app_opts", "redirect_url=a;redirect_url=b", "redirect_url", "a")]
    [InlineData("app_opts", "skip_ad=1.0.0", "skip_ad", "True")]
    [InlineData("app_opts", "skip_ad=1.0.1;skip_ad=1.0.0", "skip_ad", "False")]
    // Share link: last wins, else the store page.
    [InlineData("fb_share", "url=a;url=b", "fb_share", "b")]
    [InlineData("-", "", "fb_share", "https://play.google.com/store/apps/details?id=org.klondike.solitaire")]
    // Address filter: first wins; on when absent or "1".
    [InlineData("ip_filter", "exe=0;exe=1;check=c1;check=c2", "ip_filter", "False,c1")]
    [InlineData("ip_filter", "exe=1", "ip_filter", "True,")]
    [InlineData("-", "", "ip_filter", "True,")]
    // Reminder schedule: "timespan" counts only after "exe=1"; the last counted wins; a bad piece skips its entry.
    [InlineData("notification", "timespan=1,2;exe=1;timespan=5,6", "notification", "5,6|True")]
    [InlineData("notification", "exe=1;timespan=5;exe=0;timespan=7", "notification", "5|True")]
    [InlineData("notification", "exe=1;timespan=5,x;timespan=0", "notification", "24,72,120,360,480,600|True")]
    [InlineData("notification", "exe=1;timespan=8;timespan=9,x", "notification", "8|True")]
    [InlineData("notification", "exe=0;timespan=5", "notification", "24,72,120,360,480,600|False")]
    [InlineData("-", "", "notification", "24,72,120,360,480,600|False")]
    // Lists handed on whole.
    [InlineData("ad_build", "a=1;a=2", "lists", "a=1;a=2|")]
    [InlineData("own_n_opts", "p=1", "lists", "|p=1")]
    public void Each_remote_key_follows_its_rule(string key, string value, string reading, string expected)
    {
        // "-" means that the table lacks the key altogether, which is a different case from a key
        // with an empty text: both occur in the rows.
        var config = key == "-" ? Read() : Read((key, value));
        var c = config;
        string Ints(params int[] v) => string.Join(",", v);
        // Rebuilds the option text from the parsed pairs, so lost order or dropped duplicates
        // would show in the comparison.
        string Opts(List<KeyValuePair<string, string>> l) => string.Join(";", l.Select(e => e.Key + "=" + e.Value));
        // Turns the named reading into one string so that a single comparison serves all rows. "is
        // var p" only names the provider's options for use inside the expression. The duration is
        // formatted with the invariant culture, so a decimal comma cannot creep in, and an unknown
        // reading throws instead of passing unnoticed.
        var actual = reading switch
        {
            "providers" => string.Join(",", c.providers) + "|" + c.isInit,
            "switches" => $"{c.showBanner},{c.showInterstitial},{c.showRewardedVideo}",
            "extra" => Ints(c.showInterval, c.showVideoTimes, c.menuVideoInterval, c.delay, c.resumeVideo),
            "fb" => c.GetProviderOpts("fb") is var p
                ? Ints(p.priorityBanner, p.priorityInterstitial, p.priorityVideo) + $"|{p.idBanner},{p.idInterstitail},{p.idVideo},{p.appKey}"
                : "",
            "own" => $"{c.GetOwnOpt("conf")},{c.GetOwnOpt("icon_url")},{c.GetOwnOpt("pic_url")}",
            "rate_pop" => AdSdk.GetRatePopTimes().ToString(),
            "ad_loading" => AdSdk.GetAdLoadingDuration().ToString(System.Globalization.CultureInfo.InvariantCulture),
            "force_redirect" => $"{AdSdk.IsForceRedirect()},{AdSdk.GetRedirectType()}",
            "redirect_url" => AdSdk.GetRedirectUrl(),
            "skip_ad" => AdSdk.IsSkipAd().ToString(),
            "fb_share" => AdSdk.GetFbShareUrl(),
            "ip_filter" => $"{AdSdk.IsFilterIp()},{AdSdk.GetCheckUrl()}",
            "notification" => string.Join(",", AdSdk.GetNotificationContent()) + "|" + AdSdk.IsNotificationOn(),
            "lists" => Opts(c.GetAdBuildOpts()) + "|" + Opts(c.GetPlacementOpts()),
            _ => throw new ArgumentException(reading),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void With_admob_bidding_the_providers_and_priorities_come_from_the_abid_keys()
    {
        // The last "admob" entry is 1, so bidding is on. The plain provider and banner keys are
        // filled as well, with other values, to show they are passed over: fb's banner priority is
        // 7, not 1.
        var c = Read(("bidding_opts", "admob=0;admob=1"), ("ad_provider", "admob=1"), ("ad_provider_abid", "admobbid=1;fb=1"),
            ("banner_opts", "fb_b=1"), ("banner_opts_abid", "fb_b=7"), ("full_opts_abid", "fb_f=8"), ("video_opts_abid", "fb_v=9"));
        Assert.True(AdConfig.hasAdmobBidding);
        Assert.Equal(["admobbid", "fb"], c.providers);
        var fb = c.GetProviderOpts("fb");
        Assert.Equal((7, 8, 9), (fb.priorityBanner, fb.priorityInterstitial, fb.priorityVideo));
    }

    [Fact]
    public void The_first_row_of_a_key_counts_and_a_key_the_table_lacks_reads_empty()
    {
        // Repeated rows follow the opposite rule to repeated entries inside "conf": the first row
        // of the key wins. Key lookup also minds upper and lower case.
        var c = Read(("own_opts", "conf=first"), ("own_opts", "conf=second"));
        Assert.Equal("conf=first", c.GetValue("own_opts"));
        Assert.Equal("", c.GetValue("Own_opts"));
        Assert.Equal("", c.GetValue("no_such_key"));
        Assert.Equal("", AdSdk.GetOnlineParam("no_such_key"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html><body>Not found</body></html>")]
    [InlineData("name,size\nad_provider,1")]
    public void A_table_that_cannot_be_read_leaves_the_earlier_one(string text)
    {
        // Gives the cache a known value first. The bad texts are an empty one, a web page and a
        // table with the wrong columns; after each, the old value must still be served and the
        // failure logged.
        Read(("ad_provider", "fb=1"));
        RemoteConfigProvider.OnTableDownloaded(text);
        Assert.Equal("fb=1", RemoteConfigProvider.GetValueFromCache("ad_provider"));
        Assert.Contains(sdk.Lines, l => l.StartsWith("[MirletSDK]:RemoteConfigProvider cannot read the settings table: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_local_settings_file_is_read_once_into_the_banner_and_picture_settings()
    {
        Config.Init();
        Assert.Equal((0, 0), (Config.BANNER_POSITION, Config.AD_ORIENTATION));
        Assert.Contains("[MirletSDK]:MirletSDK Version:1.3.0", sdk.Lines);
        Assert.Contains("[MirletSDK]:MirletSDK configObject:0...0", sdk.Lines);
        // Both settings start at 0, so reading 1 for both shows that the update replaced what Init
        // had loaded.
        Config.UpdateConfig(new ConfigObject { BannerPosition = 1, AdOrientation = 1 });
        Assert.Equal((1, 1), (Config.BANNER_POSITION, Config.AD_ORIENTATION));
    }

    /// <summary>
    /// The spade sign takes three bytes in UTF-8, so that row fails if the text is hashed in
    /// another encoding.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("http://127.0.0.1:5717/a", "43ca075870c9d8fdff71a6d14d5fa20a")]
    [InlineData("♠ Pik", "bed0a34c56971d723911dbd977a345c5")]
    public void Md5Sum_is_32_lower_case_hex_digits_of_the_utf8_bytes(string text, string expected) =>
        Assert.Equal(expected, MirletUtils.Md5Sum(text));
}
