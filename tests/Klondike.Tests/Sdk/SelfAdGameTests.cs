/*
 * Plays self-promotion end to end in the whole game, in two runs that share one player folder. The
 * first run waits for the promotion to load, shows an interstitial and follows its events to the
 * close. The second builds on the data the first left behind: it taps the bar's icon, reaches an
 * interstitial and from there the store link, which a replaced launcher records instead of
 * opening.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>The whole game against the asset server on loopback, with self-promotion the only interstitial provider.</summary>
[Collection("Engine")]
public sealed class SelfAdGameTests : IDisposable
{
    /// <summary>
    /// Outlives both hosts, so the second start finds the first one's data. xUnit builds a new
    /// instance, and with it a new folder, for each test.
    /// </summary>
    private readonly TempFolder player = new();

    public void Dispose() => player.Dispose();

    private static void OwnOnly(string content)
    {
        PromoContent.Write(content);
        var table = Path.Combine(content, AssetServerFixture.TablePath);
        // With the other three at 0, own is left as the sole provider above zero. Replace changes
        // nothing when the text is not found, so the first string must match the fixture's table
        // exactly.
        File.WriteAllText(table, File.ReadAllText(table).Replace("admob_f=40;fb_f=30;u3d_f=20;own_f=10", "admob_f=0;fb_f=0;u3d_f=0;own_f=10"));
    }

    [Fact]
    public void Own_is_chosen_for_the_interstitial_and_reports_its_close_and_the_bar_icon_shows_its_apps_picture_whose_tap_opens_the_store()
    {
        using var server = new AssetServerFixture(prepare: OwnOnly);
        var opened = new List<string>();
        using (var sdk = new SdkHost(server.BaseAddress, GameStartup.Run, player.Path))
        {
            var events = new List<(string ad, AdBase.AdEvent e)>();
            // Added before the first wait, so that events raised while the host is stepped end up
            // in the list.
            PubSub.AddListener<AdBase, AdBase.AdEvent>(AdSdk.MESSAGE_ADSDK_EVENT, (a, e) => events.Add((a.ToString(), e)));
            sdk.StepUntil(() => AdSdk.Instance.adList.OfType<SelfAdWrapper>().Any(w => w.IsInterstitalLoaded()), "the promotion to be ready");
            Assert.True(AdSdk.IsShowSelfAd());
            Assert.Contains("AdSdk selfad wrapper Init confUrl: remote_config/conf/normal.conf", sdk.Lines);
            Assert.Contains("SelfAd Init, this.mConfUrl: " + server.BaseAddress + "remote_config/conf/normal.conf", sdk.Lines);

            AdSdk.ShowInterstitial();
            var own = AdSdk.Instance.adList.OfType<SelfAdWrapper>().Single();
            // The pattern is false for a missing dialog as well as for a destroyed one, so this
            // waits for a live dialog that is also active.
            sdk.StepUntil(() => own.uiInterstitial is { destroyed: false } d && d.gameObject.activeSelf, "the promotion interstitial on screen");
            var dialog = own.uiInterstitial!;
            Assert.IsType<AdOwn>(dialog);
            Assert.NotNull(dialog.uiAdImage!.sprite);
            Assert.Contains(events, e => e == ("own", AdBase.AdEvent.interstitial_opened));
            dialog.uiCloseBtn!.onClick.Invoke();
            sdk.StepUntil(() => events.Contains(("own", AdBase.AdEvent.ad_closed)), "the close relayed as ad_closed");
            Assert.True(dialog.destroyed);
            Assert.Equal(1, events.Count(e => e == ("own", AdBase.AdEvent.ad_will_open)));
        }

        // Next start: a deal was played before, so the bar offers the promotion icon.
        using (var sdk = new SdkHost(server.BaseAddress, GameStartup.Run, player.Path))
        {
            UrlOpener.Launch = opened.Add;
            UIAdIconNewGame Icon() => (UIAdIconNewGame)UIBottom.Instance.uiAdIconNewGame!;
            sdk.StepUntil(() => UIBottom.Instance?.uiAdIconNewGame is UIAdIconNewGame { data: not null } i && i.gameObject.activeInHierarchy, "the promotion icon on the bar");
            // Kept from before the tap, because its id and file name are compared with the
            // interstitial and the store link that follow.
            var icon = Icon().data!;
            Assert.True(UIBottom.Instance.uiDevAdGo!.activeSelf);
            Assert.Contains("selfAd uiAdIconNewGame " + icon.icon, sdk.Lines);
            sdk.StepUntil(() => Icon().uiIconNewGame!.sprite is not null, "the icon's picture");

            Icon().uiIconBtn!.onClick.Invoke();
            var own = AdSdk.Instance.adList.OfType<SelfAdWrapper>().Single();
            sdk.StepUntil(() => own.uiInterstitial is { destroyed: false } d && d.gameObject.activeSelf, "the icon's interstitial");
            var dialog = own.uiInterstitial!;
            // An icon of an app shows that app; the maker's icon of none shows any app.
            var app = dialog.adUnit!.assetName.Split('-')[0];
            Assert.Contains(dialog.adUnit.assetName, PromoContent.Pictures.Where(p => p.Contains("-p", StringComparison.Ordinal)));
            // The picture's name up to its first dash gives the app: spider-p.png gives spider,
            // which fits an icon with the id org.maker.spider. An icon with an empty id has no app
            // to compare.
            if (icon.id.Length > 0) Assert.Equal("org.maker." + app, icon.id);
            dialog.OnAdClick();
            // Inside the referrer %3D stands for =, %26 for & and %2C for the comma between the
            // picture and the place; the place here is the tapped icon's file name.
            Assert.Equal(["https://play.google.com/store/apps/details?id=org.maker." + app + "&referrer=utm_source%3Dorg.klondike.solitaire%26utm_campaign%3D" +
                          dialog.adUnit.assetName + "%2C" + icon.icon], opened);
            // The back key closes it as its close button would.
            Assert.True(GameControl.gameControl!.uiControl!.OnEscapeKeyDown());
            sdk.StepUntil(() => dialog.destroyed, "the interstitial closed by the back key");
            Assert.Contains("selfAd ShowDevAdButton", sdk.Lines);
        }
    }
}
