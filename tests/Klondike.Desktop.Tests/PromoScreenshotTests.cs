using AssetServer;
using Klondike.Platform;
using Microsoft.AspNetCore.Builder;

namespace Klondike.Desktop.Tests;

/// <summary>
/// Self-promotion in the real window against an asset server in the test process serving its shipped promotion,
/// with "own" the only interstitial provider: the bar's promotion icon and the full-screen promotion picture, saved
/// for a person to look at.
/// </summary>
[Collection("Window")]
public sealed class PromoScreenshotTests : IDisposable
{
    private readonly string content = GameProcess.TempDir();
    private readonly WebApplication app;

    public PromoScreenshotTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        var table = Path.Combine(content, "mirlet/settings/org.klondike.solitaire.csv");
        Assert.Contains("admob_f=40;fb_f=30;u3d_f=20;own_f=10", File.ReadAllText(table));
        // The video network readies its placements by itself: without an interstitial unit it never offers one.
        File.WriteAllText(table, File.ReadAllText(table).Replace("admob_f=40;fb_f=30;u3d_f=20;own_f=10", "admob_f=0;fb_f=0;u3d_f=0;own_f=10")
            .Replace("u3d_f=house-interstitial-3;", ""));
        app = AssetServerApp.Build(new AssetServerSettings { urls = "http://127.0.0.1:0", content = content }, _ => { });
        app.StartAsync().GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        Directory.Delete(content, recursive: true);
    }

    private string Shoot(string name, string data, params string[] more)
    {
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        File.Delete(shot);
        var run = GameProcess.Run(TimeSpan.FromSeconds(90), ["--data-dir", data, "--seed", "3", "--sdk-server", AssetServerApp.BaseAddress(app), "--screenshot", shot, .. more]);
        Assert.Equal(0, run.exitCode);
        Assert.True(File.Exists(shot), name + " was not written");
        return shot;
    }

    [DesktopTheory]
    [InlineData("promo-icon", 0)]
    [InlineData("promo-icon-left", 1)]
    public void The_promotion_icon_stands_on_the_bar_once_a_deal_was_played_before(string name, int leftHanded)
    {
        string data = GameProcess.TempDir();
        // The first start deals the first deal; the promotion icon is offered from the next start on.
        Shoot(name + "-first-start", data, "--size", "720x1280", "--screenshot-at", "3");
        using (var store = PreferenceStore.OpenInFolder(data))
        {
            store.SetInt("leftHanded", leftHanded);
            store.Flush();
        }
        var png = PngImage.Load(Shoot(name, data, "--size", "720x1280", "--screenshot-after", "selfAd uiAdIconNewGame ", "--screenshot-at", "1"));
        // The icon's light frame above the deal label, in the bar's corner opposite the wand.
        int frame = 0, left = leftHanded == 1 ? png.width - 220 : 0;
        for (int y = png.height - 320; y < png.height - 100; y++)
        for (int x = left; x < left + 220; x++)
        {
            var (r, g, b) = png.Pixel(x, y);
            if (r > 200 && g > 200 && b > 190) frame++;
        }
        Assert.True(frame > 300, "icon frame pixels " + frame);
    }

    [DesktopTheory]
    [InlineData("promo-interstitial-portrait", 720, 1280)]
    [InlineData("promo-interstitial-landscape", 1280, 720)]
    public void The_promotion_interstitial_covers_the_table_with_its_picture_and_close_button(string name, int width, int height)
    {
        var png = PngImage.Load(Shoot(name, GameProcess.TempDir(), "--size", $"{width}x{height}", "--open", "interstitial",
            "--screenshot-after", "SelfAdInterstitial picture error: ", "--screenshot-at", "0.5"));
        int cover = png.Count((r, g, b) => r < 24 && g < 30 && b < 26);
        Assert.True(cover > png.Sampled / 20, $"cover pixels {cover} of {png.Sampled}");
    }
}
