using System.Text.Json;

namespace MirletSDK;

/// <summary>One unit's answer on the house network: the picture, where a click goes and, for videos, how long it runs.</summary>
public sealed class HouseCreative
{
    public const int MaxSeconds = 120;

    public string picture = "";
    public string click = "";
    public int seconds;

    /// <summary>False for anything but a JSON object with a relative "picture"; a server that lies is a no fill.</summary>
    public static bool TryParse(string text, out HouseCreative creative, out string error)
    {
        creative = new HouseCreative();
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not an object", out error);
            if (!root.TryGetProperty("picture", out var pic) || pic.ValueKind != JsonValueKind.String) return Fail("no picture", out error);
            creative.picture = pic.GetString() ?? "";
            // Pictures come from the same server: no absolute address, no way out of its folder.
            if (creative.picture.Length == 0 || creative.picture.Contains("..", StringComparison.Ordinal) ||
                creative.picture.Contains(':', StringComparison.Ordinal) || creative.picture.StartsWith('/'))
                return Fail("bad picture path", out error);
            if (root.TryGetProperty("click", out var click) && click.ValueKind == JsonValueKind.String) creative.click = click.GetString() ?? "";
            if (root.TryGetProperty("seconds", out var secs) && secs.TryGetInt32(out var s)) creative.seconds = Math.Clamp(s, 0, MaxSeconds);
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return Fail(e.Message, out error);
        }
    }

    private static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }
}
