using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The JSON form of stored records: public fields and public properties by their declared names, in declared
/// order, without indentation. A key missing on reading keeps the member's default; text that does not parse
/// keeps every default and logs one line, so a damaged store never stops the game.
/// </summary>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // Stored texts are read back by us only; keep non-ASCII names and signs readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { InDeclaredOrder } },
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, options);

    /// <summary>The record in <paramref name="text"/>, or a fresh one when the text is empty or not valid JSON.</summary>
    /// <param name="source">Names the text in the log line (usually its preference key).</param>
    public static T Read<T>(string? text, string source) where T : new()
    {
        if (string.IsNullOrEmpty(text)) return new T();
        if (TryRead<T>(text, out var value, out var error)) return value;
        Log.Warning($"JsonRecord: '{source}' is not a valid {typeof(T).Name} ({error}); defaults kept");
        return new T();
    }

    public static bool TryRead<T>(string text, out T value, out string error) where T : new()
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(text, options) ?? new T();
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException)
        {
            // ArgumentException: the text holds an unpaired UTF-16 surrogate, which cannot be read as JSON.
            value = new T();
            error = e.Message;
            return false;
        }
    }

    // Reflection lists properties before fields; declared order needs the source position of each member.
    // An auto-property sits where its backing field sits; other properties follow the fields of their type.
    private static void InDeclaredOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var sorted = info.Properties.OrderBy(p => Position(p.AttributeProvider as MemberInfo)).ToList();
        info.Properties.Clear();
        foreach (var p in sorted) info.Properties.Add(p);
    }

    private static (int depth, int table, int token) Position(MemberInfo? member)
    {
        if (member?.DeclaringType is not { } type) return (int.MaxValue, 0, 0);
        var depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType) depth++;
        if (member is PropertyInfo property)
        {
            var backing = type.GetField($"<{property.Name}>k__BackingField",
                BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            return backing != null ? (depth, 0, backing.MetadataToken) : (depth, 1, property.MetadataToken);
        }
        return (depth, 0, member.MetadataToken);
    }
}
