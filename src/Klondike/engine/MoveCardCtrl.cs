/*
 * Moves a group of cards for one pile, by slide or by drag. The starting methods fill cardList and
 * movePosition, start the slides and set state last; OnUpdate then branches on state. In
 * normal_move it applies the drag gathered in moveDelta, while in smart_move and reverse_move it
 * compares card positions with their targets until they match. Finish then empties the controller
 * and reports the finished state to the callback.
 */
using System.Globalization;
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>A pile's motion controller: starts the cards' slides, carries a dragged group and reports arrival.</summary>
public sealed class MoveCardCtrl
{
    public enum State
    {
        none = 0,
        normal_move = 1,
        smart_move = 2,
        reverse_move = 3,
        hint_move = 4,
    }

    public List<CardBase> cardList = new();
    /// <summary>
    /// Parallel to cardList: the card at index i heads for the position at index i.
    /// </summary>
    public List<Vector3> movePosition = new();
    public float hintSpeed;
    public float speedRate = 1f;
    public int depth = 1000;
    public Vector3 moveDelta;
    public State state;
    public CardSlot sourceSlot;
    public Callback<State>? finCallback;
    public GameObject? hintGo;
    public Vector3 hintMovePosition;

    public MoveCardCtrl(CardSlot source) => sourceSlot = source;

    public int Count() => cardList.Count;

    public void Set(List<CardBase> cards)
    {
        Clear();
        CardGroup.Raise(cardList, cards, depth);
    }

    public void Clear()
    {
        cardList.Clear();
        movePosition.Clear();
        moveDelta = Vector3.Zero;
        hintSpeed = 0f;
        state = State.none;
        finCallback = null;
    }

    public void SetState(State s) => state = s;

    /// <summary>
    /// Only gathers the step; ApplyDrag moves the cards later. Steps that come while no cards are
    /// held are dropped.
    /// </summary>
    public void Move(Vector3 step)
    {
        if (cardList.Count > 0) moveDelta += step;
    }

    public void MoveCards(List<CardBase> cards, List<Vector3> positions, Callback<State>? callback)
    {
        // Clear also drops the old callback, so the new one is stored after it. The lists are
        // emptied here too, so the caller must not pass this controller's own cardList.
        Clear();
        finCallback = callback;
        cardList.AddRange(cards);
        movePosition.AddRange(positions);
        Slide();
        state = State.smart_move;
    }

    public void SmartMove(List<CardBase> cards, Callback<State>? callback)
    {
        Set(cards);
        finCallback = callback;
        movePosition.AddRange(sourceSlot.GetEmptyPosition(cards.Count));
        Slide();
        state = State.smart_move;
    }

    /// <summary>
    /// Works on the cards already held, so it must not call Clear first: cardList gives the number
    /// to pop and the cards to slide.
    /// </summary>
    public void ReverseMove(Callback<State>? callback)
    {
        finCallback = callback;
        var cards = sourceSlot.PopCards(cardList.Count) ?? new List<CardBase>(cardList);
        movePosition.Clear();
        // Asked while the cards are off the pile and before AddCards puts them back, so the
        // positions do not count them as already lying there.
        movePosition.AddRange(sourceSlot.GetEmptyPosition(cards.Count));
        Slide();
        sourceSlot.AddCards(cards, -1);
        state = State.reverse_move;
    }

    private void Slide()
    {
        // The shorter list sets the limit, so a card without a position stays where it is.
        int n = Math.Min(cardList.Count, movePosition.Count);
        for (int i = 0; i < n; i++) cardList[i].MoveTo(movePosition[i], speedRate, Ease.Linear, true);
    }

    public void OnUpdate()
    {
        switch (state)
        {
            case State.normal_move:
                ApplyDrag();
                break;
            case State.smart_move:
                if (Arrived(false)) Finish(State.smart_move);
                break;
            case State.reverse_move:
                if (Arrived(true)) Finish(State.reverse_move);
                break;
        }
    }

    /// <summary>Puts the drag movement gathered since the last frame on the dragged cards.</summary>
    public void ApplyDrag()
    {
        if (state != State.normal_move || moveDelta == Vector3.Zero) return;
        bool write = Log.Level <= LogLevel.Debug;
        foreach (var c in cardList)
        {
            c.transform.position += moveDelta;
            if (write) Log.Debug("drag card " + c + " to " + CardBase.Fmt(c.transform.position));
        }
        // Resetting makes each step count once: steps of 1 and 2 gathered between two calls move
        // the cards by 3, and a repeated call adds nothing.
        moveDelta = Vector3.Zero;
    }

    private bool Arrived(bool write)
    {
        // With either list empty there is nothing to compare, which counts as not arrived.
        if (cardList.Count == 0 || movePosition.Count == 0) return false;
        int n = Math.Min(cardList.Count, movePosition.Count);
        for (int i = 0; i < n; i++)
        {
            var p = cardList[i].GetPosition();
            if (write)
                Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "OnReverseMove card = {0}, cardPosition = ({1:F8}, {2:F8}, {3:F8}), target = ({4:F8}, {5:F8}, {6:F8})",
                    cardList[i], p.X, p.Y, p.Z, movePosition[i].X, movePosition[i].Y, movePosition[i].Z));
            if (!Utils.IsVeryClose(p, movePosition[i])) return false;
        }
        return true;
    }

    private void Finish(State s)
    {
        // Clear sets finCallback to null, so it is copied first. Invoking it after Clear lets the
        // callback start a new move here without having it wiped.
        var cb = finCallback;
        Clear();
        cb?.Invoke(s);
    }
}
