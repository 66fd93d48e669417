/*
 * Checks how AdRewardBoard merges its stored list with the promoted apps and the apps installed on
 * the machine. Each Run is one game session on the same player folder, so what one session saves
 * the next one reads. Install writes a desktop entry that makes an app count as installed, a fake
 * Promotion supplies the apps and icons, and Build waits for the board to merge them. States then
 * sums up the list as "appId:state", where 1 is not installed, 2 installed and 3 reward taken.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>The reward board's stored list across runs of one player, with installed apps from the test's own desktop-entry folder.</summary>
[Collection("Engine")]
public sealed class RewardBoardTests : IDisposable
{
    private const string Store = "https://play.google.com/store/apps/details?id=";
    private const string Utm = "&utm_source=org.klondike.solitaire&utm_campaign=more";

    /// <summary>
    /// Both folders belong to the test instance and not to a session, so saved data and installed
    /// apps outlive each SdkHost.
    /// </summary>
    private readonly TempFolder player = new();
    private readonly TempFolder applications = new();

    public void Dispose()
    {
        player.Dispose();
        applications.Dispose();
    }

    /// <summary>Self-promotion as the board sees it: its apps in configuration order and one loaded icon for some.</summary>
    private sealed class Promotion : IPromotedApps
    {
        public bool inited { get; set; } = true;
        public readonly List<SelfAdUnitData> apps = new();
        public readonly Dictionary<string, string> icons = new();

        public Promotion(params string[] ids)
        {
            // Count is read before the entry is added, so rewards run 10, 20, 30 in order.
            foreach (var id in ids) apps.Add(new SelfAdUnitData { id = id, url = Store + id, title = id + " title", desc = id + " desc", reward = 10 * apps.Count + 10 });
        }

        /// <summary>
        /// Hands out a new list, so the board cannot change the fake's own by adding or removing
        /// entries.
        /// </summary>
        public List<SelfAdUnitData> GetAvailableInstallAds() => new(apps);

        /// <summary>
        /// Null stands for an app with no loaded icon; the board then stores an empty icon path.
        /// </summary>
        public SelfAdIconData? GetRandomIcon(string appId, bool needAdUnit) =>
            icons.TryGetValue(appId, out var path) ? new SelfAdIconData { id = appId, icon = appId + ".png", iconUrl = path, isLoaded = true } : null;
    }

    private SdkHost Run()
    {
        var sdk = new SdkHost(dataDir: player.Path);
        // The folder is set before the package scan, so the scan sees the test's desktop entries
        // and not those of the real machine.
        MirletUtils.applicationFolders = [applications.Path];
        MirletUtils.GetAllPackages();
        return sdk;
    }

    private void Install(string id) => File.WriteAllText(Path.Combine(applications.Path, id + ".desktop"), "[Desktop Entry]\nName=" + id + "\n");

    private static AdRewardBoard Build(SdkHost sdk, Promotion promotion)
    {
        var board = AdRewardBoard.Instance;
        board.promotion = promotion;
        // The promotion has to be in place before InitAds, and the list is ready only some steps
        // later, when inited turns true.
        board.InitAds();
        sdk.StepUntil(() => board.inited, "the list to be built");
        return board;
    }

    private static string States(AdRewardBoard board) => string.Join(" ", board.adRewardSave!.Select(e => e.appId + ":" + e.state));

    [Fact]
    public void The_list_keeps_its_states_across_a_restart_and_takes_newly_promoted_and_newly_installed_apps()
    {
        Install("org.maker.mahjong");
        using (var sdk = Run())
        {
            var promotion = new Promotion("org.maker.spider", "org.maker.mahjong", "org.maker.sudoku");
            promotion.icons["org.maker.spider"] = "/cache/spider-icon";
            var board = Build(sdk, promotion);
            // The order follows the configuration. Only mahjong has a desktop entry, so it alone
            // starts as 2.
            Assert.Equal("org.maker.spider:1 org.maker.mahjong:2 org.maker.sudoku:1", States(board));
            Assert.Contains("[MirletSDK]:InitAds allAds: 3", sdk.Lines);
            var first = board.adRewardSave![0];
            // The stored link is the promoted one with the campaign tags appended.
            Assert.Equal(Store + "org.maker.spider" + Utm, first.url);
            Assert.Equal(("/cache/spider-icon", "", "1.0", 10), (first.icon, board.adRewardSave[2].icon, first.version, first.reward));
            Assert.StartsWith("[{\"appId\":\"org.maker.spider\",\"state\":1,\"version\":\"1.0\",\"title\":\"org.maker.spider title\",\"desc\":\"org.maker.spider desc\",\"url\":",
                PlayerPrefs.GetString(AdRewardBoard.SaveName));

            board.SetRewardGot("org.maker.mahjong");
            // An id that is not in the list is ignored: no error, and no entry added.
            board.SetRewardGot("org.maker.nothing");
            // An app whose reward was taken drops out of the offered list but stays in the saved
            // one, which keeps it from being offered again.
            Assert.Equal(["org.maker.spider", "org.maker.sudoku"], board.GetAdRewardList().Select(e => e.appId));

            // An icon that arrives after the build finds its entry.
            PubSub.Broadcast(SelfAdIconData.AD_ICON_DOWNLOAD_COMPLETED, new SelfAdIconData { id = "org.maker.sudoku", iconUrl = "/cache/sudoku-icon", isLoaded = true });
            Assert.Equal("/cache/sudoku-icon", board.adRewardSave[2].icon);
        }

        // Between runs the player installs one promoted app; the promotion drops one app and adds another.
        Install("org.maker.spider");
        using (var sdk = Run())
        {
            var board = AdRewardBoard.Instance;
            // No build has run in this session, so the list comes from storage. Spider has risen
            // to 2 because its desktop entry now exists, and mahjong keeps its 3.
            Assert.Equal("org.maker.spider:2 org.maker.mahjong:3 org.maker.sudoku:1", States(board));
            // The loaded list is not offered until a build has finished.
            Assert.Empty(board.GetAdRewardList());

            var promotion = new Promotion("org.maker.sudoku", "org.maker.chess");
            Build(sdk, promotion);
            // The new app goes to the front. Spider and mahjong are no longer promoted but stay
            // with their states, so a taken reward is not forgotten.
            Assert.Equal("org.maker.chess:1 org.maker.spider:2 org.maker.mahjong:3 org.maker.sudoku:1", States(board));
            // A kept entry's icon follows the icon chosen now, none here.
            Assert.Equal("", board.adRewardSave![3].icon);
            Assert.Equal(["org.maker.chess", "org.maker.spider", "org.maker.sudoku"], board.GetAdRewardList().Select(e => e.appId));

            // Installed while the game runs: seen on the next refresh.
            Install("org.maker.chess");
            Assert.Equal(1, board.adRewardSave[0].state);
            board.RefreshAllState();
            Assert.Equal("org.maker.chess:2 org.maker.spider:2 org.maker.mahjong:3 org.maker.sudoku:1", States(board));
        }

        // Nothing is built in this session, so the entries and their order can only come from what
        // the last one saved.
        using (var sdk = Run())
            Assert.Equal("org.maker.chess:2 org.maker.spider:2 org.maker.mahjong:3 org.maker.sudoku:1", States(AdRewardBoard.Instance));
    }

    [Theory]
    [InlineData("not json", true)]
    [InlineData("{\"appId\":\"org.maker.spider\"}", true)]
    [InlineData("[null]", false)]
    [InlineData("", false)]
    public void A_damaged_or_missing_list_starts_afresh_and_the_next_build_replaces_it(string stored, bool logged)
    {
        using var sdk = Run();
        // The text must be stored before Instance is first used, since that is when the list is
        // read.
        PlayerPrefs.SetString(AdRewardBoard.SaveName, stored);
        var board = AdRewardBoard.Instance;
        // Broken JSON and an object in place of an array are logged as load errors; an empty
        // string and a list holding only null are passed over silently.
        Assert.Equal(logged, sdk.Lines.Any(l => l.Contains("AdRewardBoard load data exp: ")));
        Assert.Empty(board.GetAdRewardList());

        Build(sdk, new Promotion("org.maker.spider"));
        Assert.Equal("org.maker.spider:1", States(board));
        Assert.StartsWith("[{\"appId\":\"org.maker.spider\"", PlayerPrefs.GetString(AdRewardBoard.SaveName));
    }

    [Fact]
    public void Before_self_promotion_is_ready_nothing_is_built_and_the_list_is_empty()
    {
        using var sdk = Run();
        var board = AdRewardBoard.Instance;
        // InitAds with an unready promotion must leave everything as it was: no list in memory and
        // nothing saved.
        board.promotion = new Promotion("org.maker.spider") { inited = false };
        board.InitAds();
        sdk.StepSeconds(0.5f);
        Assert.False(board.inited);
        Assert.Null(board.adRewardSave);
        Assert.Empty(board.GetAdRewardList());
        Assert.Equal("", PlayerPrefs.GetString(AdRewardBoard.SaveName));
    }
}
