using System.Globalization;
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>
/// The keyboard focus ring in the real window, played by keys alone: on a column, on a picked run and on a dialog
/// button, in both layouts, saved for a person to look at. The keys go to the window as xdotool sends them with the
/// window named (the X server hands them to it without a window manager); the game's log says when each took.
/// </summary>
[Collection("Window")]
public class KeyFocusScreenshotTests
{
    private const int Seed = 7;

    private static readonly (KeyCode code, string x)[] Names =
    [
        (KeyCode.Tab, "Tab"), (KeyCode.Enter, "Return"), (KeyCode.UpArrow, "Up"), (KeyCode.DownArrow, "Down"),
        (KeyCode.LeftArrow, "Left"), (KeyCode.RightArrow, "Right"),
    ];

    [DesktopTheory(Needs = "xdotool")]
    [InlineData("keys-column-portrait", "column", 720, 1280)]
    [InlineData("keys-column-landscape", "column", 1280, 720)]
    [InlineData("keys-run-portrait", "run", 720, 1280)]
    [InlineData("keys-run-landscape", "run", 1280, 720)]
    [InlineData("keys-button-portrait", "button", 720, 1280)]
    [InlineData("keys-button-landscape", "button", 1280, 720)]
    public void The_focus_ring_is_drawn_round_what_the_keys_chose(string name, string scene, int width, int height)
    {
        var plan = Plan(scene, width, height);
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        File.Delete(shot);
        string data = GameProcess.TempDir();
        var args = new List<string> { "--data-dir", data, "--seed", I(Seed), "--deal", I(plan.deal), "--size", $"{width}x{height}",
            "--screenshot", shot, "--screenshot-after", plan.last, "--screenshot-at", "0.3", "--quit-after", "120" };
        if (scene == "button") args.AddRange(["--open", "quit"]);
        using var game = GameProcess.Start(args.ToArray());
        try
        {
            string window = Xdotool.GameWindow();
            var log = new GameLog(data);
            log.WaitFor(scene == "button" ? "UITipQuit" + GameLog.Opened : GameLog.AtRest, "the first deal");
            Xdotool.Run("windowfocus", "--sync", window);
            foreach (var group in plan.keys)
            {
                // Typed at a hand's pace: the window library takes a press queued right behind the release of the
                // same key for the key's auto-repeat, so Tab Tab sent at once would count as one Tab.
                var command = new List<string> { "key", "--delay", "120", "--window", window };
                command.AddRange(group.Select(XName));
                // A drop slides its cards: the next keys wait until the table is at rest, as the game's keys do.
                if (group == plan.keys[^1]) Xdotool.Run(command.ToArray());
                else log.Settled(() => Xdotool.Run(command.ToArray()), string.Join(' ', group));
            }
            Assert.True(game.WaitForExit(60_000), $"the game did not take its screenshot after \"{plan.last}\"");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        var png = PngImage.Load(shot);
        Func<byte, byte, byte, bool> ink = plan.held
            ? static (r, g, b) => r > 230 && g is > 120 and < 185 && b < 90
            : static (r, g, b) => r < 130 && g is > 140 and < 205 && b > 225;
        // The ring's pixels near the chosen thing: their box is centred on it.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int count = 0;
        int reach = 220;
        for (int y = Math.Max(0, (int)plan.at.Y - reach); y < Math.Min(png.height, (int)plan.at.Y + reach); y++)
        for (int x = Math.Max(0, (int)plan.at.X - reach); x < Math.Min(png.width, (int)plan.at.X + reach); x++)
        {
            var (r, g, b) = png.Pixel(x, y);
            if (!ink(r, g, b)) continue;
            count++;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }
        Assert.True(count > 600, $"{count} ring pixels near {plan.at}");
        var centre = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
        Assert.True(Vector2.Distance(centre, plan.at) < 12f, $"the ring is centred at {centre}, not at {plan.at}");
    }

    private sealed record KeyPlan(int deal, List<KeyCode[]> keys, string last, Vector2 at, bool held);

    /// <summary>
    /// The keys of the scene played on a headless copy of the same game: the last focus line they log, where the
    /// focus then is on screen, and whether cards are held.
    /// </summary>
    private static KeyPlan Plan(string scene, int width, int height)
    {
        for (int deal = 1; deal <= 40; deal++)
        {
            using var host = new HeadlessHost(new HostOptions
            {
                width = width, height = height, seed = Seed, dealId = deal, openDialog = scene == "button" ? "quit" : null,
            }).Start();
            host.StepSeconds(6f);
            var game = GameControl.gameControl!;
            var keys = new List<KeyCode[]>();
            if (scene == "column") keys.Add([KeyCode.Alpha3]);
            else if (scene == "button") keys.Add([KeyCode.Tab, KeyCode.Tab]);
            else
            {
                // A run of two made by a key move from one column onto another, then picked up whole.
                if (ColumnMove(game) is not var (from, to)) continue;
                keys.Add([Digit(from), KeyCode.Enter, Digit(to), KeyCode.Enter]);
                keys.Add([Digit(to), KeyCode.UpArrow, KeyCode.Enter]);
            }
            foreach (var group in keys)
            {
                foreach (var k in group)
                {
                    host.input.Key(k, true);
                    host.Step();
                    host.input.Key(k, false);
                    host.Step();
                }
                host.StepSeconds(1f);
            }
            string last = host.log.Lines.Last(l => l.Contains("Key focus: ", StringComparison.Ordinal));
            last = last[last.IndexOf("Key focus: ", StringComparison.Ordinal)..];
            Vector2 at;
            if (scene == "button")
            {
                var target = game.panelKeys.target ?? throw new InvalidOperationException("no focus in the quit prompt");
                var p = target.transform.position;
                var rt = (RectTransform)target.transform;
                var c = rt.rect.center;
                at = HeadlessHost.CanvasToScreen(new Vector2(p.X + c.X, p.Y + c.Y));
            }
            else
            {
                // The ring holds the run from its first card to the top one.
                var card = game.tableKeys.FocusCard() ?? throw new InvalidOperationException("no focused card");
                var top = MoveRule.Instance.allCardSlot[game.tableKeys.pile].GetTopCard()!;
                at = (HeadlessHost.WorldToScreen(card.transform.position) + HeadlessHost.WorldToScreen(top.transform.position)) / 2f;
            }
            if (scene == "run" && !last.Contains("holding 2", StringComparison.Ordinal)) throw new InvalidOperationException($"the run was not picked up: {last}");
            return new KeyPlan(deal, keys, last, at, scene == "run");
        }
        throw new InvalidOperationException("no deal of the first 40 starts with a move from column to column");
    }

    private static (int from, int to)? ColumnMove(GameControl game)
    {
        for (int i = 0; i < 7; i++)
        for (int j = 0; j < 7; j++)
        {
            if (i == j) continue;
            var from = MoveRule.Instance.allCardSlot[7 + i];
            var to = MoveRule.Instance.allCardSlot[7 + j];
            if (from.GetTopCard() is { } card && to.Count() > 0 && to.CanDropCard(card)) return (i, j);
        }
        return null;
    }

    private static KeyCode Digit(int column) => (KeyCode)((int)KeyCode.Alpha1 + column);

    private static string XName(KeyCode k) =>
        k is >= KeyCode.Alpha0 and <= KeyCode.Alpha9 ? I(k - KeyCode.Alpha0) : Names.First(n => n.code == k).x;

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
