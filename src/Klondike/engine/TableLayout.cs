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

    /// <summary>Room the landscape sidebar takes at the player's edge of the canvas: its margin and its width.</summary>
    public const float LandscapeSidebar = 138f;

    /// <summary>Clear space between the table and the sidebar or the canvas edge.</summary>
    public const float LandscapeClearance = 12f;

    private const float Fan = 2f * CardDraw.FanStep;
    private const float FanGap = 20f;

    /// <summary>Landscape table width, card edge to card edge: seven columns, the waste's fan, the waste and the stock.</summary>
    public const float LandscapeBlock = 8 * Pitch + Fan + FanGap + CardTemplate.Width;

    /// <summary>The narrowest landscape canvas that holds the table beside the sidebar; narrower windows scale the canvas down.</summary>
    public const float LandscapeMinWidth = LandscapeBlock + LandscapeSidebar + 2 * LandscapeClearance;

    /// <summary>
    /// Landscape: nine column places (anchors 7 to 15), the right hand's stock, waste and foundations (6, 5, 0 to 3)
    /// at the right and the left hand's (21, 20, 16 to 19) at the left. The waste fans 70 units to its left, so it
    /// keeps that much room from what lies there. The table is centred in the width the sidebar leaves free.
    /// </summary>
    public static Vector2[] Landscape(Vector2 canvas, bool leftHanded)
    {
        var at = new Vector2[LandscapeCount];
        float r0 = canvas.Y / 2f - LandscapeTopBar - HalfH;
        float r1 = r0 - LandscapeRowPitch;
        float r2 = r1 - LandscapeRowPitch;
        float freeLeft = -canvas.X / 2f + LandscapeClearance + (leftHanded ? LandscapeSidebar : 0f);
        float freeRight = canvas.X / 2f - LandscapeClearance - (leftHanded ? 0f : LandscapeSidebar);
        float left = (freeLeft + freeRight) / 2f - LandscapeBlock / 2f + HalfW;
        // Right hand: columns from the left edge of the block, then the waste's fan, the waste and the stock.
        float firstColumn = leftHanded ? left + 2 * Pitch + Fan + FanGap : left;
        for (int k = 0; k < 9; k++)
        {
            int column = leftHanded ? k - 2 : k;
            at[7 + k] = new Vector2(firstColumn + column * Pitch, r0);
        }
        float a = left + 7 * Pitch + Fan + FanGap;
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
        at[20] = new Vector2(l0 + Pitch + Fan, r0);
        at[16] = new Vector2(l0, r1);
        at[17] = new Vector2(l0 + Pitch, r1);
        at[18] = new Vector2(l0, r2);
        at[19] = new Vector2(l0 + Pitch, r2);
        return at;
    }
}
