using Klondike.Platform;

namespace Klondike.Desktop;

/// <summary>
/// Finds the run of draw commands that moved together by whole pixels since the last frame (a card and what is
/// drawn on it, carried by the pointer) and remembers it as layers relative to a whole-pixel origin, so the drawer
/// can compose them once into a texture and copy that where one of the layers is opaque. The layers keep their
/// fractional offsets and are only ever shifted by whole pixels, and each is a picture laid texel for pixel, so a
/// copy gives the very pixels the layers give.
/// </summary>
internal sealed class MovingComposite
{
    /// <summary>True for a layer a copy shifted by whole pixels gives exactly.</summary>
    public delegate bool LayerTest(in DrawCommand c);

    /// <summary>Most layers a composite holds; a longer run is drawn as it is.</summary>
    public const int MaxLayers = 16;
    /// <summary>Blank texels round the layers, for the reach of a filtered sample.</summary>
    private const int Pad = 2;

    private DrawCommand[] previous = new DrawCommand[256];
    private int previousCount;
    private readonly DrawCommand[] layers = new DrawCommand[MaxLayers];
    private readonly int[] revisions = new int[MaxLayers];
    private int layerCount;

    /// <summary>True when the layers changed and must be composed again before the frame is drawn.</summary>
    public bool stale { get; private set; }

    /// <summary>The composed layers, relative to the composite's top-left texel.</summary>
    public ReadOnlySpan<DrawCommand> Layers => layers.AsSpan(0, layerCount);

    /// <summary>Size of the composite in pixels.</summary>
    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>This frame's indices of the first and last layer in the list (first is -1 when none is shown).</summary>
    public int first { get; private set; } = -1;
    public int last { get; private set; } = -1;

    /// <summary>Where the composite's top-left texel lands on screen this frame.</summary>
    public int x { get; private set; }
    public int y { get; private set; }

    /// <summary>
    /// Finds this frame's moving layers in <paramref name="commands"/>: the ones remembered, shifted by whole pixels,
    /// or else a new run that moved together since the last frame.
    /// </summary>
    public void Find(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<PixelRect> interiors, LayerTest exact)
    {
        first = -1;
        stale = false;
        if (!FindKnown(commands) && Discover(commands, interiors, exact, out int start, out int end))
        {
            Remember(commands[start..(end + 1)]);
            (first, last) = (start, end);
            stale = true;
        }
        if (previous.Length < commands.Length) previous = new DrawCommand[commands.Length * 2];
        commands.CopyTo(previous);
        previousCount = commands.Length;
    }

    /// <summary>Forgets the layers (the textures went, or the window's scale changed).</summary>
    public void Clear()
    {
        layerCount = 0;
        first = -1;
        previousCount = 0;
    }

    private bool FindKnown(ReadOnlySpan<DrawCommand> commands)
    {
        if (layerCount == 0) return false;
        ref readonly var head = ref layers[0];
        for (int i = commands.Length - layerCount; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.resource != head.resource || c.kind != head.kind || c.source != head.source || c.width != head.width || c.height != head.height) continue;
            float dx = c.x - head.x, dy = c.y - head.y;
            if (!IsWhole(dx) || !IsWhole(dy) || !Matches(commands.Slice(i, layerCount), dx, dy)) continue;
            (first, last, x, y) = (i, i + layerCount - 1, (int)dx, (int)dy);
            return true;
        }
        return false;
    }

    private bool Matches(ReadOnlySpan<DrawCommand> run, float dx, float dy)
    {
        for (int k = 0; k < run.Length; k++)
        {
            if (!Shifted(run[k], layers[k], dx, dy)) return false;
            if (layers[k].kind == DrawKind.Sprite && Texture2D.ById(layers[k].resource)?.revision != revisions[k]) return false;
        }
        return true;
    }

    /// <summary>
    /// Of the last run of commands that all moved by the same whole, non-zero offset since the last frame and changed
    /// nothing else, the lowest stretch of at least two pictures laid texel for pixel, one of them opaque inside.
    /// </summary>
    private bool Discover(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<PixelRect> interiors, LayerTest exact, out int start, out int end)
    {
        start = end = -1;
        var old = previous.AsSpan(0, previousCount);
        int n = commands.Length;
        // Commands above the moving ones are the same in both lists; so are those under them, up to the culling.
        int tail = 0;
        while (tail < n && tail < old.Length && commands[n - 1 - tail].Equals(old[old.Length - 1 - tail])) tail++;
        int j = n - 1 - tail, i = old.Length - 1 - tail;
        if (j < 1 || i < 1) return false;
        float dx = commands[j].x - old[i].x, dy = commands[j].y - old[i].y;
        if ((dx == 0f && dy == 0f) || !IsWhole(dx) || !IsWhole(dy)) return false;
        int top = j;
        while (j >= 0 && i >= 0 && top - j < MaxLayers && Shifted(commands[j], old[i], dx, dy)) (j, i) = (j - 1, i - 1);
        // Split at the layers a copy could not give exactly (filtered, shrunk, boxes, text); they are drawn as they are.
        for (int k = j + 1; k <= top; k++)
        {
            if (!exact(commands[k])) continue;
            int e = k;
            bool opaque = !interiors[k].isEmpty;
            while (e < top && exact(commands[e + 1])) opaque |= !interiors[++e].isEmpty;
            if (opaque && e > k)
            {
                (start, end) = (k, e);
                return true;
            }
            k = e;
        }
        return false;
    }

    private void Remember(ReadOnlySpan<DrawCommand> run)
    {
        var box = DrawCulling.Footprint(run[0]);
        foreach (ref readonly var c in run) box = box.Union(DrawCulling.Footprint(c));
        (x, y) = (box.x0 - Pad, box.y0 - Pad);
        (width, height) = (box.width + 2 * Pad, box.height + 2 * Pad);
        layerCount = run.Length;
        for (int k = 0; k < run.Length; k++)
        {
            // Whole offsets keep every fraction exact, so each layer samples as it does on screen.
            layers[k] = run[k] with { x = run[k].x - x, y = run[k].y - y };
            revisions[k] = run[k].kind == DrawKind.Sprite ? Texture2D.ById(run[k].resource)?.revision ?? -1 : 0;
        }
    }

    /// <summary>True when <paramref name="c"/> is <paramref name="o"/> moved by exactly (dx, dy).</summary>
    private static bool Shifted(in DrawCommand c, in DrawCommand o, float dx, float dy) =>
        c.x - o.x == dx && c.y - o.y == dy && (c with { x = o.x, y = o.y }).Equals(o);

    private static bool IsWhole(float v) => v == MathF.Floor(v);
}
