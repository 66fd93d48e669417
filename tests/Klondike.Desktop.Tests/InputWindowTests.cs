using System.Globalization;
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>Presses and releases shorter than a frame, and a press that comes with a move, count in the real window.</summary>
[Collection("Window")]
public class InputWindowTests
{
    private const int Width = 720, Height = 1280;

    [DesktopTheory(Needs = "xdotool")]
    [InlineData("move-and-click")]
    [InlineData("click")]
    [InlineData("hold-5ms")]
    public void A_short_click_on_the_stock_turns_a_card(string gesture)
    {
        var stock = StockPoint();
        OnDealtTable((window, log) =>
        {
            string x = I(stock.X), y = I(stock.Y);
            // The pointer starts over the felt, away from the stock.
            Xdotool.Run("mousemove", "--window", window, "360", "900");
            log.Settled(() =>
            {
                switch (gesture)
                {
                    case "move-and-click":
                        Xdotool.Run("mousemove", "--window", window, x, y, "click", "1");
                        break;
                    case "click":
                        Xdotool.Run("mousemove", "--window", window, x, y);
                        Xdotool.Run("click", "1");
                        break;
                    default:
                        Xdotool.Run("mousemove", "--window", window, x, y, "mousedown", "1", "sleep", "0.005", "mouseup", "1");
                        break;
                }
            }, "the tap on the stock");
            Assert.Contains(GameLog.AtRest + ", moves = 1", log.Text());
        });
    }

    [DesktopFact(Needs = "xdotool")]
    public void A_key_chord_typed_between_two_frames_opens_the_calendar()
    {
        OnDealtTable((window, log) =>
        {
            Xdotool.Run("windowfocus", "--sync", window);
            Xdotool.Run("key", "--delay", "0", "--window", window, "ctrl+d");
            log.WaitFor("UIDaily:OPEN_ANIM_START", "Ctrl+D");
        });
    }

    /// <summary>Starts the game, waits for its first deal, runs the test on the window, and ends the game.</summary>
    private static void OnDealtTable(Action<string, GameLog> test)
    {
        string data = GameProcess.TempDir();
        using var game = GameProcess.Start("--data-dir", data, "--seed", "3", "--size", $"{Width}x{Height}", "--quit-after", "300");
        try
        {
            string window = Xdotool.GameWindow();
            var log = new GameLog(data);
            log.WaitFor(GameLog.AtRest, "the first deal");
            test(window, log);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>The stock's place in a window of this size, read off a headless copy of the game.</summary>
    private static Vector2 StockPoint()
    {
        using var host = new HeadlessHost(new HostOptions { width = Width, height = Height, seed = 3 }).Start();
        host.StepSeconds(4f);
        return HeadlessHost.WorldToScreen(GameControl.gameControl!.cardDeck.GetPosition());
    }

    private static string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
