/*
 * Opens the developer panel with simulated key presses, edits the device hash and a switch,
 * commits, and checks that the stored preferences change while the running session does not.
 */
using Klondike.Platform;

namespace Klondike.Tests.Sdk;

/// <summary>The developer panel for the ad test mode, opened by its key in the running game.</summary>
[Collection("Engine")]
public sealed class DevToolkitTests
{
    /// <summary>
    /// Input must be set before the frame that reads it, and it is given anew for each frame, so an
    /// empty key list means release.
    /// </summary>
    private static void Frame(SdkHost sdk, KeyCode[] held, string text = "")
    {
        Input.BeginFrame(new PointerState(System.Numerics.Vector2.Zero, false), held, default, text.AsSpan());
        sdk.host.Frame(HeadlessHost.FrameTime);
    }

    [Fact]
    public void Its_key_opens_it_and_commit_stores_the_switches_and_the_typed_hash_for_the_next_start()
    {
        using var sdk = new SdkHost(null, GameStartup.Run);
        sdk.StepSeconds(3f);
        PlayerPrefs.SetString(AdInit.PrefTestDeviceHash, "old");
        Frame(sdk, [DevToolkit.OpenKey]);
        Frame(sdk, []);
        sdk.StepSeconds(0.5f);
        var panel = GameObject.FindObjectsOfType<DevToolkit>().Single();
        Assert.True(panel.GetDialogActiveSelf());
        Assert.Equal("testDeviceHash: old", panel.inputHash!.text);

        Frame(sdk, [KeyCode.Backspace]);
        Frame(sdk, [], "ab-C9!");
        panel.tgForTest!.isOn = true;
        panel.btnCommit!.onClick.Invoke();
        // Backspace turns "old" into "ol", and of "ab-C9!" only letters and digits are kept,
        // giving "olabC9". The bidding switch was not touched and is stored as 0.
        Assert.Equal((1, 0, "olabC9"), (PlayerPrefs.GetInt(AdInit.PrefTestAd), PlayerPrefs.GetInt(AdInit.PrefTestAdmobBidding), PlayerPrefs.GetString(AdInit.PrefTestDeviceHash)));
        // Taken at the next start only.
        Assert.False(AdInit.forTest);
    }
}
