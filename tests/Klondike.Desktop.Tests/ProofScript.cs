using System.Numerics;
using System.Text.Json;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>
/// Works out, on a headless copy of the game with the same deal, seed and window size, the taps and drags a
/// player makes to win a deal by its shipped proof: tap the stock until the card a move needs tops the waste,
/// then drag the card (and what lies on it) onto its pile. The positions are screen pixels of the window.
/// </summary>
internal static class ProofScript
{
    public abstract record Action;
    public sealed record Tap(Vector2 at) : Action;
    public sealed record Drag(Vector2 from, Vector2 to) : Action;

    /// <summary>
    /// The actions that win the deal; with <paramref name="autoComplete"/> the play stops at the game point and
    /// the last action presses the auto-complete button.
    /// </summary>
    public static List<Action> Record(int dealId, int seed, int width, int height, bool autoComplete = false)
    {
        var actions = new List<Action>();
        using var host = new HeadlessHost(new HostOptions { width = width, height = height, seed = seed, dealId = dealId }).Start();
        var game = WaitPlayable(host);
        foreach (var token in Proof(dealId))
        {
            if (autoComplete && game.uiAutoComplete is { isShowing: true } prompt)
            {
                var p = prompt.uiConfirm!.transform.position;
                var at = Round(HeadlessHost.CanvasToScreen(new Vector2(p.X, p.Y)));
                actions.Add(new Tap(at));
                host.Tap(at);
                for (int i = 0; i < 3000 && !game.isWin; i++) host.Step();
                break;
            }
            Play(host, game, token, actions);
        }
        if (!game.isWin) throw new InvalidOperationException($"the proof of deal {dealId} did not win headless");
        return actions;
    }

    private static GameControl WaitPlayable(HeadlessHost host)
    {
        for (int i = 0; i < 900; i++)
        {
            host.Step();
            var g = GameControl.gameControl;
            if (g != null && g.deck.Count == 52 && !g.gameInit && !g.autoPlaying) break;
        }
        host.Step(12);
        return GameControl.gameControl ?? throw new InvalidOperationException("no game");
    }

    private static string[] Proof(int id)
    {
        foreach (var line in File.ReadLines(Path.Combine(Resources.defaultRoot, "Levels", "Proofs", "winningLevel.jsonl")))
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("id").GetInt32() == id)
                return doc.RootElement.GetProperty("moves").GetString()!.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        }
        throw new InvalidOperationException("no proof for deal " + id);
    }

    private static void Play(HeadlessHost host, GameControl game, string token, List<Action> actions)
    {
        var suit = token[1] switch { 'd' => CardBase.Suit.Diamonds, 'h' => CardBase.Suit.Hearts, 's' => CardBase.Suit.Spades, _ => CardBase.Suit.Clubs };
        var card = game.deck.Find(c => c.suit == suit && c.rank == "A23456789TJQK".IndexOf(token[0]) + 1)!;
        string from = token[3..token.IndexOf('>')], to = token[(token.IndexOf('>') + 1)..];
        if (from == "W")
        {
            for (int i = 0; i < 60 && game.cardDraw.GetTopCard() != card; i++)
            {
                var at = HeadlessHost.WorldToScreen(game.cardDeck.GetTopCard()?.transform.position ?? game.cardDeck.GetPosition());
                actions.Add(new Tap(at));
                host.Tap(at);
                host.Step(12);
            }
        }
        CardSlot target = to == "F" ? game.cardSiteList.Find(s => s.CanDropCard(card))! : game.cardAnchorList[to[1] - '1'];
        var grab = HeadlessHost.WorldToScreen(card.transform.position) + new Vector2(0f, -ScreenPerCanvasUnit() * (CardTemplate.Height / 2f - 8f));
        // The card keeps its grab offset from the pointer, so the pointer goes that far from the target's place.
        var onto = HeadlessHost.WorldToScreen((target.GetTopCard()?.GetPosition() ?? target.GetPosition()) + new Vector3(0f, 2f, 0f))
                   + grab - HeadlessHost.WorldToScreen(card.transform.position);
        grab = Round(grab);
        onto = Round(onto);
        actions.Add(new Drag(grab, onto));
        host.PointerDown(grab);
        for (int i = 1; i <= 8; i++) host.PointerMove(Round(Vector2.Lerp(grab, onto, i / 8f)));
        host.PointerUp(onto);
        host.Step(12);
        if (card.slot != target) throw new InvalidOperationException($"{token}: the headless drag missed");
    }

    /// <summary>Screen pixels per canvas unit, as the table's canvas scales them.</summary>
    private static float ScreenPerCanvasUnit() => Camera.main!.pixelsPerUnit / TableScale.CanvasUnitsPerWorldUnit;

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
