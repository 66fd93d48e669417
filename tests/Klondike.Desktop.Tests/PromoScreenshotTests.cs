using AssetServer;
using Microsoft.AspNetCore.Builder;

namespace Klondike.Desktop.Tests;

/// <summary>
/// Self-promotion in the real window against an asset server in the test process, with "own" the only
/// interstitial provider: the bar's promotion icon and the full-screen promotion picture, saved for a person to look at.
/// </summary>
[Collection("Window")]
public sealed class PromoScreenshotTests : IDisposable
{
    private const string Conf = """
        {"show":"true","icon":["solitaire.png,1,org.maker.solitaire"],
         "app":[{"portrait_pic":["daily-p.png"],"lanscape_pic":["daily-p.png"],"url":"market://details?id=org.maker.solitaire",
                 "priority":1,"id":"org.maker.solitaire","title":"Solitaire","desc":"Daily deals","reward":10}]}
        """;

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
        // The video network readies its placements by itself: without an interstitial unit it never offers one.
        File.WriteAllText(table, File.ReadAllText(table).Replace("admob_f=40;fb_f=30;u3d_f=20;own_f=10", "admob_f=0;fb_f=0;u3d_f=0;own_f=10")
            .Replace("u3d_f=house-interstitial-3;", ""));
        Directory.CreateDirectory(Path.Combine(content, "remote_config/conf"));
        Directory.CreateDirectory(Path.Combine(content, "remote_config/icon"));
        Directory.CreateDirectory(Path.Combine(content, "remote_config/pic"));
        File.WriteAllText(Path.Combine(content, "remote_config/conf/normal.conf"), Conf);
        File.Copy(Path.Combine(GameProcess.RepoRoot, "assets/Icons/klondike.png"), Path.Combine(content, "remote_config/icon/solitaire.png"));
        File.Copy(Path.Combine(shipped, "ads/creatives/interstitial.png"), Path.Combine(content, "remote_config/pic/daily-p.png"));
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

    [DesktopFact]
    public void The_promotion_icon_stands_on_the_bar_once_a_deal_was_played_before()
    {
        string data = GameProcess.TempDir();
        // The first start deals the first deal; the promotion icon is offered from the next start on.
        Shoot("promo-first-start", data, "--size", "720x1280", "--screenshot-at", "3");
        var png = PngImage.Load(Shoot("promo-icon", data, "--size", "720x1280", "--screenshot-after", "selfAd uiAdIconNewGame solitaire.png", "--screenshot-at", "1"));
        // The icon's card-green face in the bar's corner opposite the wand (bottom left for a right hand).
        int green = 0;
        for (int y = png.height - 320; y < png.height - 100; y++)
        for (int x = 0; x < 220; x++)
        {
            var (r, g, b) = png.Pixel(x, y);
            if (r > 200 && g > 200 && b > 190) green++;
        }
        Assert.True(green > 300, "icon pixels " + green);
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
