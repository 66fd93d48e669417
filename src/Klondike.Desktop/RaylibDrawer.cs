using System.Numerics;
using Klondike.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Klondike.Desktop;

/// <summary>
/// Draws the library's draw list with Raylib: the whole list, or only inside the damaged rectangles (scissored,
/// each cleared and then drawn with just the commands that touch it). Opaque pictures are drawn without blending,
/// and pictures laid texel for pixel are sampled nearest. Layers that move together by whole pixels are composed
/// once into a texture of their own, copied where one of them is opaque.
/// </summary>
internal sealed partial class RaylibDrawer : IDisposable, IDrawCoverage
{
    /// <summary>Below this share of its texels a picture needs mipmaps (exactly half is the art's normal size).</summary>
    private const float SmallShare = 0.49f;
    /// <summary>How often a rectangle's rim is split again round the next picture, and the least area worth it.</summary>
    private const int SplitDepth = 4, MinSplitArea = 2048, MinCover = 3000;
    private readonly RaylibTextures textures = new();
    private readonly MovingComposite moving = new();
    private MovingComposite.LayerTest? exactLayer;
    /// <summary>The moving layers composed (no texture until first needed).</summary>
    private RenderTexture2D composite;
    private readonly CoverCut cut = new();
    private int[] listed = new int[256];
    private bool blending = true, nearest;
    /// <summary>A GL sampler that reads the nearest texel (0 until made, or where GL has none).</summary>
    private uint nearestSampler;
    /// <summary>True while screen units are framebuffer pixels (no high-DPI scaling).</summary>
    private bool pixelExact;

    public RaylibDrawer(RaylibFonts fonts) => this.fonts = fonts;

    public RaylibFonts fonts { get; }

    /// <summary>Draws every command.</summary>
    public void Draw(DrawList list)
    {
        BeginFrame();
        moving.Clear();
        RL.ClearBackground(ToRl(list.background));
        foreach (ref readonly var c in list.Commands) Draw(c, false);
        EndFrame();
    }

    /// <summary>
    /// Redraws only inside <paramref name="rects"/>; <paramref name="boxes"/> holds each command's screen box and
    /// <paramref name="interiors"/> the pixels it paints opaque.
    /// </summary>
    public void Draw(DrawList list, ReadOnlySpan<PixelRect> rects, ReadOnlySpan<PixelRect> boxes, ReadOnlySpan<PixelRect> interiors)
    {
        BeginFrame();
        if (pixelExact)
        {
            moving.Find(list.Commands, interiors, exactLayer ??= ExactLayer);
            if (moving.stale) Compose();
        }
        else moving.Clear();
        partCount = 0;
        foreach (var r in rects) DrawSplit(list, boxes, interiors, r, SplitDepth);
        DrawParts(list.Commands, boxes, interiors);
        EndFrame();
    }

    private void BeginFrame()
    {
        pixelExact = RL.GetRenderWidth() == RL.GetScreenWidth() && RL.GetRenderHeight() == RL.GetScreenHeight();
        if (nearestSampler == 0) nearestSampler = MakeNearestSampler();
    }

    private void EndFrame()
    {
        SetBlending(true);
        SetNearest(false);
    }

    /// <summary>
    /// Draws a rectangle in two parts when a picture above the one that fills it (the felt) hides much of it: the
    /// part it hides from that picture up (a stack of cards costs its top card there), the rim round it apart.
    /// </summary>
    private void DrawSplit(DrawList list, ReadOnlySpan<PixelRect> boxes, ReadOnlySpan<PixelRect> interiors, in PixelRect r, int depth)
    {
        var commands = list.Commands;
        int first = LastOpaqueCover(commands, boxes, interiors, r);
        if (depth > 0 && r.area >= MinSplitArea && LargestCover(interiors, first + 1, r) is { isEmpty: false } inner)
        {
            AddPart(list, boxes, interiors, inner);
            Span<PixelRect> rim =
            [
                new(r.x0, r.y0, r.x1, inner.y0), new(r.x0, inner.y1, r.x1, r.y1),
                new(r.x0, inner.y0, inner.x0, inner.y1), new(inner.x1, inner.y0, r.x1, inner.y1),
            ];
            foreach (var part in rim)
                if (!part.isEmpty) DrawSplit(list, boxes, interiors, part, depth - 1);
            return;
        }
        AddPart(list, boxes, interiors, r);
    }

