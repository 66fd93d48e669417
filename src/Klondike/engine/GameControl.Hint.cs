using System.Collections;
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>The helps: the hint on request, the idle hint and the auto-complete.</summary>
public sealed partial class GameControl
{
    public const int IdleHintSeconds = 5;

    /// <summary>Opacity of the copies that glide to a hinted target.</summary>
    public const float HintCopyOpacity = 0.6f;

    private static readonly WaitForSeconds OneSecond = new(1f);
    /// <summary>The same second, without waking a window asleep on a still table: only a click can make a hint due then.</summary>
    private static readonly WaitForSeconds QuietSecond = new(1f) { wakesHost = false };

    private UIHint? HintFrame => uiHint?.GetComponent<UIHint>();

    /// <summary>The hint button's command.</summary>
    public void ShowHint()
    {
        if (gameInit || isWin || autoPlaying) return;
        DoShowHint(false);
    }

    public void DoShowHint(bool auto)
    {
        var frame = HintFrame;
        if (frame != null && frame.IsShowing()) return;
        if (!OnShowSiteHint(auto)) OnShowSmartMoveHint(auto);
    }

    /// <summary>A column's top card, then the waste's, that a foundation takes.</summary>
    public bool OnShowSiteHint(bool auto)
    {
        var rule = MoveRule.Instance;
        foreach (var column in cardAnchorList)
        {
            var top = column.GetTopCard();
            if (top == null || !rule.SmartMoveSite(top, column, out var site)) continue;
            PlayShowHintAni(new List<CardBase> { top }, site!, auto);
            return true;
        }
        var waste = cardDraw.GetTopCard();
        if (waste != null && rule.SmartMoveSite(waste, cardDraw, out var target))
        {
            PlayShowHintAni(new List<CardBase> { waste }, target!, auto);
            return true;
        }
        return false;
    }

    /// <summary>A whole face-up run onto a non-empty column, the waste card anywhere, else the stock.</summary>
    public bool OnShowSmartMoveHint(bool auto)
    {
        var rule = MoveRule.Instance;
        foreach (var column in cardAnchorList)
        {
            var run = column.GetFlippedCards();
            // A run moved onto an empty column only trades places; it is never worth a hint.
            if (run.Count == 0 || !rule.SmartMove(run, column, out var target) || target!.Count() == 0) continue;
            PlayShowHintAni(run, target, auto);
            return true;
        }
        var waste = cardDraw.GetTopCard();
        if (waste != null && rule.SmartMove(new List<CardBase> { waste }, cardDraw, out var to))
        {
            PlayShowHintAni(new List<CardBase> { waste }, to!, auto);
            return true;
        }
        var sized = cardDeck.GetTopCard() ?? waste;
        if (sized == null) return false;
        PlayShiningHintAni(sized.width, sized.height, cardDeck.GetPosition());
        return true;
    }

    public void PlayShowHintAni(List<CardBase> cards, CardSlot target, bool auto)
    {
        int n = cards.Count;
        var first = cards[0];
        var firstLocal = first.transform.localPosition;
        // The fan is 50 units a card unless the column squeezes it, so the frame measures the real span.
        float span = n > 1 ? MathF.Abs(firstLocal.Y - cards[^1].transform.localPosition.Y) : 0f;
        int width = first.width;
        int height = first.height + (int)MathF.Round(span);
        var centre = firstLocal - new Vector3(0f, span / 2f, 0f);
        Log.Info("PlayShowHintAni width = " + width + ", height = " + (int)MathF.Round(span) + ", topCardPosition = " + CardBase.Fmt(centre));
        var world = first.transform.parent != null ? first.transform.parent.TransformPoint(centre) : centre;
        var frame = HintFrame;
        frame?.Show(true);
        frame?.SetSize(width, height);
        var at = TableToHintSpace(world);
        frame?.SetPosition(at.X, at.Y, at.Z);
        if (auto)
        {
            frame?.PlayShiningAni(true);
            return;
        }
        var copies = new List<CardBase>(n);
        foreach (var c in cards)
        {
            var copy = c.Duplicate();
            copy.clickable = false;
            Translucent(copy.gameObject);
            copies.Add(copy);
        }
        autoPlaying = true;
        hintCtrl.sourceSlot = target;
        hintCtrl.HintMove(copies, uiHint, _ => EndHint(copies));
    }

    public void PlayShiningHintAni(int width, int height, Vector3 position)
    {
        var frame = HintFrame;
        if (frame == null) return;
        frame.Show(true);
        frame.SetSize(width, height);
        var at = TableToHintSpace(position);
        frame.SetPosition(at.X, at.Y, at.Z);
        frame.PlayShiningAni(true);
    }

    private void EndHint(List<CardBase> copies)
    {
        foreach (var copy in copies) GameObject.Destroy(copy.gameObject);
        copies.Clear();
        uiHint?.SetActive(false);
        autoPlaying = false;
    }

