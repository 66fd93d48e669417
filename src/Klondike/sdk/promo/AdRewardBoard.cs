using System.Collections;
using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The list of the maker's promoted apps with each one's install state, kept under "AdRewardSave" so a board of
/// more games can reward an install. Entries only move forward (not installed, installed, rewarded) and are never
/// removed, so an app that leaves the promotion keeps its state.
/// </summary>
public sealed class AdRewardBoard : ISingletonInit
{
    public const string SaveName = "AdRewardSave";

    public List<AdRewardSave>? adRewardSave;
    public bool inited;

    /// <summary>Self-promotion, once it exists in this run; without it there is nothing to build from.</summary>
    public IPromotedApps? promotion;

    public static AdRewardBoard Instance => Singleton<AdRewardBoard>.Instance!;

    void ISingletonInit.OnSingletonCreated()
    {
        if (StoredRecord.TryLoad<List<AdRewardSave>>(SaveName, "AdRewardBoard load data exp: ", out var loaded))
        {
            // A "null" in the stored array is no app.
            loaded.RemoveAll(e => e is null);
            adRewardSave = loaded;
            foreach (var entry in loaded)
                if (entry.state == AdRewardSave.APP_STATE_NOT_INTALL && MirletUtils.IsPackageInstalled(entry.appId))
                    entry.state = AdRewardSave.APP_STATE_INSTALLED;
            Save();
        }
        PubSub.AddListener<SelfAdIconData>(SelfAdIconData.AD_ICON_DOWNLOAD_COMPLETED, OnAdIconDownload);
    }

    /// <summary>Builds the list from self-promotion, one app per fixed step, once self-promotion is ready.</summary>
    public void InitAds()
    {
        if (promotion is { inited: true } source) Scheduler.Start(Build(source));
    }

    /// <summary>The entries still to install or to reward, in stored order; empty until both lists are ready.</summary>
    public List<AdRewardSave> GetAdRewardList()
    {
        if (!inited || promotion is not { inited: true } || adRewardSave is null) return new();
        return adRewardSave.Where(e => e.state is AdRewardSave.APP_STATE_NOT_INTALL or AdRewardSave.APP_STATE_INSTALLED).ToList();
    }

    public void OpenMarket(string appId, string url) => UrlOpener.OpenURL(url);

    public void SetRewardGot(string appId)
    {
        var entry = adRewardSave?.FirstOrDefault(e => e.appId == appId);
        if (entry is not null) entry.state = AdRewardSave.APP_STATE_REWARED;
        Save();
    }

    /// <summary>Reads the installed apps again and marks the newly installed ones.</summary>
    public void RefreshAllState()
    {
        MirletUtils.GetAllPackages();
        foreach (var entry in adRewardSave ?? new())
            if (entry.state == AdRewardSave.APP_STATE_NOT_INTALL && MirletUtils.IsPackageInstalled(entry.appId))
                entry.state = AdRewardSave.APP_STATE_INSTALLED;
        Save();
    }

    public void Save()
    {
        if (adRewardSave is not null) StoredRecord.Store(SaveName, adRewardSave);
    }

    public void OnAdIconDownload(SelfAdIconData adIcon)
    {
        var entry = adRewardSave?.FirstOrDefault(e => e.appId == adIcon.id);
        if (entry is null) return;
        entry.icon = adIcon.iconUrl;
        Save();
    }

    private IEnumerator Build(IPromotedApps source)
    {
        bool fresh = adRewardSave is null;
        var list = adRewardSave ??= new();
        var apps = source.GetAvailableInstallAds();
        MirletUtils.Log("InitAds allAds: " + apps.Count);
        foreach (var app in apps)
        {
            var icon = source.GetRandomIcon(app.id, false);
            yield return new WaitForFixedUpdate();
            var found = fresh ? null : list.FirstOrDefault(e => e.appId == app.id);
            if (fresh) list.Add(NewEntry(app, icon));
            else if (found is null) list.Insert(0, NewEntry(app, icon));
            else found.icon = icon?.iconUrl ?? "";
            yield return new WaitForFixedUpdate();
        }
        Save();
        inited = true;
    }

    private static AdRewardSave NewEntry(SelfAdUnitData app, SelfAdIconData? icon) => new()
    {
        appId = app.id,
        reward = app.reward,
        state = MirletUtils.IsPackageInstalled(app.id) ? AdRewardSave.APP_STATE_INSTALLED : AdRewardSave.APP_STATE_NOT_INTALL,
        version = "1.0",
        title = app.title,
        desc = app.desc,
        url = app.url + "&utm_source=" + AppInfo.Identifier + "&utm_campaign=more",
        icon = icon?.iconUrl ?? "",
    };
}
