/*
 * Computes the felt as raw RGBA pixels and wraps them in a sprite that is kept for later calls.
 * Each pixel is the base green scaled by an edge darkening and a small grain, both depending only
 * on its coordinates, so every generation gives the same picture.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>A felt picture made at start-up: fine fibre noise on green, darker towards the edges.</summary>
public static class FeltTexture
{
    private const int Width = 360, Height = 640;
    private static Sprite? cached;

    public static readonly Color Felt = new(22, 110, 56);

    public static Sprite Sprite()
    {
        // The cached sprite counts only while its texture is still registered under its id;
        // otherwise a new one is generated.
        if (cached != null && Texture2D.ById(cached.texture.id) != null) return cached;
        var tex = new Texture2D("felt", Width, Height);
        tex.SetPixels(Generate());
        cached = new Sprite("felt", tex, new RectF(0, 0, Width, Height));
        return cached;
    }

    private static byte[] Generate()
    {
        var px = new byte[Width * Height * 4];
        var c = Felt;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float dx = (x - Width / 2f) / (Width / 2f), dy = (y - Height / 2f) / (Height / 2f);
                // The factor is 1 in the centre and 0.832 at the middle of an edge; in the corners
                // 2 * 0.6 is capped at 1, giving 0.72.
                float vignette = 1f - 0.28f * MathF.Min(1f, (dx * dx + dy * dy) * 0.6f);
                // A fixed hash, not the game's generator: the felt must not change the run's random draws.
                uint h = (uint)(x * 374761393 + y * 668265263);
                h = (h ^ (h >> 13)) * 1274126177u;
                // One byte of the hash becomes a factor from 0.96 to 1.04.
                float grain = 1f + (((h >> 16) & 0xFF) / 255f - 0.5f) * 0.08f;
                float k = vignette * grain;
                // Rows follow each other, four bytes per pixel.
                int i = (y * Width + x) * 4;
                px[i] = (byte)Math.Clamp(c.r * k, 0, 255);
                px[i + 1] = (byte)Math.Clamp(c.g * k, 0, 255);
                px[i + 2] = (byte)Math.Clamp(c.b * k, 0, 255);
                px[i + 3] = 255;
            }
        }
        return px;
    }
}
