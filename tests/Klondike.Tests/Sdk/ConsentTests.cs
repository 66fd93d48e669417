using Klondike.Platform;
using Klondike.Tests.Storage;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>The consent question in the whole game against the asset server: when it is asked, what is stored, and what the ad requests then carry.</summary>
[Collection("Engine")]
public sealed class ConsentTests
{
    private const string BannerUnit = "GET /ads/units/house-banner.json";

    [Theory]
    [InlineData("consent", true)]
    [InlineData("closed", true)]
    [InlineData("open", false)]
    public void The_question_comes_only_when_the_watch_answer_asks_for_it_or_bars_ads(string watch, bool asked)
    {
        using var server = new AssetServerFixture(watch);
        using var sdk = new SdkHost(server.BaseAddress, GameStartup.Run);
        sdk.StepUntil(WatchDog.IsInit, "the watch answer");
        sdk.host.Step();

        Assert.Equal(asked, Dialog() is not null);
        Assert.Equal(!asked, DataGDPRConfirm.Instance.GetGDPRFirstShow());
        Assert.True(DataGDPRConfirm.Instance.GetGDPRAgreeState());
    }

    /// <summary>
    /// The answer reaches the ad requests of the same run (the adapters are made after it) and of the next,
    /// where the question is not asked again. A run ended with the question open counts as asked.
    /// </summary>
    [Theory]
    [InlineData("disagree", "{\"firstShow\":false,\"agree\":false}", true)]
    [InlineData("agree", "{\"firstShow\":false,\"agree\":true}", false)]
    [InlineData("none", "{\"firstShow\":false,\"agree\":true}", false)]
    public void The_answer_is_stored_once_and_a_refusal_marks_every_AdMob_request(string answer, string stored, bool npa)
    {
        using var player = new TempFolder();
        using var server = new AssetServerFixture("consent");
        using (var sdk = new SdkHost(server.BaseAddress, GameStartup.Run, player.Path))
        {
            sdk.StepUntil(() => Dialog() is not null, "the question");
            var dialog = Dialog()!;
            if (answer != "none")
            {
                (answer == "agree" ? dialog.mAgreeBtn : dialog.mDisagreeBtn)!.onClick.Invoke();
                sdk.host.Step();
                Assert.Null(Dialog());
                sdk.StepUntil(() => server.Lines.Any(l => l.StartsWith(BannerUnit)), "the first banner request");
                Assert.All(server.Lines.Where(l => l.StartsWith(BannerUnit)), l => Assert.Equal(npa, l.Contains("?npa=1")));
            }
            Assert.Equal(stored, PlayerPrefs.GetString(DataGDPRConfirm.GDPRConfirmName));
        }

        var before = server.Lines.Count;
        using var again = new SdkHost(server.BaseAddress, GameStartup.Run, player.Path);
        again.StepUntil(() => server.Lines.Skip(before).Any(l => l.StartsWith(BannerUnit)), "the next run's banner request");
        Assert.Null(Dialog());
        Assert.Equal(stored, PlayerPrefs.GetString(DataGDPRConfirm.GDPRConfirmName));
        Assert.All(server.Lines.Skip(before).Where(l => l.StartsWith(BannerUnit)), l => Assert.Equal(npa, l.Contains("?npa=1")));
        Assert.All(AdSdk.Instance.adList, ad => Assert.Equal(!npa, ad.gdprAgreeState));
    }

    /// <summary>A player slow to answer: the adapters were made meanwhile, and a refusal still marks their next requests.</summary>
    [Fact]
    public void A_refusal_given_after_the_adapters_were_made_marks_their_next_requests()
    {
        using var player = new TempFolder();
        using var server = new AssetServerFixture("consent");
        using var sdk = new SdkHost(server.BaseAddress, GameStartup.Run, player.Path);
        sdk.StepUntil(() => AdSdk.Instance.adList.OfType<AdAdmob>().Any(a => a.bannerLoaded), "a banner loaded before the answer");
        Assert.DoesNotContain(server.Lines, l => l.Contains("?npa=1"));
        var admob = AdSdk.Instance.adList.OfType<AdAdmob>().First(a => a.bannerLoaded);

        Dialog()!.mDisagreeBtn!.onClick.Invoke();
        var before = server.Lines.Count;
        admob.LoadBannerAgain();
        sdk.StepUntil(() => server.Lines.Skip(before).Any(l => l.StartsWith(BannerUnit)), "the banner's next request");

        Assert.All(server.Lines.Skip(before).Where(l => l.StartsWith(BannerUnit)), l => Assert.Contains("?npa=1", l));
        Assert.All(AdSdk.Instance.adList, ad => Assert.False(ad.gdprAgreeState));
    }

    private static UIGDPRConfirmDialog? Dialog() =>
        GameControl.gameControl?.uiRoot?.Find(UIGDPRConfirmDialog.TemplateName)?.gameObject.GetComponent<UIGDPRConfirmDialog>();
}
