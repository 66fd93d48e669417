namespace Klondike.Platform;

/// <summary>
/// Texts by key and language, read from a UTF-8 CSV file: the header row is "key" followed by one column per
/// language ("key,English,French,..."), each further row a key and its texts in those columns, quoted as
/// RFC 4180 when a text holds commas, quotes or line breaks. Keys are matched without regard to case; the row
/// "language" holds each language's own name. Missing cells count as empty.
/// </summary>
public sealed class LocalizationTable
{
    private readonly string[] languageNames;
    private readonly Dictionary<string, string[]> rows = new(StringComparer.OrdinalIgnoreCase);

    private LocalizationTable(string[] languageNames)
    {
        this.languageNames = languageNames;
    }

    public static LocalizationTable Empty { get; } = new([]);

    /// <summary>The table's languages in column order.</summary>
    public IReadOnlyList<string> languages => languageNames;

    public int Count => rows.Count;

    public IEnumerable<string> keys => rows.Keys;

    /// <summary>Reads the table; a row broken by a stray quote is skipped with a warning, the others are kept.</summary>
    /// <exception cref="FormatException">The header is not "key" and language names.</exception>
    public static LocalizationTable Parse(string csv)
    {
        var lines = CsvTableParser.Parse(csv, problem => Log.Warning($"Localization: skipped a broken row, {problem}"));
        if (lines.Count == 0) throw new FormatException("the table is empty");
        var header = lines[0];
        if (!string.Equals(header[0].Trim(), "key", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"the header must start with \"key\", not \"{header[0]}\"");
        var names = header.Skip(1).Select(n => n.Trim()).ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i].Length == 0) throw new FormatException($"language column {i + 1} has no name");
            if (Array.IndexOf(names, names[i]) != i) throw new FormatException($"language \"{names[i]}\" appears twice");
        }
        var table = new LocalizationTable(names);
        for (int r = 1; r < lines.Count; r++)
        {
            string key = lines[r][0].Trim();
            if (key.Length == 0) continue;
            var texts = new string[names.Length];
            for (int c = 0; c < names.Length; c++) texts[c] = c + 1 < lines[r].Length ? lines[r][c + 1] : "";
            if (!table.rows.TryAdd(key.ToLowerInvariant(), texts))
                Log.Warning($"Localization: key \"{key}\" appears twice; the first row is used");
        }
        return table;
    }

    /// <summary>Reads the table from the assets; a missing or broken file gives null and one warning.</summary>
    public static LocalizationTable? Load(string path)
    {
        var text = Resources.LoadText(path);
        if (text == null) return null;
        try
        {
            return Parse(text);
        }
        catch (FormatException e)
        {
            Log.Warning($"Localization: broken table \"{path}\": {e.Message}");
            return null;
        }
    }

    public bool HasLanguage(string language) => Array.IndexOf(languageNames, language) >= 0;

    public bool ContainsKey(string key) => rows.ContainsKey(key);

    /// <summary>The text of a key in a language; false when the key, the language or the text is missing.</summary>
    public bool TryGet(string key, string language, out string text)
    {
        int column = Array.IndexOf(languageNames, language);
        if (column >= 0 && rows.TryGetValue(key, out var texts) && texts[column].Length > 0)
        {
            text = texts[column];
            return true;
        }
        text = "";
        return false;
    }
}
