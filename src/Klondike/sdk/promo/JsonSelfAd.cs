using System.Globalization;
using System.Text.Json;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The promotion configuration: whether it is on, its icons and its apps. It is read member by member, so one
/// entry of the wrong type is logged and dropped and the rest of the configuration still counts.
/// </summary>
public sealed class JsonSelfAd
{
    public string show = "";
    public List<string> icon = new();
    public List<JsonSelfAdJsonApp> app = new();

    /// <summary>The configuration in <paramref name="text"/>, or false with the reason when it is empty or not a JSON object.</summary>
    public static bool TryParse(string? text, out JsonSelfAd config, out string error)
    {
        config = new JsonSelfAd();
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return false;
            }
            var root = doc.RootElement;
            config.show = Text(root, "show", "");
            config.icon = Texts(root, "icon");
            if (root.TryGetProperty("app", out var apps) && apps.ValueKind == JsonValueKind.Array)
            {
                foreach (var entry in apps.EnumerateArray())
                {
                    if (entry.ValueKind != JsonValueKind.Object)
                    {
                        Log.Warning("SelfAd app entry skipped: not an object: " + entry.GetRawText());
                        continue;
                    }
                    config.app.Add(App(entry));
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    private static JsonSelfAdJsonApp App(JsonElement entry)
    {
        var app = new JsonSelfAdJsonApp
        {
            portrait_pic = Texts(entry, "portrait_pic"),
            lanscape_pic = Texts(entry, "lanscape_pic"),
            url = Text(entry, "url", ""),
            id = Text(entry, "id", ""),
            title = Text(entry, "title", ""),
            desc = Text(entry, "desc", ""),
        };
        app.priority = Integer(entry, "priority", app.priority, app.id);
        app.reward = Integer(entry, "reward", app.reward, app.id);
        return app;
    }

    private static string Text(JsonElement obj, string name, string fallback) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    private static List<string> Texts(JsonElement obj, string name)
    {
        var list = new List<string>();
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array) return list;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String) list.Add(item.GetString() ?? "");
            else Log.Warning("SelfAd " + name + " entry skipped: not a text: " + item.GetRawText());
        }
        return list;
    }

    /// <summary>A member that should be an integer; anything else (a fraction, a text, a huge number) keeps the default, logged.</summary>
    private static int Integer(JsonElement obj, string name, int fallback, string appId)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var value)) return value;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "SelfAd app {0}: {1} {2} is not an integer, {3} used", appId, name, v.GetRawText(), fallback));
        return fallback;
    }
}
