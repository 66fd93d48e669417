using Klondike.Platform;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>
/// The ad SDK configured from the platform's settings service over the scripted network: the gate open, the
/// game's ad bootstrap making one adapter per provider, and every cancel and relayed event recorded.
/// </summary>
public sealed class AdScenario : IDisposable
{
    public static readonly Dictionary<string, string> Defaults = new()
    {
        ["ad_provider"] = "admob=1;fb=1;u3d=1",
        ["ad_opts"] = "banner_on=1;full_on=1;rewardedvideo_on=1",
        ["full_opts_extra"] = "times=3;video_cap=2;video_menu=10;delay=0;rewardedvideo=0",
        ["banner_opts"] = "admob_b=5;fb_b=5",
        ["full_opts"] = "admob_f=30;fb_f=70",
        ["video_opts"] = "admob_v=1;u3d_v=1",
        ["admob_ids"] = "admob_b=ab;admob_f=af;admob_v=av",
        ["fb_ids"] = "fb_b=fbb;fb_f=fbf;fb_v=fbv",
        ["u3d_ids"] = "u3d_v=uv;app_key=k",
        ["app_opts"] = "ad_loading=1",
    };

    public readonly SdkHost sdk;
    public readonly ScriptedAdNetwork network;
    public readonly List<(AdBase ad, AdBase.AdEvent e, int frame)> events = new();
    public int cancels;

    public AdScenario(Dictionary<string, string>? overrides = null, Action<ScriptedAdNetwork>? script = null, int seed = 1)
    {
        sdk = new SdkHost();
        GameRandom.Seed(seed);
        PubSub.AddListener(AdSdk.MESSAGE_ADSDK_CANCEL_EVENT, () => cancels++);
        PubSub.AddListener<AdBase, AdBase.AdEvent>(AdSdk.MESSAGE_ADSDK_EVENT, (a, e) => events.Add((a, e, Time.frameCount)));
        new GameObject("AdInit").AddComponent<AdInit>();
        network = Configure(sdk.host, overrides, script);
    }

    /// <summary>
    /// Configures the SDK of a running host whose ad bootstrap is listening: the scripted network, the
    /// settings pushed by the platform's service, and the gate opened as a positive answer would.
    /// </summary>
    public static ScriptedAdNetwork Configure(HeadlessHost host, Dictionary<string, string>? overrides = null, Action<ScriptedAdNetwork>? script = null)
    {
        var network = ScriptedAdNetwork.Install();
        script?.Invoke(network);
        var settings = new Dictionary<string, string>(Defaults);
        foreach (var (k, v) in overrides ?? new()) settings[k] = v;
        RemoteSettings.Push(settings);
        WatchDog.ForceSetNoDog();
        AdSdk.InitAds(null);
        for (int i = 0; i < 600 && !AdSdk.IsAdConfInited(); i++) host.Step();
        Assert.True(AdSdk.IsAdConfInited(), "the configuration was never read");
        host.StepSeconds(0.2f);
        return network;
    }

    public AdBase Ad(string name) => AdSdk.Instance.adList.Single(a => a.ToString() == name);

    /// <summary>Cancels broadcast while <paramref name="act"/> runs.</summary>
    public int CancelsOf(Action act)
    {
        var before = cancels;
        act();
        return cancels - before;
    }

    public void Dispose() => sdk.Dispose();
}
