using System.Numerics;

namespace Klondike.Platform;

/// <summary>Scales a canvas so its reference resolution fits the screen, matching width, height or between.</summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 referenceResolution = new(720f, 1280f);

    /// <summary>0 matches the width, 1 the height, values between blend in log space.</summary>
    public float matchWidthOrHeight;

    public float ScaleFactor(float screenW, float screenH)
    {
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return 1f;
        float lw = MathF.Log2(screenW / referenceResolution.X);
        float lh = MathF.Log2(screenH / referenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
    }
}
