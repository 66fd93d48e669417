using System.Numerics;

namespace Klondike;

/// <summary>
/// Where the layout anchors sit, in canvas units from the centre of the canvas (y up). Portrait leaves room for a
/// 90-unit top bar and a 130-unit bottom bar; landscape for a 60-unit top bar and an 80-unit bottom bar.
/// </summary>
public static class TableLayout
{
    public const float Pitch = 102f;
    public const float PortraitTopBar = 90f;
    public const float PortraitBottomBar = 130f;
    public const float LandscapeTopBar = 60f;
    public const float LandscapeBottomBar = 80f;
    public const float RowGap = 24f;
    public const float LandscapeRowPitch = 150f;

    public const int PortraitCount = 14;
    public const int LandscapeCount = 22;

    private static float HalfW => CardTemplate.Width / 2f;
    private static float HalfH => CardTemplate.Height / 2f;

    /// <summary>Portrait: seven places in the top row (anchors 0 to 6) over seven columns (7 to 13).</summary>
    public static Vector2[] Portrait(Vector2 canvas)
    {
        var at = new Vector2[PortraitCount];
        float top = canvas.Y / 2f - PortraitTopBar - 8f - HalfH;
        float columns = top - CardTemplate.Height - RowGap;
        for (int k = 0; k < 7; k++)
        {
            float x = (k - 3) * Pitch;
            at[k] = new Vector2(x, top);
            at[k + 7] = new Vector2(x, columns);
        }
        return at;
    }

    /// <summary>
    /// Landscape: nine column places (anchors 7 to 15), the right hand's stock, waste and foundations (6, 5, 0 to 3)
    /// at the right and the left hand's (21, 20, 16 to 19) at the left. The waste fans 70 units to its left, so it
    /// keeps that much room from what lies there.
    /// </summary>
    public static Vector2[] Landscape(Vector2 canvas, bool leftHanded)
    {
        var at = new Vector2[LandscapeCount];
        float r0 = canvas.Y / 2f - LandscapeTopBar - HalfH;
        float r1 = r0 - LandscapeRowPitch;
        float r2 = r1 - LandscapeRowPitch;
        const float fan = 2f * CardDraw.FanStep;
        const float gap = 20f;
        // Right hand: columns from the left edge of the block, then the waste's fan, the waste and the stock.
        float block = 7 * Pitch + fan + gap + 2 * Pitch;
        float left = -block / 2f + HalfW;
        float firstColumn = leftHanded ? left + 2 * Pitch + fan + gap : left;
        for (int k = 0; k < 9; k++)
        {
            int column = leftHanded ? k - 2 : k;
            at[7 + k] = new Vector2(firstColumn + column * Pitch, r0);
        }
        float a = left + 7 * Pitch + fan + gap - Pitch + Pitch;
        float b = a + Pitch;
        at[5] = new Vector2(a, r0);
        at[6] = new Vector2(b, r0);
        at[4] = new Vector2(a - Pitch, r0);
        at[0] = new Vector2(a, r1);
        at[1] = new Vector2(b, r1);
        at[2] = new Vector2(a, r2);
        at[3] = new Vector2(b, r2);
        float l0 = left;
        at[21] = new Vector2(l0, r0);
        at[20] = new Vector2(l0 + Pitch + fan, r0);
        at[16] = new Vector2(l0, r1);
        at[17] = new Vector2(l0 + Pitch, r1);
        at[18] = new Vector2(l0, r2);
        at[19] = new Vector2(l0 + Pitch, r2);
        return at;
    }
}
