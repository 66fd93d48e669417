using System.Numerics;
using Klondike.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Klondike.Desktop;

/// <summary>Draws the library's draw list with Raylib.</summary>
internal sealed class RaylibDrawer : IDisposable
{
    private readonly RaylibTextures textures = new();

    public RaylibDrawer(RaylibFonts fonts) => this.fonts = fonts;

    public RaylibFonts fonts { get; }

    public void Draw(DrawList list)
    {
        RL.ClearBackground(ToRl(list.background));
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.kind)
            {
                case DrawKind.Sprite:
                    if (!textures.TryGet(c.resource, out var tex)) break;
                    RL.DrawTexturePro(tex, new Rectangle(c.source.x, c.source.y, c.source.width, c.source.height),
                        new Rectangle(c.x, c.y, c.width, c.height), new Vector2(c.originX, c.originY), c.rotation, ToRl(c.color));
                    break;
                case DrawKind.Rect:
                    DrawRect(c);
                    break;
                case DrawKind.Text:
                    if (c.text == null) break;
                    RL.DrawTextPro(fonts.Get(c.resource), c.text, new Vector2(c.x, c.y), Vector2.Zero, c.rotation, c.fontSize, c.spacing, ToRl(c.color));
                    break;
            }
        }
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
