using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Writes "Table at rest" each time play comes to rest (a deal in play, no auto-play, no card moving, dragged or
/// animating), and again when a move is counted at rest (turning the waste over moves nothing). Whoever drives
/// the real window (its tests) waits for the line before the next gesture.
/// </summary>
public sealed class TableRestLog
{
    public const string Line = "Table at rest, moves = ";

    private bool atRest;
    private int moves = -1;

    public void Update(GameControl game)
    {
        bool rest = !game.gameInit && !game.autoPlaying && Tweener.ActiveCount == 0 && AllIdle(game.deck);
        int now = Stats.Instance.moves;
        if (rest && (!atRest || now != moves)) Log.Info(Line + now.ToString(System.Globalization.CultureInfo.InvariantCulture));
        atRest = rest;
        if (rest) moves = now;
    }

    private static bool AllIdle(List<CardBase> deck)
    {
        for (int i = 0; i < deck.Count; i++)
            if (deck[i].state != CardBase.State.ide) return false;
        return true;
    }
}
