using Klondike.Platform;

namespace Klondike.Desktop.Tests;

public sealed class MovingCompositeTests : IDisposable
{
    private readonly Texture2D felt = new("felt", 100, 100), cards = new("cards", 64, 64);

    public void Dispose()
    {
        felt.Release();
        cards.Release();
    }

    private static DrawCommand Sprite(Texture2D t, float x, float y, float w, float h) =>
        new() { kind = DrawKind.Sprite, resource = t.id, source = new RectF(0, 0, w, h), x = x, y = y, width = w, height = h, color = Color.White };

    /// <summary>The felt, a card (shadow, face, pip) moved by (dx, dy), and a bar above it.</summary>
    private DrawCommand[] Table(float dx, float dy) =>
    [
        Sprite(felt, 0, 0, 100, 100),
        Sprite(cards, 10 + dx, 10 + dy, 20, 30),
        Sprite(cards, 12 + dx, 12 + dy, 16, 26),
        Sprite(cards, 14.5f + dx, 14 + dy, 4, 4),
        Sprite(felt, 0, 90, 100, 10),
    ];

    private DrawCommand[] Grown(float dx, float dy)
    {
        var table = Table(dx, dy);
        table[2].height += 1f;
        return table;
    }

    /// <summary>Only the face paints opaque.</summary>
    private static readonly PixelRect[] Interiors = [default, default, new(13, 13, 27, 37), default, default];

    private static bool AnyLayer(in DrawCommand c) => true;

    /// <summary>
    /// A card moved by whole pixels is found, composed once and then only followed; a move by a fraction of a pixel or
    /// none at all is drawn as layers.
    /// </summary>
    [Theory]
    [InlineData(3f, -2f, true)]
    [InlineData(0f, 5f, true)]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0f, 0f, false)]
    public void Layers_moved_by_whole_pixels_are_composed_once_and_followed(float dx, float dy, bool found)
    {
        var moving = new MovingComposite();
        moving.Find(Table(0, 0), Interiors, AnyLayer);
        Assert.Equal(-1, moving.first);

        moving.Find(Table(dx, dy), Interiors, AnyLayer);
        Assert.Equal(found ? (1, 3, true) : (-1, -1, false), (moving.first, found ? moving.last : -1, moving.stale));
        if (!found) return;
        int x = moving.x, y = moving.y;
        Assert.Equal(3, moving.Layers.Length);
        // The layers keep their fractions; the composite sits on whole pixels and holds them all.
        Assert.Equal(14.5f + dx - x, moving.Layers[2].x);
        Assert.True(x <= 10 + dx && y <= 10 + dy && x + moving.width >= 30 + dx && y + moving.height >= 40 + dy);

        moving.Find(Table(3 * dx, 3 * dy), Interiors, AnyLayer);
        Assert.Equal((1, 3, false), (moving.first, moving.last, moving.stale));
        Assert.Equal((x + 2 * (int)dx, y + 2 * (int)dy), (moving.x, moving.y));
    }

    /// <summary>
    /// A layer a copy cannot give exactly stays out (it is drawn over the copy); new pixels in a layer's texture, or
    /// a layer that changes, make the composite be drawn again.
    /// </summary>
    [Fact]
    public void The_composite_holds_only_exact_layers_and_is_rebuilt_when_they_change()
    {
        var moving = new MovingComposite();
        MovingComposite.LayerTest exact = (in DrawCommand c) => c.width != 4f;
        moving.Find(Table(0, 0), Interiors, exact);
        moving.Find(Table(1, 1), Interiors, exact);
        Assert.Equal((1, 2, true), (moving.first, moving.last, moving.stale));

        moving.Find(Table(2, 1), Interiors, exact);
        Assert.False(moving.stale);

        cards.SetPixels(new byte[64 * 64 * 4]);
        moving.Find(Table(3, 1), Interiors, exact);
        Assert.Equal((1, 2, true), (moving.first, moving.last, moving.stale));

        // The face grows as it moves: drawn as layers that frame, composed anew once it moves as it is.
        moving.Find(Grown(4, 1), Interiors, exact);
        Assert.Equal(-1, moving.first);
        moving.Find(Grown(5, 1), Interiors, exact);
        Assert.Equal((1, 2, true), (moving.first, moving.last, moving.stale));
        Assert.Equal(27f, moving.Layers[1].height);

        // Without an opaque layer there is nothing to copy.
        moving.Find(Table(6, 1), new PixelRect[5], exact);
        Assert.Equal(-1, moving.first);
    }
}