    /// <summary>
    /// Takes a part of the damage to draw: what lies at its bottom (the clear colour, or the moving layers'
    /// composite) is drawn now, and the commands from the one that first shows there are drawn by <see cref="DrawParts"/>.
    /// </summary>
    private void AddPart(DrawList list, ReadOnlySpan<PixelRect> boxes, ReadOnlySpan<PixelRect> interiors, in PixelRect r)
    {
        // Whatever lies under the last opaque picture that fills the rectangle (the felt) cannot show.
        int first = LastOpaqueCover(list.Commands, boxes, interiors, r);
        if (first < 0)
        {
            RL.BeginScissorMode(r.x0, r.y0, r.width, r.height);
            RL.ClearBackground(ToRl(list.background));
            RL.EndScissorMode();
            first = 0;
        }
        // Moving layers opaque over all of the rectangle show as their composite.
        if (moving.first >= 0 && first >= moving.first && first <= moving.last)
        {
            DrawComposite(r);
            first = moving.last + 1;
        }
        if (partCount == parts.Length) Array.Resize(ref parts, partCount * 2);
        parts[partCount++] = (r, first);
    }

    /// <summary>
    /// Draws the parts' commands. A part where every command that shows is a picture laid texel for pixel is drawn
    /// with the other such parts, command by command, each picture cut to each part as a quad of its own (the same
    /// texels at the same pixels), so the pieces share one batch. The parts do not overlap, so each pixel is still
    /// painted in its own part's order. Any other part is drawn on its own under one scissor.
    /// </summary>
    private void DrawParts(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<PixelRect> boxes, ReadOnlySpan<PixelRect> interiors)
    {
        int from = commands.Length;
        if (reaches.Length < commands.Length) reaches = new PixelRect[commands.Length * 2];
        for (int i = 0; i < commands.Length; i++) reaches[i] = Reach(commands[i], boxes[i]);
        for (int p = 0; p < partCount; p++)
        {
            var (r, first) = parts[p];
            if (partCount <= MaxCutParts && AllCuttable(commands, r, first))
            {
                from = Math.Min(from, first);
                continue;
            }
            DrawScissored(commands, boxes, interiors, r, first);
            parts[p].first = int.MaxValue;
        }
        for (int i = from; i < commands.Length; i++)
        {
            bool resolved = false, opaque = false;
            Raylib_cs.Texture2D tex = default;
            float k = 1f;
            PixelRect reach = default;
            foreach (var (r, first) in parts.AsSpan(0, partCount))
            {
                if (i < first) continue;
                if (!resolved)
                {
                    resolved = true;
                    reach = reaches[i];
                    if (!Cuttable(commands[i], out tex, out opaque, out k)) break;
                }
                if (!reach.Overlaps(r)) continue;
                var piece = new PixelRect(Math.Max(reach.x0, r.x0), Math.Max(reach.y0, r.y0), Math.Min(reach.x1, r.x1), Math.Min(reach.y1, r.y1));
                DrawPiece(commands[i], tex, k, opaque || Holds(interiors[i], piece), piece);
            }
        }
    }

