/*
 * Converts points between world units and screen pixels, and tracks cameras in a static list that
 * Awake fills and OnDestroy empties. Both conversions use WorldToScreenMatrix, which is rebuilt on
 * every call, so a moved camera or resized screen takes effect at once.
 */
using System.Numerics;

namespace Klondike.Platform;

/// <summary>An orthographic camera: maps world units (y up) to screen pixels (y down) about its position.</summary>
public sealed class Camera : Behaviour
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(ResetAll);

    private static readonly List<Camera> cameras = new();

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;

    /// <summary>The first enabled camera, or none.</summary>
    public static Camera? main
    {
        // Disabled cameras stay listed and are skipped here; among enabled ones the earliest to
        // awake wins.
        get
        {
            foreach (var c in cameras)
                if (c.isActiveAndEnabled) return c;
            return null;
        }
    }

    public float pixelsPerUnit => Screen.height / (2f * orthographicSize);

    public Matrix3x2 WorldToScreenMatrix()
    {
        var p = transform.position;
        float ppu = pixelsPerUnit;
        // The product applies left to right: centre on the camera, scale with y flipped, move to
        // mid-screen. At height 1000 and size 5, one unit above the camera lands at 500 - 100 =
        // 400.
        return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(ppu, -ppu) *
               Matrix3x2.CreateTranslation(Screen.width / 2f, Screen.height / 2f);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix());
        return new Vector3(s, world.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix(), out var inv);
        var w = Vector2.Transform(new Vector2(screen.X, screen.Y), inv);
        return new Vector3(w, screen.Z);
    }

    protected internal override void Awake() => cameras.Add(this);
    protected internal override void OnDestroy() => cameras.Remove(this);

    internal static void ResetAll() => cameras.Clear();
}
