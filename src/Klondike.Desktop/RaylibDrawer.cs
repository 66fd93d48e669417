using System.Numerics;
using Klondike.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Klondike.Desktop;

/// <summary>
/// Draws the library's draw list with Raylib: the whole list, or only inside the damaged rectangles (scissored,
/// each cleared and then drawn with just the commands that touch it). Opaque pictures are drawn without blending.
/// </summary>
internal sealed class RaylibDrawer : IDisposable
{
    /// <summary>Below this share of its texels a picture needs mipmaps (exactly half is the art's normal size).</summary>
    private const float SmallShare = 0.49f;
    private readonly RaylibTextures textures = new();
    private bool blending = true;

    public RaylibDrawer(RaylibFonts fonts) => this.fonts = fonts;

    public RaylibFonts fonts { get; }

    /// <summary>Draws every command.</summary>
    public void Draw(DrawList list)
    {
        RL.ClearBackground(ToRl(list.background));
        foreach (ref readonly var c in list.Commands) Draw(c);
        SetBlending(true);
    }

    /// <summary>Redraws only inside <paramref name="rects"/>; <paramref name="boxes"/> holds each command's screen box.</summary>
    public void Draw(DrawList list, ReadOnlySpan<PixelRect> rects, ReadOnlySpan<PixelRect> boxes)
    {
        var commands = list.Commands;
        foreach (var r in rects)
        {
            RL.BeginScissorMode(r.x0, r.y0, r.width, r.height);
            // Whatever lies under the last opaque picture that fills the rectangle (the felt) cannot show.
            int first = LastOpaqueCover(commands, boxes, r);
            if (first < 0)
            {
                RL.ClearBackground(ToRl(list.background));
                first = 0;
            }
            for (int i = first; i < commands.Length; i++)
                if (boxes[i].Overlaps(r)) Draw(commands[i]);
            SetBlending(true);
            RL.EndScissorMode();
        }
    }

    private int LastOpaqueCover(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<PixelRect> boxes, in PixelRect r)
    {
        for (int i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.kind != DrawKind.Sprite || c.rotation != 0f || c.color.a != 255 || !boxes[i].Overlaps(r)) continue;
            // The exact quad, not the padded box, must hold the rectangle.
            if (c.x - c.originX > r.x0 || c.y - c.originY > r.y0 || c.x - c.originX + c.width < r.x1 || c.y - c.originY + c.height < r.y1) continue;
            if (textures.TryGet(c.resource, Shown(c), out _, out bool opaque, out _) && opaque) return i;
        }
        return -1;
    }

    private void Draw(in DrawCommand c)
    {
        switch (c.kind)
        {
            case DrawKind.Sprite:
                if (!textures.TryGet(c.resource, Shown(c), out var tex, out bool opaque, out float k)) break;
                if (c.width < SmallShare * c.source.width || c.height < SmallShare * c.source.height) textures.ShownSmall(c.resource, ref tex);
                SetBlending(!opaque || c.color.a != 255);
                RL.DrawTexturePro(tex, new Rectangle(c.source.x * k, c.source.y * k, c.source.width * k, c.source.height * k),
                    new Rectangle(c.x, c.y, c.width, c.height), new Vector2(c.originX, c.originY), c.rotation, ToRl(c.color));
                break;
            case DrawKind.Rect:
                SetBlending(c.color.a != 255 || c.radius > 0f);
                DrawRect(c);
                break;
            case DrawKind.Text:
                if (c.text == null) break;
                SetBlending(true);
                RL.DrawTextPro(fonts.Get(c.resource), c.text, new Vector2(c.x, c.y), Vector2.Zero, c.rotation, c.fontSize, c.spacing, ToRl(c.color));
                break;
        }
    }

    /// <summary>The share of its texels a picture is drawn at, on the larger axis (a card turning keeps its height).</summary>
    private static float Shown(in DrawCommand c) =>
        MathF.Max(c.source.width > 0f ? MathF.Abs(c.width) / c.source.width : 1f, c.source.height > 0f ? MathF.Abs(c.height) / c.source.height : 1f);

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

    public void Dispose() => textures.Dispose();
}