    /// <summary>Ends a running hint at once, for a new deal or a restart.</summary>
    private void StopHint()
    {
        if (!hintCtrl.isPlaying) return;
        var cb = hintCtrl.finCallback;
        hintCtrl.finCallback = null;
        hintCtrl.Clear();
        cb?.Invoke(HintMoveCtrl.State.hide_all);
    }

    private static void Translucent(GameObject go)
    {
        var graphics = new List<Graphic>();
        go.GetComponentsInChildren(graphics, true);
        foreach (var g in graphics) g.color = g.color.WithOpacity(HintCopyOpacity);
    }

    /// <summary>The table point in the interface canvas's space, where the hint frame lives.</summary>
    internal Vector3 TableToHintSpace(Vector3 world)
    {
        var cam = gameCamera ?? Camera.main;
        if (cam == null || uiCanvas == null) return world;
        var screen = cam.WorldToScreenPoint(world);
        var p = uiCanvas.ScreenToCanvasPoint(new Vector2(screen.X, screen.Y));
        return new Vector3(p.X, p.Y, 0f);
    }

    private void InitHints()
    {
        hintCtrl.toHintSpace = TableToHintSpace;
        hintCtrl.hintScale = TableScale.CanvasUnitsPerWorldUnit;
        StartCoroutine(CheckHintTimer(), "CheckHintTimer");
    }

    /// <summary>The idle hint: once per pause of the player, only while the deal's clock runs.</summary>
    public IEnumerator CheckHintTimer()
    {
        while (true)
        {
            // With hints off, or one shown since the last click, nothing can come due before the next click.
            yield return GameSetting.Instance.hint == 1 && lastHintTimeStamp < lastInputTimeStamp ? OneSecond : QuietSecond;
            if (GameSetting.Instance.hint != 1 || Stats.Instance.pause || autoPlaying || isWin) continue;
            int now = (int)Utils.GetUnixTime();
            if (now - lastInputTimeStamp > IdleHintSeconds && lastHintTimeStamp < lastInputTimeStamp)
            {
                lastHintTimeStamp = now;
                DoShowHint(true);
            }
        }
    }

    private void OnAutoComplete(bool pressed)
    {
        if (!pressed || isWin || autoPlaying) return;
        DoAutoPlaying();
    }

    /// <summary>Plays every remaining card to the foundations, one card a step, drawing when nothing fits.</summary>
    public void DoAutoPlaying()
    {
        StopHint();
        HintFrame?.Show(false);
        autoPlaying = true;
        StartCoroutine(AutoPlaying(), "DoAutoPlaying");
    }

    private IEnumerator AutoPlaying()
    {
        var rule = MoveRule.Instance;
        // Two full passes through stock and waste with nothing played means the table cannot finish.
        int idleDraws = 0;
        while (autoPlaying && !isWin)
        {
            if (movingList.Count > 0)
            {
                var ctrl = movingList[0];
                ctrl.OnUpdate();
                if (ctrl.state == MoveCardCtrl.State.none) movingList.RemoveAt(0);
                yield return null;
                continue;
            }
            if (CheckGameWin()) yield break;
            var waste = cardDraw.GetTopCard();
            if (waste != null && rule.SmartMoveSite(waste, cardDraw, out var site))
            {
                PlayToFoundation(cardDraw, waste, site!);
                Log.Info("DoAutoPlaying SmartMoveSite = " + waste);
                idleDraws = 0;
            }
            Log.Info("loop DoAutoPlaying 3");
            if (movingList.Count == 0)
            {
                foreach (var column in cardAnchorList)
                {
                    var top = column.GetTopCard();
                    if (top == null || !rule.SmartMoveSite(top, column, out var to)) continue;
                    PlayToFoundation(column, top, to!);
                    idleDraws = 0;
                    break;
                }
            }
            if (movingList.Count == 0)
            {
                if (++idleDraws > 2 * (DeckCount + 1))
                {
                    Log.Error("DoAutoPlaying found no card to play; the table goes back to the player");
                    autoPlaying = false;
                    yield break;
                }
                if (cardDeck.Count() == 0) cardDeck.OnPress();
                else cardDeck.OnTapCard(cardDeck.GetTopCard()!);
            }
            yield return null;
        }
    }

    private void PlayToFoundation(CardSlot from, CardBase card, CardSlot site)
    {
        MoveHistory.Instance.Add(Move.CreateMove(from.anchorIndex, site.anchorIndex, 1, false, 0, false, -1, true));
        var ctrl = new MoveCardCtrl(site) { speedRate = 2f };
        var cards = new List<CardBase> { card };
        var to = site.GetEmptyPosition(1);
        site.AddCards(cards, -1);
        card.SetHighestDepth();
        ctrl.MoveCards(cards, to, _ => site.SetRefresh());
        movingList.Add(ctrl);
        from.PopTopCard(true);
        from.SetRefresh();
    }
}
