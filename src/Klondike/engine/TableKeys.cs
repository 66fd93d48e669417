using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Playing the table from the keyboard: a focus on one pile moved by the arrows in the table's own geometry, a pick
/// and a drop with Enter or Space, and shortcut keys. The ring shows from the first key press until the next pointer press.
/// </summary>
public sealed class TableKeys
{
    /// <summary>The piles the focus visits: stock, waste, foundations, columns.</summary>
    private static readonly int[] Piles = [6, 5, 0, 1, 2, 3, 7, 8, 9, 10, 11, 12, 13];

    /// <summary>The focused pile's index.</summary>
    public int pile = 7;

    /// <summary>In a column, how many face-up cards from the top the chosen run holds; 1 elsewhere.</summary>
    public int depth = 1;

    public bool visible;

    /// <summary>The pile whose top <see cref="heldCount"/> cards are picked up; none when nothing is held.</summary>
    public CardSlot? held;
    public int heldCount;

    private readonly FocusRing ring = new("KeyFocus");
    private readonly Vector2[] places = new Vector2[Piles.Length];

    /// <summary>
    /// True when it used this frame's Escape (putting a held run back). <paramref name="onTop"/> is false while a
    /// panel covers the table or the keyboard focus is on a button of the screen: the keys pass the table by.
    /// </summary>
    public bool Update(GameControl game, bool onTop)
    {
        if (Input.GetMouseButtonDown(0))
        {
            if (visible) Hide();
            return false;
        }
        if (!visible && !Input.anyKeyDown) return false;
        bool used = false;
        if (Input.anyKeyDown && game.Clickable() && !game.gameInit && onTop)
        {
            var before = (pile, depth, held, visible);
            used = OnKeys(game);
            if (visible && (pile, depth, held, visible) != before)
                Log.Info(held != null ? $"Key focus: pile {pile}, depth {depth}, holding {heldCount}" : $"Key focus: pile {pile}, depth {depth}");
        }
        // A panel over the table hides the ring; it comes back where it was when the panel closes.
        if (visible && onTop && !game.gameInit) PlaceRing(game);
        else ring.Hide();
        return used;
    }