    /// <summary>Draws one part under its scissor, from command <paramref name="first"/> on.</summary>
    private void DrawScissored(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<PixelRect> boxes, ReadOnlySpan<PixelRect> interiors, in PixelRect r, int first)
    {
        RL.BeginScissorMode(r.x0, r.y0, r.width, r.height);
        int n = 0;
        if (listed.Length < commands.Length - first) listed = new int[commands.Length * 2];
        for (int i = first; i < commands.Length; i++)
            if (boxes[i].Overlaps(r)) listed[n++] = i;
        // What the opaque pictures above hide is left out: wholly, or cut round for a picture laid texel for pixel.
        cut.Begin(n);
        for (int k = n - 1; k >= 0; k--)
        {
            ref readonly var c = ref commands[listed[k]];
            var fp = DrawCulling.Footprint(c);
            var clip = new PixelRect(Math.Max(fp.x0, r.x0), Math.Max(fp.y0, r.y0), Math.Min(fp.x1, r.x1), Math.Min(fp.y1, r.y1));
            cut.Add(k, clip, Cuttable(c), interiors[listed[k]]);
        }
        // A picture opaque over all of the rectangle needs no blending there: what it covers cannot show through.
        for (int k = 0; k < n; k++)
        {
            if (cut.IsHidden(k)) continue;
            int i = listed[k];
            bool opaqueHere = Holds(interiors[i], r);
            if (cut.IsWhole(k)) Draw(commands[i], opaqueHere);
            else foreach (var piece in cut.Pieces(k)) Draw(Piece(commands[i], piece), opaqueHere);
        }
        RL.EndScissorMode();
    }

    /// <summary>True when every command from <paramref name="first"/> on that paints in <paramref name="r"/> can be cut to it.</summary>
    private bool AllCuttable(ReadOnlySpan<DrawCommand> commands, in PixelRect r, int first)
    {
        for (int i = first; i < commands.Length; i++)
            if (reaches[i].Overlaps(r) && !Cuttable(commands[i], out _, out _, out _)) return false;
        return true;
    }

    /// <summary>Upright pictures and boxes paint only inside their quad's whole pixels; text and turned quads may reach the box.</summary>
    private static PixelRect Reach(in DrawCommand c, in PixelRect box) =>
        c.kind == DrawKind.Text || c.rotation != 0f ? box : DrawCulling.Footprint(c);

    /// <summary>True for an upright picture laid texel for pixel, with its texture.</summary>
    private bool Cuttable(in DrawCommand c, out Raylib_cs.Texture2D tex, out bool opaque, out float k)
    {
        if (c.kind != DrawKind.Sprite || c.rotation != 0f || c.width <= 0f || c.height <= 0f ||
            !textures.TryGet(c.resource, Shown(c), out tex, out opaque, out k))
        {
            (tex, opaque, k) = (default, false, 1f);
            return false;
        }
        return TexelForPixel(c, new Rectangle(c.source.x * k, c.source.y * k, c.source.width * k, c.source.height * k));
    }

    /// <summary>Draws the pixels of <paramref name="piece"/> of a picture laid texel for pixel, as a quad of their own.</summary>
    private void DrawPiece(in DrawCommand c, Raylib_cs.Texture2D tex, float k, bool opaqueHere, in PixelRect piece)
    {
        float left = c.x - c.originX, top = c.y - c.originY;
        var source = new Rectangle(c.source.x * k + (piece.x0 - left), c.source.y * k + (piece.y0 - top), piece.width, piece.height);
        SetBlending(!opaqueHere || c.color.a != 255);
        SetNearest(true);
        RL.DrawTexturePro(tex, source, new Rectangle(piece.x0, piece.y0, piece.width, piece.height), Vector2.Zero, 0f, ToRl(c.color));
    }

    /// <summary>Most parts drawn as cut pieces: with more (many small moving things), each keeps its own scissor.</summary>
    private const int MaxCutParts = 8;
    /// <summary>This frame's pixels each command may paint, by index.</summary>
    private PixelRect[] reaches = new PixelRect[256];
    private (PixelRect r, int first)[] parts = new (PixelRect, int)[32];
    private int partCount;

