using System.Numerics;

namespace Klondike.Platform;

/// <summary>Conversions between screen pixels and the local space of scene nodes.</summary>
public static class RectTransformUtility
{
    /// <summary>The matrix from a node's local space to screen pixels, as the renderer draws it.</summary>
    public static Matrix3x2 LocalToScreenMatrix(Transform t)
    {
        var canvas = t.root.gameObject.GetComponent<Canvas>();
        Matrix3x2 toScreen = canvas != null && canvas.enabled
            ? canvas.CanvasToScreenMatrix()
            : Camera.main?.WorldToScreenMatrix()
              ?? Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(Screen.width / 2f, Screen.height / 2f);
        return t.LocalToWorld() * toScreen;
    }

    /// <summary>A screen point in a node's local space; false when the node is squashed flat.</summary>
    public static bool ScreenPointToLocalPoint(Transform t, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(LocalToScreenMatrix(t), out var inv))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        ScreenPointToLocalPoint(rect, screenPoint, out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPoint(rect, screenPoint, out var p) && rect.rect.Contains(p);

    /// <summary>The axis-aligned box around a local rectangle after a transform.</summary>
    internal static RectF TransformRect(RectF r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.x, r.y), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        var c = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
