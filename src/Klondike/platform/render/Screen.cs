namespace Klondike.Platform;

/// <summary>The window's drawable size in pixels, set by the host.</summary>
public static class Screen
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    public static int width { get; private set; } = 720;
    public static int height { get; private set; } = 1280;

    /// <summary>Pixels per inch as the host reports it (96 when unknown).</summary>
    public static float dpi { get; private set; } = 96f;

    public static bool isLandscape => width > height;

    /// <summary>Measures text for layout; the headless estimate until a host installs a real one.</summary>
    public static ITextMeasurer textMeasurer { get; set; } = new ApproximateTextMeasurer();

    public static void SetSize(int w, int h, float pixelsPerInch = 96f)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        dpi = pixelsPerInch;
    }

    public static void Reset()
    {
        width = 720;
        height = 1280;
        dpi = 96f;
        textMeasurer = new ApproximateTextMeasurer();
    }
}
