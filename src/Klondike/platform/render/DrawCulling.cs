namespace Klondike.Platform;

/// <summary>What a host knows of its pictures' transparency, for <see cref="DrawCulling"/>.</summary>
public interface IDrawCoverage
{
    /// <summary>The whole screen pixels the command paints fully opaque, every sample included; empty when none.</summary>
    PixelRect Interior(in DrawCommand c);

    /// <summary>True when the command's picture has no transparent texel in its source region.</summary>
    bool Solid(in DrawCommand c);
}

/// <summary>
/// Takes out of a draw list the commands that cannot show: those whose pixels all lie inside the opaque interior
/// of a later command (the face of a card under its back, cards under a card), and a picture laid exactly over the
/// same solid picture (a backdrop fading in over itself, or faded in), which leaves every pixel as it was.
/// What is left draws the same picture with less work, and changes to hidden commands no longer damage the screen.
/// </summary>
public sealed class DrawCulling
{
    private PixelRect[] footprints = new PixelRect[256], interiors = new PixelRect[256];
    private bool[] dropped = new bool[256];
    private PixelRect[] covers = new PixelRect[64];

    /// <summary>Commands taken out by the last <see cref="Apply"/>.</summary>
    public int culled { get; private set; }

    /// <summary>The opaque interior of each command left by the last <see cref="Apply"/>, by index.</summary>
    public ReadOnlySpan<PixelRect> Interiors => interiors.AsSpan(0, count);

    private int count;

    public void Apply(DrawList list, IDrawCoverage coverage)
    {
        var commands = list.Commands;
        int n = commands.Length;
        if (footprints.Length < n)
        {
            footprints = new PixelRect[n * 2];
            interiors = new PixelRect[n * 2];
            dropped = new bool[n * 2];
        }
        int coverCount = 0;
        culled = 0;
        for (int i = n - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            var fp = footprints[i] = Footprint(c);
            interiors[i] = default;
            dropped[i] = fp.isEmpty || c.color.a == 0 || Inside(fp, covers.AsSpan(0, coverCount));
            if (dropped[i]) continue;
            var inner = interiors[i] = coverage.Interior(c);
            // A core inside one already kept hides nothing more (a stack of equal cards keeps one).
            if (inner.isEmpty || Inside(inner, covers.AsSpan(0, coverCount))) continue;
            if (coverCount == covers.Length) Array.Resize(ref covers, coverCount * 2);
            covers[coverCount++] = inner;
        }
        for (int i = 1; i < n; i++)
            if (!dropped[i] && commands[i].kind == DrawKind.Sprite)
                dropped[i] = RepeatsBelow(commands, i, coverage);
        count = 0;
        for (int i = 0; i < n; i++)
        {
            if (dropped[i]) culled++;
            else interiors[count++] = interiors[i];
        }
        if (culled > 0) list.RemoveMarked(dropped.AsSpan(0, n));
    }

    /// <summary>The pixels a command may touch: the quad's own pixels when upright, the filtered box otherwise.</summary>
    public static PixelRect Footprint(in DrawCommand c)
    {
        if (c.kind == DrawKind.Text || c.rotation != 0f) return DrawDamage.BoxOf(c);
        float left = c.x - c.originX, top = c.y - c.originY;
        // A mirrored quad (negative size) covers the same pixels as its mirror image.
        float l = MathF.Min(left, left + c.width), r = MathF.Max(left, left + c.width);
        float t = MathF.Min(top, top + c.height), b = MathF.Max(top, top + c.height);
        return new PixelRect((int)MathF.Floor(l), (int)MathF.Floor(t), (int)MathF.Ceiling(r), (int)MathF.Ceiling(b));
    }

    private static bool Inside(in PixelRect r, ReadOnlySpan<PixelRect> covers)
    {
        foreach (ref readonly var o in covers)
            if (r.x0 >= o.x0 && r.y0 >= o.y0 && r.x1 <= o.x1 && r.y1 <= o.y1) return true;
        return false;
    }

    /// <summary>True when the nearest visible command under sprite i is the same solid picture, drawn opaque.</summary>
    private bool RepeatsBelow(ReadOnlySpan<DrawCommand> commands, int i, IDrawCoverage coverage)
    {
        ref readonly var c = ref commands[i];
        if (c.rotation != 0f) return false;
        for (int j = i - 1; j >= 0; j--)
        {
            if (dropped[j] || !footprints[j].Overlaps(footprints[i])) continue;
            ref readonly var b = ref commands[j];
            return b.kind == DrawKind.Sprite && b.resource == c.resource && b.source == c.source &&
                b.x == c.x && b.y == c.y && b.width == c.width && b.height == c.height &&
                b.originX == c.originX && b.originY == c.originY && b.rotation == 0f &&
                b.color == c.color with { a = 255 } && coverage.Solid(b);
        }
        return false;
    }
}