    /// <summary>Draws the moving layers into their texture, at the same fractions of a pixel as on screen.</summary>
    private void Compose()
    {
        int w = moving.width, h = moving.height;
        if (composite.Id == 0 || composite.Texture.Width < w || composite.Texture.Height < h)
        {
            Rlgl.DrawRenderBatchActive();
            if (composite.Id != 0) RL.UnloadRenderTexture(composite);
            // Room to spare, so a stack picked up after a single card needs no new texture.
            composite = RL.LoadRenderTexture(RoundUp(Math.Max(w, composite.Texture.Width)), RoundUp(Math.Max(h, composite.Texture.Height)));
        }
        RL.BeginTextureMode(composite);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        foreach (ref readonly var c in moving.Layers) Draw(c, false);
        RL.EndTextureMode();
    }

    /// <summary>
    /// True for an upright picture laid texel for pixel on whole pixels (its size may be off by a rounding error, far
    /// below what moves a filtered sample off its texel): each pixel is one texel, wherever it is drawn.
    /// </summary>
    public bool ExactLayer(in DrawCommand c)
    {
        if (c.kind != DrawKind.Sprite || c.rotation != 0f || !textures.TryGet(c.resource, Shown(c), out _, out _, out float k)) return false;
        return MathF.Abs(c.width - c.source.width * k) <= SizeSlack && MathF.Abs(c.height - c.source.height * k) <= SizeSlack &&
            IsWhole(c.x - c.originX) && IsWhole(c.y - c.originY) && IsWhole(c.source.x * k) && IsWhole(c.source.y * k);
    }

    /// <summary>How far a layer's size may be from its texels' and still sample each texel at its centre.</summary>
    private const float SizeSlack = 1f / 1024f;

    private static int RoundUp(int v) => (v + 63) & ~63;

