using System.Numerics;
using Klondike.Platform;

namespace Klondike.Tests.Table;

/// <summary>
/// A headless game on a known deal: every deal the controller asks for is <see cref="Line"/>, dealt with a fixed
/// seed. Helpers tap and drag at cards' screen positions and lay piles out by hand for rule scenarios.
/// </summary>
internal sealed class TableHost : IDisposable
{
    /// <summary>Column tops, left to right: 2♦, 7♣, Q♦... (file suit codes: 0 spades, 1 hearts, 2 clubs, 3 diamonds).</summary>
    public const string Line =
        "3-2 |0-11 2-7 |2-6 2-12 3-4 |0-10 3-12 0-9 1-13 |1-4 0-1 3-10 2-2 3-9 |0-8 2-4 1-10 1-8 1-2 3-3 |1-12 2-5 2-3 1-7 0-5 3-13 0-4";

    public HeadlessHost host;

    public TableHost(int width = 720, int height = 1280, string? dataDir = null, int cardMode = 1, int leftHanded = 0, bool deal = true,
        int seed = 7, bool fromLibrary = false, Action? setUp = null, int? dealId = null, int firstFrames = 1)
    {
        host = new HeadlessHost(new HostOptions { width = width, height = height, seed = seed, dataDir = dataDir, dealId = dealId }, () =>
        {
            if (!fromLibrary) GameControl.dealSource = _ => new CardSolvableRound(Line, 386, CardSolvableRound.RoundType.normal);
            PlayerPrefs.SetInt("cardMode", cardMode);
            PlayerPrefs.SetInt("leftHanded", leftHanded);
            setUp?.Invoke();
            // The sounds a test checks play only with sound on, which is the default.
            GameStartup.Run();
        }).Start();
        host.Step(firstFrames);
        if (deal) WaitPlayable();
    }

    public GameControl game => GameControl.gameControl!;
    public MoveRule rule => MoveRule.Instance;
    public CardSlot Pile(int index) => rule.allCardSlot[index];
    public CardAnchor Column(int i) => game.cardAnchorList[i];
    public CardSite Site(int i) => game.cardSiteList[i];
    public CardDeck Stock => game.cardDeck;
    public CardDraw Waste => game.cardDraw;
    public Stats stats => Stats.Instance;
    public List<string> sounds => host.audio.Played.Select(p => Path.GetFileName(p.clip.path)).ToList();

    /// <summary>Steps until a deal is on the table and the controller accepts input.</summary>
    public void WaitPlayable(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            host.Step();
            if (!game.gameInit && !game.autoPlaying) break;
        }
        Assert.False(game.autoPlaying, "the deal never became playable");
        Settle();
    }

    /// <summary>Lets slides land and piles refresh.</summary>
    public void Settle(int frames = 12) => host.Step(frames);

    /// <summary>Every pile's cards with their faces ("^" up, "v" down), by pile index.</summary>
    public List<string> TableState() =>
        rule.allCardSlot.Select(s => string.Join(" ", s.cardStack.Select(c => c + (c.flip ? "^" : "v")))).ToList();

    public CardBase Card(CardBase.Suit suit, int rank) => game.deck.Find(c => c.suit == suit && c.rank == rank)!;

    public static Vector2 ScreenOf(CardBase card) => HeadlessHost.WorldToScreen(card.transform.position);

    /// <summary>A point on the card's top strip, which stays visible in a fanned column.</summary>
    public static Vector2 GrabPoint(CardBase card) =>
        ScreenOf(card) + new Vector2(0f, -ScreenPerCanvasUnit() * (CardTemplate.Height / 2f - 8f));

    public void Tap(CardBase card)
    {
        host.Tap(GrabPoint(card));
        Settle();
    }

    /// <summary>One frame with these keys held (pressed this frame), then one with none.</summary>
    public void Keys(params KeyCode[] keys)
    {
        Input.BeginFrame(new PointerState(Vector2.Zero, false), keys);
        host.Frame(HeadlessHost.FrameTime);
        host.Step();
    }

    public void TapStock()
    {
        host.Tap(HeadlessHost.WorldToScreen(Stock.GetPosition()));
        Settle();
    }

    /// <summary>Drags a card by its top strip so its centre lands on <paramref name="world"/>; the point hits it even under a fanned column.</summary>
    public void DragTo(CardBase card, Vector3 world, int steps = 12)
    {
        var grab = GrabPoint(card);
        // The card keeps the offset from the pointer at which it was grabbed.
        var to = HeadlessHost.WorldToScreen(world) + grab - ScreenOf(card);
        host.PointerDown(grab);
        for (int i = 1; i <= steps; i++) host.PointerMove(Vector2.Lerp(grab, to, i / (float)steps));
        host.PointerUp(to);
        Settle();
    }

    /// <summary>Runs frames with the device clock frozen and moved on by one frame time each, so clock-driven waits pass.</summary>
    public void StepClocked(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            DeviceClock.Advance(TimeSpan.FromSeconds(HeadlessHost.FrameTime));
            host.Step();
        }
    }

    public void StepClockedSeconds(float seconds) => StepClocked((int)MathF.Ceiling(seconds / HeadlessHost.FrameTime));

    public static float ScreenPerCanvasUnit()
    {
        var cam = Camera.main!;
        return cam.pixelsPerUnit / TableScale.CanvasUnitsPerWorldUnit;
    }

    /// <summary>Lays out 51 cards on the foundations and the king of clubs alone in a column; returns the king.</summary>
    public CardBase LayOutOneTapFromWin()
    {
        var piles = new Dictionary<int, (CardBase, bool)[]>();
        var suits = new[] { CardBase.Suit.Diamonds, CardBase.Suit.Hearts, CardBase.Suit.Spades, CardBase.Suit.Clubs };
        for (int i = 0; i < 4; i++)
            piles[i] = Enumerable.Range(1, i == 3 ? 12 : 13).Select(r => (Card(suits[i], r), true)).ToArray();
        var king = Card(CardBase.Suit.Clubs, 13);
        piles[9] = [(king, true)];
        piles[6] = [];
        Layout(piles);
        return king;
    }

    /// <summary>Wins the deal with one tap on the last king.</summary>
    public void WinWithOneTap() => Tap(LayOutOneTapFromWin());

    /// <summary>Empties every pile and lays the given cards out by hand, face up unless listed face down.</summary>
    public void Layout(Dictionary<int, (CardBase card, bool up)[]> piles)
    {
        foreach (var slot in rule.allCardSlot) slot.Clear();
        game.ResetCardsState();
        foreach (var c in game.deck) c.Show(true);
        MoveHistory.Instance.Clear();
        stats.Reset();
        foreach (var (index, cards) in piles)
        {
            var slot = Pile(index);
            foreach (var (card, up) in cards)
            {
                card.Flip(up, false);
                slot.AddCards(new List<CardBase> { card }, -1);
                if (index >= 7) card.clickable = up;
            }
            slot.SetRefresh();
        }
        // Cards left out of the layout wait in the stock, so nothing lies loose at the origin.
        var rest = game.deck.FindAll(c => c.slot == null);
        if (!piles.ContainsKey(6)) Stock.AddCards(rest, -1);
        else rest.ForEach(c => c.Show(false));
        Stock.SetRefresh();
        Settle();
    }

    public static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    public void Dispose() => host.Dispose();
}
