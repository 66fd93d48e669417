using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// The root of a screen-space UI tree. Its rectangle covers the screen in canvas units; a
/// <see cref="CanvasScaler"/> on the same node sets how many pixels a canvas unit is.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Roots draw in ascending order; world objects (no canvas) sort as 0.</summary>
    public int sortingOrder;

    public float scaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            return scaler?.ScaleFactor(Screen.width, Screen.height) ?? 1f;
        }
    }

    /// <summary>Refreshes the root rectangle's size from the screen and returns the canvas-to-screen matrix.</summary>
    public Matrix3x2 CanvasToScreenMatrix()
    {
        float s = scaleFactor;
        if (transform is RectTransform rt) rt.rootSize = new Vector2(Screen.width / s, Screen.height / s);
        return Matrix3x2.CreateScale(s, -s) *
               Matrix3x2.CreateTranslation(Screen.width / 2f, Screen.height / 2f);
    }

    /// <summary>A screen pixel position in this canvas's world units (origin at the centre, y up).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        Matrix3x2.Invert(CanvasToScreenMatrix(), out var inv);
        return Vector2.Transform(screen, inv);
    }
}
