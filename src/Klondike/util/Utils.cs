using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Klondike;
using Klondike.Platform;

namespace Peldora;

/// <summary>Small helpers shared by the whole game.</summary>
public static partial class Utils
{
    private static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public static void DebugLog(EventDefine.DebugType type, string info) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Peldora] [debug:{0}] {1}", type, info));

    /// <summary>Uniform in 0 to <paramref name="max"/> − 1, from the game's seeded generator.</summary>
    public static int GetRandomInt(int max) => GameRandom.Next(max);

    /// <summary>Fisher–Yates from the end, so a seed always gives the same order.</summary>
    public static void Shuffle<T>(List<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = GetRandomInt(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Whole minutes and seconds, "mm:ss"; minutes grow past two digits. A negative time shows as 00:00.</summary>
    public static string FormatTime(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);
    }

    /// <summary>Whole seconds since 1970-01-01 00:00 on the UTC clock, or on the local clock read as if it were UTC.</summary>
    public static long GetTimeStamp(bool isUtc)
    {
        var now = isUtc ? DeviceClock.UtcNow : DeviceClock.Now;
        return (now.Ticks - epoch.Ticks) / TimeSpan.TicksPerSecond;
    }

    public static long GetUnixTime() => GetTimeStamp(true);

    public static bool IsVeryClose(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 0.001f;

    /// <summary>Drops colour tags: "[" + any six characters + "]" and the closing "[-]".</summary>
    public static string FormatColorText(string s)
    {
        if (string.IsNullOrEmpty(s)) return s;
        return ColourTag().Replace(s, string.Empty).Replace("[-]", string.Empty, StringComparison.Ordinal);
    }

    public static int ParserInt(string? text, int defVal) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defVal;

    [GeneratedRegex(@"\[.{6}\]", RegexOptions.Singleline | RegexOptions.CultureInvariant)]
    private static partial Regex ColourTag();
}
