using System.Collections;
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

    /// <summary>The day stamp of today: seconds from 1970-01-01 00:00 to the local midnight, read as if it were UTC.</summary>
    public static long GetDayStamp() => (DeviceClock.Now.Date.Ticks - epoch.Ticks) / TimeSpan.TicksPerSecond;

    public static bool IsVeryClose(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 0.001f;

    /// <summary>Drops colour tags: "[" + any six characters + "]" and the closing "[-]".</summary>
    public static string FormatColorText(string s)
    {
        if (string.IsNullOrEmpty(s)) return s;
        return ColourTag().Replace(s, string.Empty).Replace("[-]", string.Empty, StringComparison.Ordinal);
    }

    public static int ParserInt(string? text, int defVal) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defVal;

    /// <summary>Calls <paramref name="cb"/> after <paramref name="seconds"/> of game time, on the shared scheduler.</summary>
    public static Routine WaitFor(float seconds, Callback? cb) => Scheduler.Start(DoWaitFor(seconds, cb));

    /// <summary>The timed sequence behind <see cref="WaitFor"/>, for callers that start it under a tag of their own.</summary>
    public static IEnumerator DoWaitFor(float seconds, Callback? cb)
    {
        yield return new WaitForSeconds(seconds);
        cb?.Invoke();
    }

    /// <summary>The larger of the screen's width and height, in pixels.</summary>
    public static float GetScreenHeightSide() => Math.Max(Screen.width, Screen.height);

    /// <summary>The smaller of the screen's width and height, in pixels.</summary>
    public static float GetScreenWidthSide() => Math.Min(Screen.width, Screen.height);

    /// <summary>Re-anchors a rectangle: filling its parent (<paramref name="isExtend"/>) or centred, placed against the parent's pivot.</summary>
    public static void ResetRect(RectTransform obj, bool isExtend)
    {
        obj.anchoredPosition = Vector2.Zero;
        var parentPivot = obj.parent is RectTransform p ? p.pivot : new Vector2(0.5f, 0.5f);
        if (isExtend)
        {
            obj.anchorMin = Vector2.Zero;
            obj.anchorMax = Vector2.One;
            obj.sizeDelta = Vector2.Zero;
        }
        else
        {
            obj.anchorMin = new Vector2(0.5f, 0.5f);
            obj.anchorMax = new Vector2(0.5f, 0.5f);
        }
        var size = obj.size;
        obj.localPosition = new Vector3((0.5f - parentPivot.X) * size.X, (0.5f - parentPivot.Y) * size.Y, obj.localPosition.Z);
    }

    /// <summary>The localized text of a key in title case without colour tags, or the key as given when it has no text.</summary>
    public static string GetLocalizationValue(string key)
    {
        Localization.TryGet(key.ToLowerInvariant(), out var text);
        var culture = CultureInfo.CurrentCulture;
        var result = culture.TextInfo.ToTitleCase(FormatColorText(text).ToLower(culture));
        return string.IsNullOrEmpty(result) ? key : result;
    }

    /// <summary>The localized text of a key as written (colour tags removed), or the key when it has no text.</summary>
    public static string GetLocalizationValue_(string key)
    {
        Localization.TryGet(key.ToLowerInvariant(), out var text);
        var result = FormatColorText(text);
        return string.IsNullOrEmpty(result) ? key : result;
    }

    /// <summary>A reader over the text resource at <paramref name="path"/> (empty when it is missing).</summary>
    public static TextReader LoadFromCsv(string path) => new StringReader(Resources.LoadText(path) ?? string.Empty);

    /// <summary>
    /// A timed sequence that loads a local picture into <paramref name="img"/>; <paramref name="finished"/> then
    /// gets the loading error text, empty on success (a file that is not a picture leaves the picture empty).
    /// </summary>
    public static IEnumerator SetTexture(Image img, string url, Action<string>? finished = null)
    {
        // An absolute path keeps a single root slash after the prefix.
        if (!url.Contains("file:///", StringComparison.Ordinal)) url = "file:///" + url.TrimStart('/');
        var request = HttpGet.Send(url);
        while (!request.isDone) yield return null;
        Log.Info($"SetTexture {url} error: {request.error}");
        var error = request.error ?? "";
        if (error.Length == 0 && request.bytes is { Length: > 0 } bytes)
        {
            var sprite = PictureFile.ToSprite(new Uri(url).LocalPath, bytes);
            if (sprite == null) error = "not a picture";
            else if (!img.destroyed) img.sprite = sprite;
        }
        else if (error.Length == 0) error = "empty file";
        if (!img.destroyed) finished?.Invoke(error);
    }

    [GeneratedRegex(@"\[.{6}\]", RegexOptions.Singleline | RegexOptions.CultureInvariant)]
    private static partial Regex ColourTag();
}
