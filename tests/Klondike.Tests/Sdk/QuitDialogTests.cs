using System.Numerics;
using Klondike.Platform;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>Leaving the whole game against the asset server: the quit dialog with a promotion picture, or the plain prompt.</summary>
[Collection("Engine")]
public sealed class QuitDialogTests
{
    private const string Referrer = "&referrer=utm_source%3Dorg.klondike.solitaire%26utm_campaign%3D";

    /// <summary>Only exit leaves (saving the deal); close, "more" and the back key play on.</summary>
    [Theory]
    [InlineData("exit")]
    [InlineData("close")]
    [InlineData("more")]
    [InlineData("back key")]
    public void With_promotion_on_the_back_key_shows_a_promotion_picture_and_only_exit_leaves(string answer)
    {
        using var server = new AssetServerFixture();
        using var sdk = new SdkHost(server.BaseAddress, GameStartup.Run);
        StartPromotion(sdk);
        var opened = new List<string>();
        UrlOpener.Launch = opened.Add;
        int quitGame = 0;
        Messenger.AddListener(MessageDefine.QUIT_GAME, () => quitGame++);

        BackKey(sdk);
        sdk.StepUntil(() => AdSdk.Instance.uiAdQuitDialog is { } d && d.GetDialogActiveSelf(), "the quit dialog on screen");
        var dialog = AdSdk.Instance.uiAdQuitDialog!;
        var unit = dialog.adUnit!;
        Assert.EndsWith("_p.png", unit.assetName);
        Assert.Contains("GET /remote_config/pic/" + unit.assetName + " -> 200", server.Lines);
        Assert.Contains("SetAd adUnit = " + unit.assetName, sdk.Lines);
        Assert.EndsWith(Referrer + Uri.EscapeDataString(unit.assetName) + "%2Cquit", unit.url);
        var sprite = dialog.uiAdImage!.sprite;
        Assert.NotNull(sprite);
        Assert.Equal((720f, 1280f), (sprite.rect.width, sprite.rect.height));
        Assert.True(dialog.uiChild!.activeSelf);
        Assert.False(GameControl.gameControl!.uiControl!.uiQuitWindow!.activeSelf);

        // The picture opens the promoted app's store page, and the dialog stays.
        dialog.uiAdBtn!.Press();
        Assert.Equal([UrlOpener.Translate(unit.url, out _)!], opened);
        Assert.StartsWith(UrlOpener.StoreWebPage + "?id=org.klondike.", opened[0], StringComparison.Ordinal);

        switch (answer)
        {
            case "exit": dialog.uiExitBtn!.Press(); break;
            case "close": dialog.uiCloseBtn!.Press(); break;
            case "more": dialog.uiMoreBtn!.Press(); break;
            default: BackKey(sdk); break;
        }
        sdk.host.Step(3);
        Assert.True(dialog.destroyed);
        Assert.Null(AdSdk.IsShowingQuitDialog() ? AdSdk.Instance.uiAdQuitDialog : null);
        bool left = answer == "exit";
        Assert.Equal(left, sdk.host.quitRequested);
        Assert.Equal(left ? 1 : 0, quitGame);
        Assert.Equal(left, sdk.Lines.Contains("AdSdk SentToBack"));
        if (left) return;

        // Playing on: the next back key asks again, and a turn of the screen lays the same picture out anew.
        BackKey(sdk);
        sdk.StepUntil(() => AdSdk.IsShowingQuitDialog() && AdSdk.Instance.uiAdQuitDialog!.GetDialogActiveSelf(), "the quit dialog again");
        var again = AdSdk.Instance.uiAdQuitDialog!;
        Assert.NotSame(dialog, again);
        Device.Resize(1280, 720);
        sdk.StepUntil(() => again.destroyed && AdSdk.Instance.uiAdQuitDialog is { } d && d.GetDialogActiveSelf(), "the quit dialog in landscape");
        var turned = AdSdk.Instance.uiAdQuitDialog!;
        Assert.Same(again.adUnit, turned.adUnit);
        Assert.Equal(QuitDialogBuilder.LandscapeSize, ((RectTransform)turned.transform.Find("Panel")!).sizeDelta);
        var canvas = AdSdk.Instance.canvasGo!;
        Assert.Equal(1, Enumerable.Range(0, canvas.childCount).Count(i => canvas.GetChild(i) is { name: QuitDialogBuilder.AdQuitName, gameObject.destroyed: false }));
        Assert.False(sdk.host.quitRequested);
    }

    /// <summary>
    /// With the gate closed, no "own" provider or nothing to promote, the back key meets the screen's own quit
    /// prompt; the SDK's quit asked directly with nothing to promote shows its plain "UIQuitWindow". Either one's
    /// quit leaves, saving the deal.
    /// </summary>
    [Theory]
    [InlineData("gate closed", "back key")]
    [InlineData("no own provider", "back key")]
    [InlineData("configuration missing", "back key")]
    [InlineData("configuration missing", "ShowQuit")]
    public void Without_a_promotion_picture_the_plain_quit_window_asks(string why, string how)
    {
        using var server = new AssetServerFixture(why == "gate closed" ? "closed" : "open", prepare: content =>
        {
            if (why == "configuration missing") File.Delete(Path.Combine(content, SelfAd.ConfPath));
            if (why == "no own provider")
            {
                var table = Path.Combine(content, AssetServerFixture.TablePath);
                File.WriteAllText(table, File.ReadAllText(table).Replace(";own=1", ""));
            }
        });
        using var sdk = new SdkHost(server.BaseAddress, GameStartup.Run);
        if (why == "gate closed") sdk.StepUntil(WatchDog.IsInit, "the watch answer");
        else sdk.StepUntil(() => sdk.Lines.Any(l => l.Contains("AdSdk InitAds ad = fb")), "the providers");
        if (why == "configuration missing")
            sdk.StepUntil(() => server.Lines.Contains("GET /" + SelfAd.ConfPath + " -> 404"), "the missing configuration");
        int quitGame = 0;
        Messenger.AddListener(MessageDefine.QUIT_GAME, () => quitGame++);

        if (how == "back key") BackKey(sdk);
        else AdSdk.ShowQuit();
        sdk.host.Step(30);
        Assert.Null(AdSdk.Instance.uiAdQuitDialog);
        var prompt = GameControl.gameControl!.uiControl!.uiQuitWindow!.GetComponent<UITipQuit>()!;
        UIQuitWindow window = how == "ShowQuit" ? AdSdk.Instance.uiQuit! : prompt;
        Assert.True(window.GetDialogActiveSelf());
        Assert.Equal(how == "ShowQuit", AdSdk.Instance.uiQuit is not null);
        if (window != prompt) Assert.False(prompt.GetDialogActiveSelf());

        window.uiQuitBtn!.Press();
        sdk.host.Step(30);
        Assert.True(sdk.host.quitRequested);
        Assert.Equal(1, quitGame);
    }

    /// <summary>Waits until the "own" provider's promotion has an icon and a picture on disk.</summary>
    private static void StartPromotion(SdkHost sdk) => sdk.StepUntil(AdSdk.IsShowSelfAd, "the promotion ready to show");

    private static void BackKey(SdkHost sdk)
    {
        Input.BeginFrame(new PointerState(Vector2.Zero, false), [KeyCode.Escape]);
        sdk.host.Frame(HeadlessHost.FrameTime);
        sdk.host.Step();
    }
}
