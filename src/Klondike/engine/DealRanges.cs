using System.Globalization;
using System.Text.Json;
using Klondike.Platform;

namespace Klondike;

/// <summary>The deal numbers the shipped deal files hold, per kind, read from the files themselves.</summary>
public sealed class DealRanges
{
    private readonly (string kind, SortedSet<int> ids)[] kinds;

    private DealRanges((string, SortedSet<int>)[] kinds) => this.kinds = kinds;

    /// <summary>Reads the ids of the three files under <see cref="Resources.root"/>; a file that cannot be read holds none.</summary>
    public static DealRanges Read() => new(
    [
        ("winning deals", Ids(SolvableData.WinningPath)),
        ("daily challenges", Ids(SolvableData.DailyPath)),
        ("random deals", Ids(SolvableData.RandomPath)),
    ]);

    /// <summary>True when no file could be read, so nothing can be said about an id.</summary>
    public bool unknown => Array.TrueForAll(kinds, k => k.ids.Count == 0);

    public bool Contains(int id) => Array.Exists(kinds, k => k.ids.Contains(id));

    /// <summary>"1-3034 winning deals, 10000-10365 daily challenges, 20000-24999 random deals".</summary>
    public string Describe() => string.Join(", ", kinds.Where(k => k.ids.Count > 0).Select(k => Runs(k.ids) + " " + k.kind));

    private static string Runs(SortedSet<int> ids)
    {
        var parts = new List<string>();
        int first = ids.Min, last = first;
        foreach (int id in ids.Skip(1))
        {
            if (id == last + 1) { last = id; continue; }
            parts.Add(Run(first, last));
            first = last = id;
        }
        parts.Add(Run(first, last));
        return string.Join(", ", parts);
    }

    private static string Run(int first, int last) => first == last
        ? first.ToString(CultureInfo.InvariantCulture)
        : string.Create(CultureInfo.InvariantCulture, $"{first}-{last}");

    /// <summary>
    /// The "id" numbers of the file's records, read by one pass of a reader: the check runs before the window
    /// opens, and a document of every record would cost it tens of milliseconds.
    /// </summary>
    private static SortedSet<int> Ids(string file)
    {
        var ids = new SortedSet<int>();
        // Read fresh, not cached: the deal library parses the files again when it loads, and nothing keeps the text.
        var bytes = Resources.ReadTextBytes(file);
        if (bytes == null) return ids;
        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return ids;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                reader.Read();
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    reader.Skip();
                    continue;
                }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    bool isId = reader.ValueTextEquals("id"u8);
                    reader.Read();
                    if (isId && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int n)) ids.Add(n);
                    else reader.Skip();
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) ids.Clear();
        }
        catch (JsonException)
        {
            // A damaged file offers no deals; the game says so when it deals.
            ids.Clear();
        }
        return ids;
    }
}
