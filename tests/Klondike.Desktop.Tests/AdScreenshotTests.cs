namespace Klondike.Desktop.Tests;

/// <summary>The demo ads as the player sees them, saved for a person to look at.</summary>
[Collection("Window")]
public class AdScreenshotTests
{
    private static bool Gold(byte r, byte g, byte b) => Math.Abs(r - 236) < 16 && Math.Abs(g - 190) < 16 && Math.Abs(b - 80) < 20;

    private static bool ButtonFace(byte r, byte g, byte b) => Math.Abs(r - 38) < 8 && Math.Abs(g - 140) < 8 && Math.Abs(b - 76) < 8;

    /// <summary>One run of the game with its demo ads, shot <paramref name="after"/> seconds after the first log line holding <paramref name="cue"/>.</summary>
    private static PngImage Shoot(string name, int width, int height, string cue, float after, params string[] more) =>
        Shoot(out _, name, width, height, cue, after, more);

    private static PngImage Shoot(out string stdout, string name, int width, int height, string cue, float after, params string[] more)
    {
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        File.Delete(shot);
        string[] args = ["--data-dir", GameProcess.TempDir(), "--seed", "3", "--size", $"{width}x{height}", "--demo-ads",
            "--screenshot", shot, "--screenshot-after", cue, "--screenshot-at", after.ToString(System.Globalization.CultureInfo.InvariantCulture), .. more];
        // The platform's settings service answers empty five times (about 13 s) before the ads start.
        var run = GameProcess.Run(TimeSpan.FromSeconds(150), args);
        Assert.Equal(0, run.exitCode);
        stdout = run.stdout;
        return PngImage.Load(shot);
    }

    [DesktopFact]
    public void In_portrait_the_banner_fills_the_bottom_edge_under_the_lifted_bar()
    {
        var png = Shoot("ad-banner-portrait", 720, 1280, "event=banner_loaded", 1f);
        int strip = 1280 - (int)AdSdk.BannerHeight;
        Assert.True(png.Count(Gold, 0, strip, 720, 1280) > 1000, "no banner in the bottom strip");
        // The bar's buttons stand whole above the strip.
        Assert.Equal(0, png.Count(ButtonFace, 0, strip, 720, 1280));
        Assert.True(png.Count(ButtonFace, 0, strip - 140, 720, strip) > 3000, "no bar buttons above the banner");
    }

    [DesktopFact]
    public void In_landscape_a_loaded_banner_stays_off_the_table()
    {
        var png = Shoot("ad-banner-landscape", 1280, 720, "event=banner_loaded", 1.5f);
        // Between the deal label and the wand, where a banner strip would lie over the columns.
        Assert.Equal(0, png.Count(Gold, 280, 600, 1000, 720));
        Assert.True(png.Count(ButtonFace, 1140, 0, 1280, 720) > 3000, "no sidebar buttons");
    }

    [DesktopFact]
    public void An_interstitial_covers_the_table_with_its_close_button_on_top()
    {
        var png = Shoot(out string stdout, "ad-interstitial", 720, 1280, "event=interstitial_opened", 0.5f, "--open", "interstitial",
            "--stats-window", "opening", "AdSdk ShowInterstitial", "event=interstitial_opened");
        Assert.True(png.Count(PngImage.IsPanelFace, 546, 24, 696, 96) > 1500, "no Close button at the top right");
        Assert.True(png.Count(Gold, 0, 0, 720, 1280) > 10_000, "no creative");
        Assert.Equal(0, png.Count(ButtonFace, 0, 0, 720, 1280));

        // The opening was measured apart: one window, closed by the frame that drew the ad.
        var line = stdout.Split('\n').Single(l => l.StartsWith("{\"framesRun\"", StringComparison.Ordinal));
        using var stats = System.Text.Json.JsonDocument.Parse(line);
        var opening = stats.RootElement.GetProperty("windows").GetProperty("opening");
        Assert.Equal(1, opening.GetProperty("count").GetInt32());
        Assert.Equal(0, opening.GetProperty("open").GetInt32());
        Assert.InRange(opening.GetProperty("frames").GetInt32(), 1, stats.RootElement.GetProperty("framesRun").GetInt32() - 1);
    }

    [DesktopFact]
    public void A_rewarded_video_counts_down_above_everything_even_a_banner_that_loads_meanwhile()
    {
        var png = Shoot("ad-video-countdown", 720, 1280, "event=rewardvideo_opened", 1.5f, "--open", "video");
        Assert.True(png.Count(PngImage.IsPanelFace, 546, 24, 696, 96) > 1500, "no Close button at the top right");
        // "Reward in N s" in the panels' ivory at the bottom, and no banner drawn over it.
        Assert.True(png.Count(PngImage.IsPanelFace, 0, 1150, 720, 1240) > 300, "no countdown");
        Assert.Equal(0, png.Count(Gold, 0, 1150, 720, 1280));
    }
}
