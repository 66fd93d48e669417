/*
 * Drives the whole headless game by keyboard: Tab moves the focus of the game's panel keys to a
 * wanted button, then Enter or Space presses it. Keys feeds one frame of input, and TabTo repeats
 * it until the focus arrives. The test answers the consent question first and closes an
 * interstitial afterwards, in the same session.
 */
using System.Numerics;
using Klondike.Platform;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>The SDK's own screens answer the keyboard like the game's panels: the consent question and an interstitial's close.</summary>
[Collection("Engine")]
public sealed class SdkKeysTests
{
    private static void Keys(SdkHost sdk, params KeyCode[] keys)
    {
        Input.BeginFrame(new PointerState(Vector2.Zero, false), keys);
        sdk.host.Frame(HeadlessHost.FrameTime);
        sdk.host.Step();
    }

    private static void TabTo(SdkHost sdk, GameObject wanted)
    {
        // Twenty presses at most, so a button the focus never reaches fails the assertion below
        // instead of looping for ever. No key is sent if the focus is already there.
        for (int i = 0; i < 20 && GameControl.gameControl!.panelKeys.target?.gameObject != wanted; i++) Keys(sdk, KeyCode.Tab);
        Assert.Same(wanted, GameControl.gameControl!.panelKeys.target?.gameObject);
    }

    [Fact]
    public void Tab_and_Enter_answer_the_consent_question_and_close_an_interstitial()
    {
        using var server = new AssetServerFixture("consent");
        using var sdk = new SdkHost(server.BaseAddress, GameStartup.Run);
        // Looked up afresh on each call, so it can first wait for the dialog and later show that
        // it is gone.
        static UIGDPRConfirmDialog? Dialog() =>
            GameControl.gameControl?.uiRoot?.Find(UIGDPRConfirmDialog.TemplateName)?.gameObject.GetComponent<UIGDPRConfirmDialog>();
        sdk.StepUntil(() => Dialog() is not null, "the question");
        sdk.host.Step(3);
        TabTo(sdk, Dialog()!.mDisagreeBtn!.gameObject);
        Keys(sdk, KeyCode.Enter);
        sdk.host.Step();
        Assert.Null(Dialog());
        Assert.False(DataGDPRConfirm.Instance.GetGDPRAgreeState());

        var house = Assert.IsType<HouseAdNetwork>(AdNetworks.For(AdAdmob.NetworkKey));
        sdk.StepUntil(() => AdSdk.Instance.adList.Any(a => a.IsInterstitalLoaded()), "an interstitial");
        AdSdk.ShowInterstitial();
        sdk.StepUntil(() => house.Showing is not null, "the interstitial on screen");
        sdk.host.Step(3);
        var close = GameControl.gameControl!.uiRoot!.Find("HouseInterstitial")!.Find("Close")!;
        TabTo(sdk, close.gameObject);
        Keys(sdk, KeyCode.Space);
        sdk.StepUntil(() => house.Showing is null, "the interstitial to close");
    }
}
