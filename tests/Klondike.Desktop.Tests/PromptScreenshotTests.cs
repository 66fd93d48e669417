namespace Klondike.Desktop.Tests;

/// <summary>The quit prompt and the rating box over the table, in both layouts, saved for a person to look at.</summary>
[Collection("Window")]
public class PromptScreenshotTests
{
    [DesktopTheory]
    [InlineData("quit-prompt-portrait", "quit", 720, 1280, "English")]
    [InlineData("quit-prompt-landscape", "quit", 1280, 720, "German")]
    [InlineData("rate-box-portrait", "rate", 720, 1280, "English")]
    [InlineData("rate-box-landscape", "rate", 1280, 720, "Japanese")]
    public void The_prompt_opens_over_the_dealt_table(string name, string dialog, int width, int height, string language)
    {
        string data = GameProcess.TempDir();
        using (var store = Platform.PreferenceStore.OpenInFolder(data))
        {
            store.SetString("language", language);
            store.Flush();
        }
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        File.Delete(shot);

        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--size", $"{width}x{height}", "--open", dialog,
            "--screenshot", shot, "--screenshot-at", "5");
        Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
        Assert.Equal(0, game.ExitCode);

        var png = PngImage.Load(shot);
        int total = png.Sampled, ivory = png.Count(PngImage.IsPanelFace);
        int gold = png.Count((r, g, b) => r > 200 && g is > 140 and < 200 && b < 80);
        Assert.True(ivory > total * 0.05, $"panel pixels {ivory} of {total}");
        // The rating box's stars are gold; the quit prompt has none.
        if (dialog == "rate") Assert.True(gold > 200, $"star pixels {gold}");
    }
}
