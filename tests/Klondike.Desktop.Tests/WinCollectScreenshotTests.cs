using System.Globalization;
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>
/// The win that unlocks a theme, in the window: a saved game one card from the win and four wins behind the
/// player, the last card tapped home, and the win screen offering the new theme, saved for a person to look at.
/// </summary>
[Collection("Window")]
public class WinCollectScreenshotTests
{
    [DesktopTheory(Needs = "xdotool")]
    [InlineData("win-collect", 720, 1280, false, "English")]
    [InlineData("win-collect-landscape", 1280, 720, false, "English")]
    [InlineData("win-collected", 720, 1280, true, "English")]
    [InlineData("win-collected-German", 720, 1280, true, "German")]
    [InlineData("win-collected-Japanese", 720, 1280, true, "Japanese")]
    public void The_fifth_win_offers_the_theme_it_unlocks(string name, int width, int height, bool collect, string language)
    {
        string data = GameProcess.TempDir();
        using (var store = PreferenceStore.OpenInFolder(data))
        {
            store.SetString("language", language);
            store.Flush();
        }
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        File.Delete(shot);
        var (king, button) = Points(width, height);
        SaveOneFromTheWin(data, width, height);

        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--size", $"{width}x{height}",
            "--screenshot", shot, "--screenshot-at", "12");
        string window = Xdotool.GameWindow();
        var gameLog = new GameLog(data);
        gameLog.WaitFor(GameLog.AtRest, "the restored deal");
        if (collect)
        {
            // The offer lands about three seconds after the win.
            gameLog.After("UIGameWin collect button ready", () => Xdotool.Tap(window, king), "the winning tap");
            Xdotool.Tap(window, button);
        }
        else Xdotool.Tap(window, king);
        Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
        Assert.Equal(0, game.ExitCode);
        string log = File.ReadAllText(Path.Combine(data, "klondike.log"));
        Assert.Contains("currentStatus = ", log);
        Assert.DoesNotContain("Exception", log);

        // The collect button's amber face shows while the theme is offered and is gone once it is taken.
        var png = PngImage.Load(shot);
        int amber = png.Count((r, g, b) => r > 220 && g > 160 && g < 200 && b < 90);
        if (collect) Assert.True(amber < 100, $"collect button pixels {amber} after collecting");
        else Assert.True(amber > 400, $"collect button pixels {amber}");
    }

    /// <summary>The king's screen point and, once it is tapped home, the collect button's, from a headless copy.</summary>
    private static (Vector2 king, Vector2 button) Points(int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { width = width, height = height, seed = 7 }).Start();
        var king = LayOutOneFromTheWin(host);
        host.Tap(king);
        host.StepSeconds(3.5f);
        var collect = UIGameWin.Instance?.uiCollectBtn ?? throw new InvalidOperationException("no win screen");
        Assert.True(collect.gameObject.activeInHierarchy, "the headless copy offers no theme");
        var p = collect.transform.position;
        return (king, HeadlessHost.CanvasToScreen(new Vector2(p.X, p.Y)));
    }

    /// <summary>The same table on the window's store, saved as a game in progress the window restores.</summary>
    private static void SaveOneFromTheWin(string data, int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { width = width, height = height, seed = 7, dataDir = data }).Start();
        LayOutOneFromTheWin(host);
        GameControl.gameControl!.SaveGameState();
    }

    /// <summary>
    /// 51 cards home and the king of clubs alone in the first column, with four wins on record (by default), so
    /// tapping the king is the fifth win, which unlocks a theme. Gives the king's screen point.
    /// With <paramref name="queenLoose"/> the queen of clubs lies alone in the second column too and its point is
    /// given: tapping it home reaches the game point.
    /// </summary>
    internal static Vector2 LayOutOneFromTheWin(HeadlessHost host, int wins = Wins, bool queenLoose = false)
    {
        var game = GameControl.gameControl ?? throw new InvalidOperationException("no game");
        for (int i = 0; i < 600 && (game.gameInit || game.autoPlaying); i++) host.Step();
        host.Step(30);
        foreach (var slot in MoveRule.Instance.allCardSlot) slot.Clear();
        game.ResetCardsState();
        MoveHistory.Instance.Clear();
        var suits = new[] { CardBase.Suit.Diamonds, CardBase.Suit.Hearts, CardBase.Suit.Spades, CardBase.Suit.Clubs };
        for (int s = 0; s < 4; s++)
            for (int rank = 1; rank <= (s < 3 ? 13 : queenLoose ? 11 : 12); rank++)
                Place(game, game.cardSiteList[s], suits[s], rank);
        var king = Place(game, game.cardAnchorList[0], CardBase.Suit.Clubs, 13);
        king.clickable = true;
        var queen = queenLoose ? Place(game, game.cardAnchorList[1], CardBase.Suit.Clubs, 12) : null;
        if (queen != null) queen.clickable = true;
        foreach (var slot in MoveRule.Instance.allCardSlot) slot.SetRefresh();
        host.Step(30);
        Stats.Instance.moves = 120;
        Stats.Instance.score = 640;
        var record = DataStatistics.Instance.dataSave;
        record.winTimes = wins;
        DataStatistics.Instance.Save();
        return HeadlessHost.WorldToScreen((queen ?? king).transform.position);
    }

    private const int Wins = 4;

    private static CardBase Place(GameControl game, CardSlot slot, CardBase.Suit suit, int rank)
    {
        var card = game.deck.Find(c => c.suit == suit && c.rank == rank)!;
        card.Show(true);
        card.Flip(true, false);
        slot.AddCards(new List<CardBase> { card }, -1);
        return card;
    }
}
