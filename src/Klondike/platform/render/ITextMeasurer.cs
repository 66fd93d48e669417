namespace Klondike.Platform;

/// <summary>Measures a line of text; the host supplies one that knows its fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float Measure(Font? font, string text, float fontSize);
}
