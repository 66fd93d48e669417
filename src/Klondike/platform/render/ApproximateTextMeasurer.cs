namespace Klondike.Platform;

/// <summary>A font-free estimate used without a window: wide glyphs (CJK) count double.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Measure(Font? font, string text, float fontSize)
    {
        float w = 0f;
        foreach (char c in text) w += c >= 0x2E80 ? 1.0f : c == ' ' ? 0.32f : 0.56f;
        return w * fontSize;
    }
}
