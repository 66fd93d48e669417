using Klondike.Platform;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>The table played from the keyboard: focus moves in each layout's geometry, picks, drops and refusals.</summary>
[Collection("Engine")]
public sealed class TableKeysTests
{
    private const KeyCode L = KeyCode.LeftArrow, R = KeyCode.RightArrow, U = KeyCode.UpArrow, D = KeyCode.DownArrow;

    /// <summary>Window size, left hand, the focused pile, an arrow, the pile it lands on (on the first deal: one face-up card a column).</summary>
    public static TheoryData<int, int, int, int, KeyCode, int> Moves => new()
    {
        // Portrait: the foundations at the left of the top row, then the waste and the stock above the last columns.
        { 720, 1280, 0, 7, U, 0 }, { 720, 1280, 0, 0, R, 1 }, { 720, 1280, 0, 3, R, 5 }, { 720, 1280, 0, 5, R, 6 },
        { 720, 1280, 0, 6, D, 13 }, { 720, 1280, 0, 5, D, 12 }, { 720, 1280, 0, 13, L, 12 }, { 720, 1280, 0, 7, L, 7 },
        // Left-handed portrait: the stock and the waste at the left.
        { 720, 1280, 1, 7, U, 6 }, { 720, 1280, 1, 6, R, 5 }, { 720, 1280, 1, 5, R, 0 }, { 720, 1280, 1, 3, D, 13 },
        { 720, 1280, 1, 13, R, 13 },
        // Landscape: the columns in one row, the waste and the stock after them, the foundations two by two below.
        { 1280, 720, 0, 13, R, 5 }, { 1280, 720, 0, 5, R, 6 }, { 1280, 720, 0, 6, D, 1 }, { 1280, 720, 0, 5, D, 0 },
        { 1280, 720, 0, 0, D, 2 }, { 1280, 720, 0, 2, U, 0 }, { 1280, 720, 0, 0, L, 13 }, { 1280, 720, 0, 7, U, 7 },
        // Left-handed landscape: the same, mirrored.
        { 1280, 720, 1, 7, L, 5 }, { 1280, 720, 1, 5, L, 6 }, { 1280, 720, 1, 6, D, 0 }, { 1280, 720, 1, 1, U, 5 },
        { 1280, 720, 1, 5, R, 7 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void An_arrow_moves_the_focus_to_the_next_pile_that_way(int width, int height, int leftHanded, int from, KeyCode key, int to)
    {
        using var t = new TableHost(width, height, leftHanded: leftHanded);
        t.Settle(90);
        t.game.tableKeys.Focus(from);
        t.game.tableKeys.visible = true;
        t.Keys(key);
        Assert.Equal(to, t.game.tableKeys.pile);
        Assert.True(t.game.tableKeys.visible);
    }

    [Fact]
    public void Shortcuts_focus_piles_up_and_down_choose_the_run_and_a_pointer_press_hides_the_ring()
    {
        using var t = new TableHost();
        var keys = t.game.tableKeys;
        Assert.False(keys.visible);
        var six = t.Card(S.Spades, 6);
        t.Layout(new() { [8] = [(t.Card(S.Clubs, 4), false), (six, true), (t.Card(S.Hearts, 5), true)] });

        foreach (var (key, pile) in new[] { (KeyCode.Alpha3, 9), (KeyCode.S, 6), (KeyCode.W, 5), (KeyCode.F, 0), (KeyCode.F, 1), (KeyCode.Alpha7, 13), (KeyCode.Alpha2, 8) })
        {
            t.Keys(key);
            Assert.Equal(pile, keys.pile);
        }
        t.Keys(U);
        Assert.Equal((2, six), (keys.depth, keys.FocusCard()));
        // Past the deepest face-up card Up leaves the column for the row above.
        t.Keys(U);
        Assert.Equal((1, 1), (keys.pile, keys.depth));
        t.Keys(KeyCode.Alpha2);
        t.Keys(U);
        t.Keys(D);
        Assert.Equal(1, keys.depth);
        Assert.True(keys.visible);

        t.TapStock();
        Assert.False(keys.visible);
    }

    [Fact]
    public void The_first_arrow_only_shows_the_ring_and_a_panel_over_the_table_takes_the_keys()
    {
        using var t = new TableHost();
        var keys = t.game.tableKeys;
        t.Keys(R);
        Assert.Equal((7, true), (keys.pile, keys.visible));
        t.Keys(R);
        Assert.Equal(8, keys.pile);

        t.game.PromptQuitGame();
        t.Settle(30);
        t.Keys(R);
        Assert.Equal(8, keys.pile);
    }

    [Fact]
    public void A_refused_keyboard_drop_shakes_and_keeps_the_cards_and_escape_puts_them_back()
    {
        using var t = new TableHost();
        var keys = t.game.tableKeys;
        var five = t.Card(S.Hearts, 5);
        t.Layout(new() { [7] = [(five, true)], [8] = [(t.Card(S.Spades, 9), true)] });
        int sounds = t.sounds.Count;

        t.Keys(KeyCode.Alpha1);
        t.Keys(KeyCode.Enter);
        Assert.Same(t.Pile(7), keys.held);
        t.Keys(R);
        t.Keys(KeyCode.Space);
        t.Settle();

        Assert.Same(t.Pile(7), five.slot);
        Assert.Contains(t.sounds.Skip(sounds), s => s.Contains("error", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(0, MoveHistory.Instance.Count());
        Assert.Same(t.Pile(7), keys.held);

        t.Keys(KeyCode.Escape);
        Assert.Null(keys.held);
        Assert.False(t.game.uiControl!.uiQuitWindow!.activeSelf);
    }

    [Fact]
    public void Moves_played_by_keys_pick_drop_tap_twice_and_turn_the_stock()
    {
        using var t = new TableHost();
        var hidden = t.Card(S.Clubs, 4);
        var six = t.Card(S.Spades, 6);
        var two = t.Card(S.Clubs, 2);
        t.Layout(new()
        {
            [1] = [(t.Card(S.Clubs, 1), true)],
            [5] = [(two, true)],
            [8] = [(hidden, false), (six, true)],
            [11] = [(t.Card(S.Diamonds, 7), true)],
        });

        t.Keys(KeyCode.Alpha2);
        t.Keys(KeyCode.Enter);
        t.Keys(KeyCode.Alpha5);
        t.Keys(KeyCode.Enter);
        t.Settle();
        Assert.Same(t.Pile(11), six.slot);
        Assert.True(hidden.flip);
        Assert.Equal(5, t.stats.score);

        t.Keys(KeyCode.W);
        t.Keys(KeyCode.Enter);
        t.Keys(KeyCode.Enter);
        t.Settle();
        Assert.Same(t.Site(1), two.slot);
        Assert.Equal(20, t.stats.score);

        int stock = t.Stock.Count();
        t.Keys(KeyCode.S);
        t.Keys(KeyCode.Space);
        t.Settle();
        Assert.Equal(stock - 1, t.Stock.Count());
        Assert.Equal(3, t.stats.moves);
    }
}