    private bool OnKeys(GameControl game)
    {
        if (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl) ||
            Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt)) return false;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool acted = true, escape = false;
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Step(new Vector2(-1f, 0f), 0);
        else if (Input.GetKeyDown(KeyCode.RightArrow)) Step(new Vector2(1f, 0f), 0);
        else if (Input.GetKeyDown(KeyCode.UpArrow)) Step(new Vector2(0f, 1f), 1);
        else if (Input.GetKeyDown(KeyCode.DownArrow)) Step(new Vector2(0f, -1f), -1);
        else if (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Space)) Activate(game);
        else if (Input.GetKeyDown(KeyCode.Escape) && held != null) { held = null; escape = true; }
        else if (Input.GetKeyDown(KeyCode.S)) Focus(6);
        else if (Input.GetKeyDown(KeyCode.W)) Focus(5);
        else if (Input.GetKeyDown(KeyCode.F)) Focus(pile is >= 0 and < 3 ? pile + 1 : 0);
        else if (Input.GetKeyDown(KeyCode.H) && !shift) game.ShowHint();
        else if (Input.GetKeyDown(KeyCode.U)) game.UndoMove();
        else if (Input.GetKeyDown(KeyCode.A) && game.uiAutoComplete is { isShowing: true }) game.DoAutoPlaying();
        else acted = ColumnShortcut();
        if (acted) visible = true;
        return escape;
    }

    private bool ColumnShortcut()
    {
        for (int i = 0; i < 7; i++)
        {
            if (!Input.GetKeyDown((KeyCode)((int)KeyCode.Alpha1 + i))) continue;
            Focus(7 + i);
            return true;
        }
        return false;
    }

    /// <summary>Puts the focus on a pile, on its top card.</summary>
    public void Focus(int index)
    {
        pile = index;
        depth = 1;
    }

    private static CardSlot Slot(int index) => MoveRule.Instance.allCardSlot[index];

    private static bool IsColumn(int index) => index is >= 7 and <= 13;

    private int FaceUp()
    {
        var stack = Slot(pile).cardStack;
        int n = 0;
        for (int i = stack.Count - 1; i >= 0 && stack[i].flip; i--) n++;
        return n;
    }

    /// <summary>
    /// An arrow: in a column Up and Down first choose how deep the run starts (<paramref name="deeper"/>), then the
    /// focus goes to the nearest pile that way, weighing a step across the direction twice.
    /// </summary>
    private void Step(Vector2 direction, int deeper)
    {
        // The first arrow only shows where the focus is.
        if (!visible) return;
        if (IsColumn(pile) && deeper != 0 && held == null)
        {
            int next = depth + deeper;
            if (next >= 1 && next <= FaceUp())
            {
                depth = next;
                return;
            }
            if (deeper < 0 && depth > 1) return;
        }
        for (int i = 0; i < Piles.Length; i++) places[i] = Position(Piles[i]);
        int best = FocusRing.Nearest(Position(pile), places, direction, Array.IndexOf(Piles, pile));
        if (best >= 0) Focus(Piles[best]);
    }

    private static Vector2 Position(int index)
    {
        var p = Slot(index).GetPosition();
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The card the ring marks: the run's first card in a column, else the top card; none on an empty pile.</summary>
    public CardBase? FocusCard()
    {
        var slot = Slot(pile);
        if (!IsColumn(pile)) return slot.GetTopCard();
        int at = slot.cardStack.Count - Math.Max(1, depth);
        return at >= 0 ? slot.cardStack[at] : null;
    }

    /// <summary>Enter or Space: turn the stock, pick up, drop, or a second press on the held pile taps it.</summary>
    private void Activate(GameControl game)
    {
        var slot = Slot(pile);
        if (held == null)
        {
            if (pile == 6)
            {
                if (slot.GetTopCard() is { } top) slot.OnTapCard(top);
                else game.cardDeck.OnPress();
                return;
            }
            var card = FocusCard();
            if (card == null || !card.flip) return;
            held = slot;
            heldCount = IsColumn(pile) ? Math.Max(1, depth) : 1;
            return;
        }
        var source = held;
        int count = heldCount;
        held = null;
        if (source.Count() < count) return;
        var cards = source.cardStack.GetRange(source.Count() - count, count);
        if (source == slot)
        {
            source.OnTapCard(cards[0]);
            depth = 1;
            return;
        }
        if ((count == 1 || !(pile is >= 0 and <= 3)) && slot.CanDropCard(cards[0]))
        {
            source.PlayAgain(count, slot);
            depth = 1;
        }
        else
        {
            source.OnDenySmartMove(cards);
            held = source;
            heldCount = count;
        }
    }

    public void Hide()
    {
        visible = false;
        held = null;
        ring.Hide();
    }

    private void PlaceRing(GameControl game)
    {
        var canvas = game.uiHint?.transform.parent;
        if (canvas == null) return;
        var card = FocusCard();
        var at = game.TableToHintSpace(card != null ? card.transform.position : Slot(pile).GetPosition());
        var size = card != null ? new Vector2(card.width, card.height) : new Vector2(CardTemplate.Width, CardTemplate.Height);
        // A run of several cards is ringed whole, from its first card to the top one.
        if (card != null && Slot(pile).GetTopCard() is { } top && top != card)
        {
            var end = game.TableToHintSpace(top.transform.position);
            size += new Vector2(MathF.Abs(end.X - at.X), MathF.Abs(end.Y - at.Y));
            at = (at + end) / 2f;
        }
        ring.Show(canvas, at, size, held != null ? FocusRing.HeldInk : FocusRing.FocusInk);
    }
}
