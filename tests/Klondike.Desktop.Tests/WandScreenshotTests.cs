using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>The wand button on the bar and the wand at work over its card, saved for a person to look at.</summary>
[Collection("Window")]
public class WandScreenshotTests
{
    [DesktopTheory(Needs = "xdotool")]
    [InlineData("wand-portrait", 720, 1280)]
    [InlineData("wand-landscape", 1280, 720)]
    public void The_wand_button_plays_the_wand_over_the_card_it_takes(string name, int width, int height)
    {
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        var (button, card) = Positions(width, height);
        // The shot is taken at a set game time; the log tells whether it fell inside the wand's two seconds. A run
        // that missed them (a loaded machine starts later) is tried again with the shot moved by what it missed by.
        string order = "";
        float at = 6.3f;
        for (int attempt = 0; attempt < 6 && order != "mid-effect"; attempt++)
        {
            (order, double late) = Run(shot, width, height, button, at);
            at = Math.Max(1f, at + (float)late + 1f);
        }
        Assert.Equal("mid-effect", order);
        var png = PngImage.Load(shot);
        // The star of the wand's tip shines over the card's centre.
        int gold = 0;
        for (int y = (int)card.Y - 30; y <= card.Y + 30; y += 2)
        for (int x = (int)card.X - 30; x <= card.X + 30; x += 2)
        {
            if (x < 0 || y < 0 || x >= png.width || y >= png.height) continue;
            var (r, g, b) = png.Pixel(x, y);
            if (r > 200 && g > 150 && b < 150 && r - b > 90) gold++;
        }
        Assert.True(gold > 20, $"no wand star over the card at {card} ({gold} gold pixels)");
    }

    /// <summary>
    /// One game tapping the wand button until it plays: where the screenshot fell, and by how many seconds the wand
    /// came after the shot (negative when before; a few seconds when it never played before the game closed).
    /// </summary>
    private static (string order, double late) Run(string shot, int width, int height, Vector2 button, float at)
    {
        string data = GameProcess.TempDir();
        File.Delete(shot);
        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--size", $"{width}x{height}",
            "--screenshot", shot, "--screenshot-at", at.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string window = Xdotool.GameWindow();
        string log = Path.Combine(data, "klondike.log");
        Thread.Sleep(4000);
        try
        {
            Xdotool.TapUntilLogged(window, button, log, "UIMagicWand UseItem", game, tries: 30);
        }
        catch (InvalidOperationException) when (game.HasExited)
        {
            // The window closed after its screenshot while a tap was on its way.
        }
        Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
        Assert.Equal(0, game.ExitCode);
        var lines = GameProcess.ReadShared(log).Split('\n');
        DateTime? When(string text) =>
            lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal)) is { Length: > 24 } line &&
            DateTime.TryParse(line[..24], System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out var t) ? t : null;
        var use = When("UIMagicWand UseItem");
        var taken = When("Screenshot saved");
        var done = When("UIMagicWand effect done");
        if (taken == null) return ("no shot", 0);
        if (use == null) return ("before", 3);
        double late = (use.Value - taken.Value).TotalSeconds;
        if (late > 0) return ("before", late);
        return done != null && done < taken ? ("after", late) : ("mid-effect", late);
    }

    /// <summary>The wand button and the card the wand will take, read off a headless copy of the game.</summary>
    private static (Vector2 button, Vector2 card) Positions(int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { width = width, height = height, seed = 7 }).Start();
        host.StepSeconds(6f);
        var bottom = GameObject.FindObjectOfType<UIBottom>() ?? throw new InvalidOperationException("no bottom bar");
        var face = bottom.magicStic!.GetComponent<UIMagicWandButton>()!.btnItem!.transform.Find("Face")!;
        var card = MoveRule.Instance.FindMagicCard(out _) ?? throw new InvalidOperationException("no card for the wand");
        return (HeadlessHost.CanvasToScreen(new Vector2(face.position.X, face.position.Y)), HeadlessHost.WorldToScreen(card.transform.position));
    }

}
