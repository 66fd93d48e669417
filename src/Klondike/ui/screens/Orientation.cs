using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The orientation setting's values and the conversions between them and the platform's screen (1 portrait,
/// 2 upside down, 3 landscape left, 4 landscape right) and device orientations (the same, plus 0 unknown,
/// 5 face up, 6 face down).
/// </summary>
public static class Orientation
{
    public const int portrait = 0;
    public const int landscape = 1;
    public const int auto = 2;

    public static string ToString(int o) => o switch
    {
        portrait => "portrait",
        landscape => "landscape",
        auto => "auto",
        _ => "null",
    };

    /// <summary>The layout the screen's shape calls for.</summary>
    public static int CurrentOrientation() => Screen.isLandscape ? landscape : portrait;

    public static int ScreentOrientationToMyOrientation(int screen) => screen is 3 or 4 ? landscape : portrait;

    /// <summary>True when both or neither of two setting values are landscape.</summary>
    public static bool IsSameLayout(int a, int b) => (a == landscape) == (b == landscape);

    /// <summary>Face up, face down and unknown device positions name no screen orientation (0).</summary>
    public static int DeviceOrientationToScreenOrientation(int device) => device is >= 1 and <= 4 ? device : 0;
}
