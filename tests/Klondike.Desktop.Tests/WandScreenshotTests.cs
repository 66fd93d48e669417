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
        // The game takes the shot a second after the wand starts, inside its two seconds over the card.
        Assert.Equal("mid-effect", Run(shot, width, height, button));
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

    /// <summary>One game tapping the wand button until it plays: where, by the game's log, the screenshot fell.</summary>
    private static string Run(string shot, int width, int height, Vector2 button)
    {
        string data = GameProcess.TempDir();
        File.Delete(shot);
        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--size", $"{width}x{height}",
            "--screenshot", shot, "--screenshot-after", "UIMagicWand UseItem", "--screenshot-at", "1");
        string window = Xdotool.GameWindow();
        string log = Path.Combine(data, "klondike.log");
        new GameLog(data).WaitFor(GameLog.AtRest, "the first deal");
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
        if (taken == null) return "no shot";
        if (use == null || use > taken) return "before";
        return done != null && done < taken ? "after" : "mid-effect";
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
