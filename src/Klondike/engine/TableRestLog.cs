using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Writes "Table at rest" each time play comes to rest: a deal in play, no auto-play, no card moving, dragged or
/// animating. Whoever drives the real window (its tests) waits for the line before the next gesture.
/// </summary>
public sealed class TableRestLog
{
    public const string Line = "Table at rest, moves = ";

    private bool atRest;

    public void Update(GameControl game)
    {
        bool rest = !game.gameInit && !game.autoPlaying && Tweener.ActiveCount == 0 && AllIdle(game.deck);
        if (rest && !atRest) Log.Info(Line + Stats.Instance.moves.ToString(System.Globalization.CultureInfo.InvariantCulture));
        atRest = rest;
    }

    private static bool AllIdle(List<CardBase> deck)
    {
        for (int i = 0; i < deck.Count; i++)
            if (deck[i].state != CardBase.State.ide) return false;
        return true;
    }
}
