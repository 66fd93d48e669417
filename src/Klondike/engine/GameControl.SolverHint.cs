/*
 * Answers a hint request with the first move of the solver's winning line, or with the ordinary
 * hint when none is ready in time or the move cannot be shown. ShowSolverHint starts one waiting
 * coroutine, which polls the watch and hands the move to PlaySolverMove. That method maps the
 * solver's piles and cards to those on the table, and refuses a move that does not match.
 */
using System.Collections;
using Klondike.Platform;
using Klondike.Solver;

namespace Klondike;

/// <summary>The solver hint: the first move of a winning line from the position on the table, when one is found.</summary>
public sealed partial class GameControl
{
    /// <summary>How long the solver hint waits for the solver before it gives the ordinary hint.</summary>
    public const float SolverHintWait = 1.5f;

    /// <summary>
    /// Set while a request waits for the solver; ShowSolverHint ignores further requests until it
    /// is null.
    /// </summary>
    private Routine? solverHintRoutine;

    public void ShowSolverHint()
    {
        if (gameInit || isWin || autoPlaying || solverHintRoutine != null) return;
        var frame = HintFrame;
        if (frame != null && frame.IsShowing()) return;
        var watch = WinnableWatch.Instance;
        if (watch == null)
        {
            DoShowHint(false);
            return;
        }
        solverHintRoutine = StartCoroutine(SolverHint(watch));
    }

    private IEnumerator SolverHint(WinnableWatch watch)
    {
        // Marks the position asked about; a different signature later means the answer no longer
        // fits the table.
        ulong at = WinnableWatch.SignatureNow(this);
        watch.Request(this);
        float until = Time.unscaledTime + SolverHintWait;
        SolveResult? result = watch.Known(this);
        // An undecided verdict is waited on only while the watch is busy; once it is idle, the
        // ordinary hint follows without using up the 1.5 s.
        while ((result == null || (result.Verdict == SolveVerdict.Undecided && watch.busy)) && Time.unscaledTime < until)
        {
            yield return null;
            if (WinnableWatch.SignatureNow(this) != at || autoPlaying || isWin) break;
            result = watch.Known(this);
        }
        solverHintRoutine = null;
        // The break above only leaves the loop, so the test is repeated here: after a change no
        // hint is shown, not even the ordinary one.
        if (WinnableWatch.SignatureNow(this) != at || autoPlaying || isWin) yield break;
        if (result is { Verdict: SolveVerdict.Winnable, Moves.Count: > 0 } && PlaySolverMove(result.Moves[0]))
        {
            Log.Info("Solver hint: " + result.Moves[0].Token);
            yield break;
        }
        DoShowHint(false);
    }

    /// <summary>Shows a solver move with the hint animation; false when it does not match the table.</summary>
    private bool PlaySolverMove(SolutionMove move)
    {
        if (move.StockTurns > 0)
        {
            // A stock turn is hinted at the deck's place. With the deck empty, the draw pile's top
            // card supplies the size; with both empty there is nothing to turn.
            var sized = cardDeck.GetTopCard() ?? cardDraw.GetTopCard();
            if (sized == null) return false;
            PlayShiningHintAni(sized.width, sized.height, cardDeck.GetPosition());
            return true;
        }
        var cards = CardsOf(move);
        if (cards == null) return false;
        CardSlot? target = move.To switch
        {
            >= 0 and < 7 => cardAnchorList[move.To],
            SolutionMove.Foundation => FoundationFor(cards[0]),
            _ => null,
        };
        if (target == null) return false;
        PlayShowHintAni(cards, target, false);
        return true;
    }

    private List<CardBase>? CardsOf(SolutionMove move)
    {
        CardSlot? from = move.From switch
        {
            >= 0 and < 7 => cardAnchorList[move.From],
            SolutionMove.Talon => cardDraw,
            _ => null,
        };
        if (from == null) return null;
        var stack = from.cardStack;
        int at = stack.FindIndex(c => (int)c.suit == (int)move.Card.Suit && c.rank == move.Card.Rank);
        // The card must be face up, and on the draw pile it must be the last one. In a column the
        // cards above it come along: index 3 of 6 gives three cards.
        if (at < 0 || !stack[at].flip || (from == cardDraw && at != stack.Count - 1)) return null;
        return stack.GetRange(at, stack.Count - at);
    }

    /// <summary>
    /// A five needs a site topped by the four of its suit; an ace takes the first empty site. Null
    /// makes PlaySolverMove return false.
    /// </summary>
    private CardSite? FoundationFor(CardBase card)
    {
        foreach (var site in cardSiteList)
            if (site.GetTopCard() is { } top && top.suit == card.suit && top.rank == card.rank - 1) return site;
        return card.rank == 1 ? cardSiteList.Find(s => s.Count() == 0) : null;
    }
}
