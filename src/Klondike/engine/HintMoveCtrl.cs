using System.Globalization;
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// The hint animation: translucent copies of the hinted cards wait half a second in their frame, glide to the
/// target pile with the frame, wait another half second there and are handed back to the caller.
/// </summary>
public sealed class HintMoveCtrl
{
    public enum State
    {
        none = 0,
        delay = 1,
        show_frame = 2,
        hint_move = 3,
        hide_all = 4,
    }

    public const int DelayMilliseconds = 500;

    /// <summary>Speed per unit of distance to travel: the first copy arrives in about 0.43 seconds.</summary>
    public const float SpeedFactor = 300f * 0.0078125f;

    public List<CardBase> cardList = new();
    public List<Vector3> movePosition = new();
    public float speed;
    public int depth = 1000;
    public State state;
    public State delayState;
    /// <summary>The target pile of the hinted move: where the copies go.</summary>
    public CardSlot? sourceSlot;
    public Callback<State>? finCallback;
    public GameObject? hintGo;
    public Vector3 hintMovePosition;
    public long tickCount;

    /// <summary>Turns a table point into the hint frame's space (the frame lives on the interface canvas).</summary>
    public Func<Vector3, Vector3> toHintSpace = p => p;

    /// <summary>Hint-frame units per table world unit, so the frame keeps pace with the copies.</summary>
    public float hintScale = 1f;

    public bool isPlaying => state != State.none;

    public static long GetTickCount() => DeviceClock.Now.Ticks / 10000;

    public void Set(List<CardBase> cards)
    {
        Clear();
        CardGroup.Raise(cardList, cards, depth);
    }

    public void Clear()
    {
        cardList.Clear();
        movePosition.Clear();
        speed = 0f;
        state = State.none;
    }

    public void HintMove(List<CardBase> cards, GameObject? hint, Callback<State>? callback)
    {
        Set(cards);
        finCallback = callback;
        hintGo = hint;
        if (sourceSlot != null) movePosition.AddRange(sourceSlot.GetEmptyPosition(cards.Count));
        if (movePosition.Count > 0)
        {
            var first = movePosition[0];
            var last = movePosition[^1];
            hintMovePosition = toHintSpace(first - (first - last) * 0.5f);
        }
        state = State.show_frame;
    }

    public void OnUpdate()
    {
        switch (state)
        {
            case State.show_frame:
                Wait(State.hint_move);
                break;
            case State.delay:
                if (GetTickCount() >= tickCount) state = delayState;
                break;
            case State.hint_move:
                MoveStep(Time.deltaTime);
                break;
            case State.hide_all:
                var cb = finCallback;
                finCallback = null;
                cb?.Invoke(State.hide_all);
                Clear();
                break;
        }
    }

    private void Wait(State then)
    {
        state = State.delay;
        delayState = then;
        tickCount = GetTickCount() + DelayMilliseconds;
    }

    private void MoveStep(float dt)
    {
        int n = Math.Min(cardList.Count, movePosition.Count);
        if (Log.Level <= LogLevel.Debug)
            Log.Debug("MoveCardCtrl OnUpdate cardList.Count = " + cardList.Count + ", movePosition.Count = " + movePosition.Count);
        if (n == 0)
        {
            Wait(State.hide_all);
            return;
        }
        if (speed == 0f)
        {
            float distance = Vector3.Distance(cardList[0].GetPosition(), movePosition[0]);
            speed = distance * SpeedFactor;
            Log.Info("distance = " + distance.ToString("F4", CultureInfo.InvariantCulture));
        }
        float step = speed * dt;
        bool arrived = true;
        for (int i = 0; i < n; i++)
        {
            var card = cardList[i];
            var p = Toward(card.GetPosition(), movePosition[i], step);
            card.transform.position = p;
            if (!Utils.IsVeryClose(p, movePosition[i])) arrived = false;
        }
        if (hintGo != null)
            hintGo.transform.position = Toward(hintGo.transform.position, hintMovePosition, step * hintScale);
        if (arrived) Wait(State.hide_all);
    }

    private static Vector3 Toward(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float length = d.Length();
        return length <= step || length == 0f ? to : from + d / length * step;
    }
}
