/*
 * Checks the pieces that CoverCut leaves of overlapping draw commands by counting, pixel by pixel,
 * how often each command would be drawn. Layers are listed bottom to top but handed to CoverCut
 * from the top down, after Begin has been given their count. Pieces and IsWhole are read once the
 * last layer is in.
 */
using Klondike.Platform;

namespace Klondike.Tests.Scene;

public sealed class CoverCutTests
{
    /// <summary>One command: what it may touch, whether it may be drawn in pieces, what it paints opaque.</summary>
    public sealed record Layer(PixelRect clip, bool cuttable, PixelRect interior);

    /// <summary>
    /// A 96 by 136 card whose opaque core starts 4 pixels in from each edge, so the rim never hides
    /// what lies below.
    /// </summary>
    private static Layer Card(int x, int y, bool cuttable = true) =>
        new(new PixelRect(x, y, x + 96, y + 136), cuttable, new PixelRect(x + 4, y + 4, x + 92, y + 132));

    /// <summary>
    /// The empty interior means a shadow hides nothing, and it may not be cut itself.
    /// </summary>
    private static Layer Shadow(int x, int y) => new(new PixelRect(x, y, x + 100, y + 140), false, default);

    public static TheoryData<string, Layer[]> Cases => new()
    {
        { "a fanned column", [Card(0, 0), Card(0, 15), Card(0, 30), Card(0, 45), Card(0, 60)] },
        { "a stack of equal cards", [Card(0, 0), Card(0, 0), Card(0, 0), Card(0, 0)] },
        { "cards that cannot be cut under a fan", [Card(0, 0, false), Card(0, 15, false), Card(0, 30)] },
        { "a row overlapped sideways and down", [Card(0, 0), Card(30, 10), Card(60, 20), Shadow(40, 5), Card(20, 40)] },
        { "a card under a card under a shadow", [Card(10, 10), Card(12, 14), Shadow(0, 0)] },
        { "more pieces than are worth it", [Card(0, 0), .. Enumerable.Range(0, 9).Select(i => new Layer(new PixelRect(4 + 10 * i, 10, 9 + 10 * i, 120), false, new PixelRect(4 + 10 * i, 10, 9 + 10 * i, 120)))] },
    };

    /// <summary>
    /// Every pixel still gets every command from the topmost one painting it opaque up, and a command cut in pieces
    /// draws each of its pixels once and none that a later command paints opaque.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Pieces_cover_what_shows_and_nothing_hidden(string name, Layer[] layers)
    {
        var cut = new CoverCut();
        cut.Begin(layers.Length);
        for (int k = layers.Length - 1; k >= 0; k--) cut.Add(k, layers[k].clip, layers[k].cuttable, layers[k].interior);

        // The range runs past the layers on all sides: the lowest card, at y 60, ends at 196.
        for (int y = -2; y < 200; y++)
            for (int x = -2; x < 200; x++)
            {
                // The highest layer whose core holds this pixel; -1 means none does, and then each
                // layer whose clip holds the pixel shows.
                int top = -1;
                for (int k = 0; k < layers.Length; k++)
                    if (Contains(layers[k].interior, x, y)) top = k;
                for (int k = 0; k < layers.Length; k++)
                {
                    int times = 0;
                    foreach (var p in cut.Pieces(k)) if (Contains(p, x, y)) times++;
                    bool shows = Contains(layers[k].clip, x, y) && k >= top;
                    if (shows) Assert.True(times >= 1, $"{name}: command {k} left out at {x},{y}");
                    // A command left whole may be painted over by later ones, so the strict checks
                    // apply to cut commands.
                    if (!cut.IsWhole(k))
                    {
                        Assert.True(times <= 1, $"{name}: command {k} drawn twice at {x},{y}");
                        Assert.True(times == 0 || shows, $"{name}: command {k} drawn under an opaque picture at {x},{y}");
                    }
                }
            }
    }

    [Fact]
    public void A_stack_draws_the_cards_below_only_round_the_top_ones_core()
    {
        var cut = new CoverCut();
        Layer[] stack = [Card(0, 0), Card(0, 0), Card(0, 0)];
        cut.Begin(3);
        for (int k = 2; k >= 0; k--) cut.Add(k, stack[k].clip, true, stack[k].interior);
        Assert.True(cut.IsWhole(2));
        for (int k = 0; k < 2; k++)
        {
            Assert.False(cut.IsWhole(k));
            // The cores coincide, so both lower cards keep the same ring: 13056 - 11264 = 1792
            // pixels.
            Assert.Equal(96 * 136 - 88 * 128, cut.Pieces(k).ToArray().Sum(p => p.area));
        }
    }

    /// <summary>
    /// Right and bottom edges are exclusive, so pieces that touch do not count a pixel twice.
    /// </summary>
    private static bool Contains(in PixelRect r, int x, int y) => !r.isEmpty && x >= r.x0 && x < r.x1 && y >= r.y0 && y < r.y1;
}
