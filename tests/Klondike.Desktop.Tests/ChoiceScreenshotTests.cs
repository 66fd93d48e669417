using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>The backdrop, card-back and card-face choices opened from the theme list, saved for a person to look at.</summary>
[Collection("Window")]
public class ChoiceScreenshotTests
{
    [DesktopTheory(Needs = "xdotool")]
    [InlineData("UIBackdrop", 720, 1280)]
    [InlineData("UICardBack", 720, 1280)]
    [InlineData("UICardFront", 720, 1280)]
    [InlineData("UIBackdrop", 1280, 720)]
    [InlineData("UICardBack", 1280, 720)]
    [InlineData("UICardFront", 1280, 720)]
    public void A_choice_opened_from_the_theme_list_shows_its_tiles(string dialog, int width, int height)
    {
        string data = GameProcess.TempDir();
        string shot = Path.Combine(GameProcess.ScreenshotFolder, $"choice-{dialog}-{(width > height ? "landscape" : "portrait")}.png");
        File.Delete(shot);
        var taps = TapPoints(dialog, width, height);

        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--size", $"{width}x{height}",
            "--screenshot", shot, "--screenshot-at", "12");
        string window = Xdotool.GameWindow();
        string log = Path.Combine(data, "klondike.log");
        Thread.Sleep(4500);
        // Each tap is repeated until the game writes that its dialog has opened.
        Assert.True(Xdotool.TapUntilLogged(window, taps[0], log, "UIThemes:OPEN_ANIM_COMPLETE", game), "the theme list did not open");
        Assert.True(Xdotool.TapUntilLogged(window, taps[1], log, dialog + ":OPEN_ANIM_COMPLETE", game), dialog + " did not open");
        Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
        Assert.Equal(0, game.ExitCode);

        // The middle of the screen, where no card lies, is the panel's face.
        var png = PngImage.Load(shot);
        int ivory = 0, total = 0;
        for (int y = png.height * 55 / 100; y < png.height * 75 / 100; y += 4)
        for (int x = png.width * 35 / 100; x < png.width * 65 / 100; x += 4)
        {
            var (r, g, b) = png.Pixel(x, y);
            total++;
            if (PngImage.IsPanelFace(r, g, b)) ivory++;
        }
        Assert.True(ivory > total / 4, $"panel pixels {ivory} of {total}");
    }

    /// <summary>The theme button, then the theme list's opener, read off a headless copy of the game of the same size.</summary>
    private static List<Vector2> TapPoints(string dialog, int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { width = width, height = height, seed = 7 }).Start();
        host.StepSeconds(4f);
        var bottom = GameObject.FindObjectOfType<UIBottom>() ?? throw new InvalidOperationException("no bottom bar");
        var points = new List<Vector2> { At(bottom.uiThemeBtn!.transform.Find("Face")!) };
        bottom.OnThemeBtnClick();
        host.StepSeconds(1f);
        var theme = GameObject.FindObjectOfType<UITheme>()!;
        points.Add(At(theme.transform.Find("Panel/Choices/Open_" + dialog + "/Face")!));
        return points;
    }

    private static Vector2 At(Transform t) => HeadlessHost.CanvasToScreen(new Vector2(t.position.X, t.position.Y));
}