    /// <summary>Copies the composite's pixels in <paramref name="r"/>, texel for pixel and without blending.</summary>
    private void DrawComposite(in PixelRect r)
    {
        SetBlending(false);
        // A render texture's rows run bottom up.
        int u = r.x0 - moving.x, v = r.y0 - moving.y, texHeight = composite.Texture.Height;
        var source = new Rectangle(u, texHeight - v - r.height, r.width, -r.height);
        RL.DrawTexturePro(composite.Texture, source, new Rectangle(r.x0, r.y0, r.width, r.height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>True for an upright picture laid texel for pixel, which draws the same in pieces.</summary>
    private bool Cuttable(in DrawCommand c) => Cuttable(c, out _, out _, out _);

    /// <summary>The part of a texel-for-pixel picture inside <paramref name="p"/>, with its texels.</summary>
    private static DrawCommand Piece(in DrawCommand c, in PixelRect p)
    {
        float left = c.x - c.originX, top = c.y - c.originY, sx = c.source.width / c.width, sy = c.source.height / c.height;
        var piece = c;
        piece.source = new RectF(c.source.x + (p.x0 - left) * sx, c.source.y + (p.y0 - top) * sy, p.width * sx, p.height * sy);
        (piece.x, piece.y, piece.width, piece.height, piece.originX, piece.originY) = (p.x0, p.y0, p.width, p.height, 0f, 0f);
        return piece;
    }

    /// <summary>
    /// The biggest share of <paramref name="r"/> one picture from <paramref name="from"/> on paints opaque, when it is
    /// a quarter of it or a quarter of a card's size.
    /// </summary>
    private static PixelRect LargestCover(ReadOnlySpan<PixelRect> interiors, int from, in PixelRect r)
    {
        PixelRect best = default;
        long bestArea = Math.Min(r.area / 4, MinCover);
        foreach (ref readonly var o in interiors[Math.Max(0, from)..])
        {
            if (o.isEmpty || !o.Overlaps(r)) continue;
            var part = new PixelRect(Math.Max(o.x0, r.x0), Math.Max(o.y0, r.y0), Math.Min(o.x1, r.x1), Math.Min(o.y1, r.y1));
            if (part.area > bestArea) (best, bestArea) = (part, part.area);
        }
        return best;
    }

    private int LastOpaqueCover(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<PixelRect> boxes, ReadOnlySpan<PixelRect> interiors, in PixelRect r)
    {
        for (int i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.rotation != 0f || c.color.a != 255 || !boxes[i].Overlaps(r)) continue;
            if (Holds(interiors[i], r)) return i;
            // A picture opaque all over holds what its exact quad holds, edges included.
            if (c.kind != DrawKind.Sprite || c.x - c.originX > r.x0 || c.y - c.originY > r.y0 ||
                c.x - c.originX + c.width < r.x1 || c.y - c.originY + c.height < r.y1) continue;
            if (textures.TryGet(c.resource, Shown(c), out _, out bool opaque, out _) && opaque) return i;
        }
        return -1;
    }

    private static bool Holds(in PixelRect outer, in PixelRect r) =>
        !outer.isEmpty && r.x0 >= outer.x0 && r.y0 >= outer.y0 && r.x1 <= outer.x1 && r.y1 <= outer.y1;

    /// <summary>
    /// The pixels an upright command of full alpha paints opaque: a picture's core (its region less the inset to its
    /// opaque texels) less the reach of a sample, less one pixel for rounding; a rounded rectangle loses its corner radius.
    /// </summary>
    public PixelRect Interior(in DrawCommand c)
    {
        if (c.rotation != 0f || c.color.a != 255 || c.width <= 0f || c.height <= 0f) return default;
        float mx, my;
        if (c.kind == DrawKind.Sprite)
        {
            if (c.source.width <= 0f || c.source.height <= 0f || !textures.TryGet(c.resource, Shown(c), out _, out _, out float k)) return default;
            int inset = textures.Inset(c.resource, c.source);
            if (inset < 0) return default;
            float reach = inset + SampleReach(textures.IsMipmapped(c.resource), c, k);
            mx = reach * c.width / c.source.width;
            my = reach * c.height / c.source.height;
        }
        else if (c.kind == DrawKind.Rect) mx = my = c.radius;
        else return default;
        float left = c.x - c.originX, top = c.y - c.originY;
        // Pixel p is inside when its centre p + 0.5 lies at least the margin inside the quad, less one for rounding.
        var r = new PixelRect((int)MathF.Ceiling(left + mx - 0.5f) + 1, (int)MathF.Ceiling(top + my - 0.5f) + 1,
            (int)MathF.Floor(left + c.width - mx - 0.5f), (int)MathF.Floor(top + c.height - my - 0.5f));
        return r.isEmpty ? default : r;
    }

    /// <summary>
    /// How far from its point, in the library's texels, a sample may read: half a texel for bilinear; from mipmaps,
    /// one and a half texels of the coarsest level it blends, each 2^level texels wide. A half-size copy's texel
    /// (<paramref name="texelScale"/> 0.5) spans two, and is opaque only where all four beneath it are: one more.
    /// </summary>
    private static float SampleReach(bool mipmapped, in DrawCommand c, float texelScale)
    {
        float reach = 0.5f;
        if (mipmapped)
        {
            float shrink = MathF.Max(c.source.width / c.width, c.source.height / c.height) * texelScale;
            int level = shrink <= 1f ? 0 : (int)MathF.Ceiling(MathF.Log2(shrink) - 0.01f);
            reach = level == 0 ? 0.5f : 1.5f * (1 << Math.Min(level, 16));
        }
        return texelScale == 1f ? reach : reach / texelScale + 1f;
    }

    /// <summary>Readies a texture the scene will draw soon.</summary>
    public void Prefetch(Platform.Texture2D texture, bool turned) => textures.Prefetch(texture, turned);

    public bool Solid(in DrawCommand c) =>
        c.kind == DrawKind.Sprite && textures.TryGet(c.resource, Shown(c), out _, out _, out _) && textures.Inset(c.resource, c.source) == 0;

    private void Draw(in DrawCommand c, bool opaqueHere)
    {
        switch (c.kind)
        {
            case DrawKind.Sprite:
                if (!textures.TryGet(c.resource, Shown(c), out var tex, out bool opaque, out float k)) break;
                if (c.width < SmallShare * c.source.width || c.height < SmallShare * c.source.height) textures.ShownSmall(c.resource, ref tex);
                var source = new Rectangle(c.source.x * k, c.source.y * k, c.source.width * k, c.source.height * k);
                SetBlending(!(opaque || opaqueHere) || c.color.a != 255);
                SetNearest(TexelForPixel(c, source));
                RL.DrawTexturePro(tex, source, new Rectangle(c.x, c.y, c.width, c.height), new Vector2(c.originX, c.originY), c.rotation, ToRl(c.color));
                break;
            case DrawKind.Rect:
                SetBlending(c.color.a != 255 || c.radius > 0f);
                DrawRect(c);
                break;
            case DrawKind.Text:
                if (c.text == null) break;
                SetBlending(true);
                SetNearest(false);
                RL.DrawTextPro(fonts.Get(c.resource), c.text, new Vector2(c.x, c.y), Vector2.Zero, c.rotation, c.fontSize, c.spacing, ToRl(c.color));
                break;
        }
    }

    /// <summary>The share of its texels a picture is drawn at, on its shorter and its longer axis.</summary>
    private static (float low, float high) Shown(in DrawCommand c)
    {
        float x = c.source.width > 0f ? MathF.Abs(c.width) / c.source.width : 1f, y = c.source.height > 0f ? MathF.Abs(c.height) / c.source.height : 1f;
        return (MathF.Min(x, y), MathF.Max(x, y));
    }

    /// <summary>
    /// True when every pixel centre of the upright quad falls on a texel centre: a bilinear or trilinear sample
    /// there is that texel alone, so the nearest one draws the same at a quarter of the reads.
    /// </summary>
    private bool TexelForPixel(in DrawCommand c, in Rectangle source) =>
        pixelExact && c.rotation == 0f && c.width == source.Width && c.height == source.Height &&
        IsWhole(c.x - c.originX) && IsWhole(c.y - c.originY) && IsWhole(source.X) && IsWhole(source.Y);

    private static bool IsWhole(float v) => v == MathF.Floor(v);

    private void SetNearest(bool on)
    {
        if (on == nearest || nearestSampler == uint.MaxValue) return;
        Rlgl.DrawRenderBatchActive();
        glBindSampler(0, on ? nearestSampler : 0);
        nearest = on;
    }

    /// <summary>The sampler for texel-for-pixel draws; <see cref="uint.MaxValue"/> where GL offers none.</summary>
    private static uint MakeNearestSampler()
    {
        try
        {
            uint id = 0;
            glGenSamplers(1, ref id);
            if (id == 0) return uint.MaxValue;
            glSamplerParameteri(id, GlTextureMinFilter, GlNearest);
            glSamplerParameteri(id, GlTextureMagFilter, GlNearest);
            return id;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return uint.MaxValue;
        }
    }

    private const int GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801, GlNearest = 0x2600;
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1")] private static partial void glGenSamplers(int n, ref uint samplers);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1")] private static partial void glBindSampler(uint unit, uint sampler);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1")] private static partial void glSamplerParameteri(uint sampler, int name, int value);

    /// <summary>Blending costs a read of every covered pixel in a software rasteriser, so opaque draws go without it.</summary>
    private void SetBlending(bool on)
    {
        if (on == blending) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blending = on;
    }

    private static void DrawRect(in DrawCommand c)
    {
        if (c.radius > 0f && c.rotation == 0f)
        {
            float shorter = MathF.Min(c.width, c.height);
            float roundness = shorter > 0f ? Math.Clamp(2f * c.radius / shorter, 0f, 1f) : 0f;
            RL.DrawRectangleRounded(new Rectangle(c.x - c.originX, c.y - c.originY, c.width, c.height), roundness, 12, ToRl(c.color));
            return;
        }
        RL.DrawRectanglePro(new Rectangle(c.x, c.y, c.width, c.height), new Vector2(c.originX, c.originY), c.rotation, ToRl(c.color));
    }

    private static Raylib_cs.Color ToRl(Platform.Color c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        if (composite.Id != 0) RL.UnloadRenderTexture(composite);
        textures.Dispose();
    }
}
