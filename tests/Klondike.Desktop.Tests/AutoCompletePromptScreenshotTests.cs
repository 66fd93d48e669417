using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>
/// The auto-complete prompt in the window, in each hand and orientation: a restored table one tap from the game
/// point, the tap, and the button's amber face shows with none of it on the deal label or within a few pixels of it.
/// </summary>
[Collection("Window")]
public class AutoCompletePromptScreenshotTests
{
    [DesktopTheory(Needs = "xdotool")]
    [InlineData("auto-complete-portrait", 720, 1280, 0)]
    [InlineData("auto-complete-portrait-left", 720, 1280, 1)]
    [InlineData("auto-complete-landscape-left", 1280, 720, 1)]
    public void The_prompt_keeps_clear_of_the_deal_label(string name, int width, int height, int leftHanded)
    {
        string data = GameProcess.TempDir();
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        File.Delete(shot);
        var (queen, label) = SaveOneTapFromTheGamePoint(data, width, height, leftHanded);

        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--size", $"{width}x{height}",
            "--screenshot", shot, "--screenshot-at", "8");
        string window = Xdotool.GameWindow();
        Thread.Sleep(5000);
        Xdotool.Tap(window, queen);
        Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
        Assert.Equal(0, game.ExitCode);

        var png = PngImage.Load(shot);
        var amber = UIStyle.Face(ButtonTone.Accent);
        bool Amber(int x, int y)
        {
            var (r, g, b) = png.Pixel(x, y);
            return Math.Abs(r - amber.r) < 16 && Math.Abs(g - amber.g) < 16 && Math.Abs(b - amber.b) < 16;
        }
        int shown = 0, near = 0;
        const int margin = 4;
        for (int y = 0; y < png.height; y++)
        for (int x = 0; x < png.width; x++)
        {
            if (!Amber(x, y)) continue;
            shown++;
            if (x >= label.x - margin && x <= label.xMax + margin && y >= label.y - margin && y <= label.yMax + margin) near++;
        }
        Assert.True(shown > 2000, $"the prompt is not on screen ({shown} amber pixels)");
        Assert.True(near == 0, $"{near} amber pixels on the deal label {label} or within {margin} px of it");
    }

    /// <summary>50 cards home, the king and the queen of clubs alone in two columns, saved as the game in progress; gives the queen's point and the deal label's screen box.</summary>
    private static (Vector2 queen, RectF label) SaveOneTapFromTheGamePoint(string data, int width, int height, int leftHanded)
    {
        using (var store = PreferenceStore.OpenInFolder(data))
        {
            store.SetInt("leftHanded", leftHanded);
            store.Flush();
        }
        using var host = new HeadlessHost(new HostOptions { width = width, height = height, seed = 7, dataDir = data }).Start();
        var queen = WinCollectScreenshotTests.LayOutOneFromTheWin(host, queenLoose: true);
        GameControl.gameControl!.SaveGameState();
        host.StepSeconds(1f);
        var rt = (RectTransform)UIBottom.Instance.Dealinfo!.transform;
        var r = rt.rect;
        var m = rt.LocalToWorld();
        var p0 = HeadlessHost.CanvasToScreen(Vector2.Transform(new Vector2(r.x, r.y), m));
        var p1 = HeadlessHost.CanvasToScreen(Vector2.Transform(new Vector2(r.xMax, r.yMax), m));
        return (queen, new RectF(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y), MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y)));
    }
}
