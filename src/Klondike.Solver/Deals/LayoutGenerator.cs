namespace Klondike.Solver.Deals;

/// <summary>Uniformly random full layouts: a seeded Fisher-Yates shuffle of the 52 cards.</summary>
public static class LayoutGenerator
{
    /// <summary>Layout number <paramref name="index"/> of stream <paramref name="stream"/> under <paramref name="seed"/>.</summary>
    public static DealLayout Random(ulong seed, ulong stream, ulong index) => Shuffle(Xoshiro256.ForItem(seed, stream, index));

    /// <summary>The first 28 shuffled cards fill columns 0..6 bottom to top, the other 24 form the stock.</summary>
    public static DealLayout Shuffle(Xoshiro256 rng)
    {
        var deck = new Card[52];
        for (int i = 0; i < 52; i++) deck[i] = Card.FromIndex(i);
        for (int i = 51; i > 0; i--)
        {
            int j = rng.NextInt(i + 1);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }
        var columns = new Card[DealLayout.ColumnCount][];
        int k = 0;
        for (int c = 0; c < DealLayout.ColumnCount; c++)
        {
            columns[c] = new Card[c + 1];
            for (int t = 0; t <= c; t++) columns[c][t] = deck[k++];
        }
        return new DealLayout(columns, deck[DealLayout.TableauCards..]);
    }
}
