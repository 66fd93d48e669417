using System.Globalization;
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>The new-game menu opened by the game button in both layouts, saved for a person to look at.</summary>
[Collection("Window")]
public class MenuScreenshotTests
{
    [DesktopTheory(Needs = "xdotool")]
    [InlineData("menu-portrait", 720, 1280, "English")]
    [InlineData("menu-landscape", 1280, 720, "English")]
    [InlineData("menu-portrait-Russian", 720, 1280, "Russian")]
    [InlineData("menu-landscape-Japanese", 1280, 720, "Japanese")]
    public void The_game_button_opens_the_menu_above_the_bar(string name, int width, int height, string language)
    {
        string data = GameProcess.TempDir();
        using (var store = PreferenceStore.OpenInFolder(data))
        {
            store.SetString("language", language);
            store.Flush();
        }
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        File.Delete(shot);
        // A headless start on the same store first, so the window is not the first start and the daily border shows.
        var (button, box) = Points(width, height, data);

        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--size", $"{width}x{height}",
            "--screenshot", shot, "--screenshot-at", "8");
        string window = Xdotool.GameWindow();
        new GameLog(data).WaitFor(GameLog.AtRest, "the first deal");
        Xdotool.Tap(window, button);
        Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
        Assert.Equal(0, game.ExitCode);

        var png = PngImage.Load(shot);
        int ivory = 0, total = 0;
        for (int y = (int)box.Y; y < (int)box.W; y += 4)
        for (int x = (int)box.X; x < (int)box.Z; x += 4)
        {
            var (r, g, b) = png.Pixel(x, y);
            total++;
            if (PngImage.IsPanelFace(r, g, b)) ivory++; // the panel's face
        }
        Assert.True(ivory > total / 5, $"panel pixels {ivory} of {total} inside the box");
    }

    /// <summary>The game button's screen point and the menu panel's screen box (left, top, right, bottom), from a headless copy.</summary>
    private static (Vector2 button, Vector4 box) Points(int width, int height, string data)
    {
        using var host = new HeadlessHost(new HostOptions { width = width, height = height, seed = 7, dataDir = data }).Start();
        host.StepSeconds(4f);
        var bottom = GameObject.FindObjectOfType<UIBottom>() ?? throw new InvalidOperationException("no bottom bar");
        var button = At(bottom.uiGameBtn!.transform.Find("Face")!.position);
        bottom.OnGameBtnClick();
        host.StepSeconds(1f);
        var menu = GameObject.FindObjectOfType<UIGameTipBox>() ?? throw new InvalidOperationException("no menu");
        var panel = (RectTransform)menu.uiBox!.Find("Panel")!;
        var r = panel.rect;
        var a = At(panel.TransformPoint(new Vector3(r.x + 40f, r.y + 40f, 0f)));
        var b = At(panel.TransformPoint(new Vector3(r.x + r.width - 40f, r.y + r.height - 40f, 0f)));
        return (button, new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    private static Vector2 At(Vector3 p) => HeadlessHost.CanvasToScreen(new Vector2(p.X, p.Y));
}
