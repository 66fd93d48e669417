/*
 * Turns event and level reports into lines of the game's log and does nothing else with them.
 * Callers share one object through Instance; it holds no state, so the reports can come in any
 * order, and Init has nothing to prepare.
 */
using System.Globalization;
using Klondike.Platform;

namespace Klondike;

/// <summary>The second event channel; on this system it only writes diagnostic lines.</summary>
public sealed class UmengEvent
{
    public static UmengEvent Instance => Singleton<UmengEvent>.Instance!;

    public void Init()
    {
    }

    public void UmengOnEvent(string key, string value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "============umeng onevent: {0}:{1}=============", key, value));

    public void UmengOnEvent(string key) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "============umeng onevent: {0}=============", key));

    public void UmengStartLevel(string id) => Log.Info("UmengStartLevel umengid: " + id);

    public void UmengFinishLevel(string id) => Log.Info("UmengFinishLevel umengid: " + id);

    public void UmengFailLevel(string id) => Log.Info("UmengFailLevel umengid: " + id);
}
