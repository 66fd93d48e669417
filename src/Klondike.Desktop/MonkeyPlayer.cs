using System.Globalization;
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop;

/// <summary>
/// A seeded random player for reliability runs: in place of the mouse and keyboard it taps and drags cards that
/// have a legal move, taps the stock, undoes and now and then asks for a new deal, all through the normal input
/// path. Switched on by the environment variable <see cref="SeedVariable"/>; never in normal play.
/// </summary>
internal sealed class MonkeyPlayer
{
    public const string SeedVariable = "KLONDIKE_MONKEY_SEED";
    private const int FramesBetweenActions = 3;

    private static readonly KeyCode[] UndoKeys = [KeyCode.LeftControl, KeyCode.Z];
    private static readonly KeyCode[] NewDealKeys = [KeyCode.F2];

    private readonly Random random;
    private readonly Queue<(PointerState pointer, KeyCode[] keys)> script = new();
    private PointerState last;
    private int wait = 30;

    private MonkeyPlayer(int seed) => random = new Random(seed);

    /// <summary>The player asked for by the environment, or none.</summary>
    public static MonkeyPlayer? FromEnvironment()
    {
        string? text = Environment.GetEnvironmentVariable(SeedVariable);
        if (string.IsNullOrEmpty(text)) return null;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
        {
            Log.Warning($"{SeedVariable} is not a whole number: {text}; the random player stays off");
            return null;
        }
        Log.Info($"Random player on, seed {seed}");
        return new MonkeyPlayer(seed);
    }

    /// <summary>This frame's input: the next step of the current gesture, or a new gesture when one is due.</summary>
    public void BeginFrame()
    {
        if (script.Count == 0 && --wait <= 0)
        {
            wait = FramesBetweenActions;
            Plan();
        }
        if (script.Count > 0)
        {
            var (pointer, keys) = script.Dequeue();
            last = pointer;
            Input.BeginFrame(pointer, keys, keys);
        }
        else
        {
            last = last with { down = false };
            Input.BeginFrame(last);
        }
    }

    private void Plan()
    {
        var game = GameControl.gameControl;
        if (game == null || game.gameInit || !game.Clickable() || game.cardDeck == null) return;
        int roll = random.Next(100);
        if (roll < 1)
        {
            script.Enqueue((last with { down = false }, NewDealKeys));
            return;
        }
        if (roll < 15)
        {
            script.Enqueue((last with { down = false }, UndoKeys));
            return;
        }
        if (roll < 40 || !TryPlanMove(random.Next(2) == 0))
            Tap(ScreenOf(game.cardDeck.GetPosition()));
    }

    /// <summary>Picks a card with a legal move and taps it or drags it onto its target.</summary>
    private bool TryPlanMove(bool drag)
    {
        var rule = MoveRule.Instance;
        var candidates = new List<(CardBase card, CardSlot target)>();
        foreach (var slot in rule.allCardSlot)
        {
            if (slot is CardDeck) continue;
            foreach (var card in slot.cardStack)
            {
                if (!card.flip || !card.Clickable()) continue;
                var cards = slot.PopTapCards(card, false);
                if (rule.SmartMove(cards, slot, out var target)) candidates.Add((card, target!));
            }
        }
        if (candidates.Count == 0) return false;
        var (chosen, to) = candidates[random.Next(candidates.Count)];
        var grab = GrabPoint(chosen);
        if (!drag)
        {
            Tap(grab);
            return true;
        }
        // The dragged card keeps its grab offset from the pointer.
        var onto = ScreenOf(to.GetTopCard()?.GetPosition() ?? to.GetPosition()) + grab - ScreenOf(chosen.transform.position);
        script.Enqueue((new PointerState(grab, true), []));
        for (int i = 1; i <= 10; i++) script.Enqueue((new PointerState(Vector2.Lerp(grab, onto, i / 10f), true), []));
        script.Enqueue((new PointerState(onto, false), []));
        return true;
    }

    private void Tap(Vector2 at)
    {
        script.Enqueue((new PointerState(at, true), []));
        script.Enqueue((new PointerState(at, false), []));
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A point on the card's top strip, which shows even when cards lie over it in a column.</summary>
    private static Vector2 GrabPoint(CardBase card)
    {
        float perCanvasUnit = Camera.main!.pixelsPerUnit / TableScale.CanvasUnitsPerWorldUnit;
        return ScreenOf(card.transform.position) + new Vector2(0f, -perCanvasUnit * (CardTemplate.Height / 2f - 8f));
    }
}
