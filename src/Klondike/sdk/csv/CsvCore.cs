using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// Reads and writes comma-separated text, mapping columns to a record type's members by name. Two shapes: a table
/// (header line of member names, one record per line) and name/value lines (one member per line). Stateless; the
/// SDK's <see cref="CsvParser"/> and the game's <c>CsvUtil</c> are this same code under their own names.
/// </summary>
public abstract partial class CsvCore
{
    private static readonly SearchValues<char> quotedChars = SearchValues.Create(",;");
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    protected CsvCore()
    {
    }

    public static List<T> LoadObjects<T>(string fileName, bool strict) where T : class, new()
    {
        using var reader = new StreamReader(fileName, utf8, detectEncodingFromByteOrderMarks: true);
        return LoadObjects<T>(reader, strict);
    }

    /// <exception cref="FormatException">The text has no header line, or a value does not convert to its member's type.</exception>
    public static List<T> LoadObjects<T>(TextReader reader, bool strict) where T : class, new()
    {
        var header = reader.ReadLine() ?? throw new FormatException("CsvUtil: no header line");
        var map = ParseHeader(header);
        var members = CsvMembers.Of<T>();
        var list = new List<T>();
        while (reader.ReadLine() is { } line)
        {
            var record = new T();
            if (ParseLineToObject(line, map, members, record, strict)) list.Add(record);
        }
        return list;
    }

    public static void LoadObject<T>(string fileName, T destination) where T : class
    {
        using var reader = new StreamReader(fileName, utf8, detectEncodingFromByteOrderMarks: true);
        LoadObject(reader, destination);
    }

    public static void LoadObject<T>(TextReader reader, T destination) where T : class
    {
        var members = CsvMembers.Of(destination.GetType());
        var fields = new List<string>(2);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length > 0 && line[0] == '#') continue;
            fields.Clear();
            fields.AddRange(EnumerateCsvLine(line).Take(2));
            if (fields.Count < 2)
            {
                Log.Warning($"CsvUtil: ignoring line '{line}': not enough fields");
                continue;
            }
            SetField(RemoveSpaces(fields[0].Trim()), fields[1], members, destination);
        }
    }

    public static void SaveObject<T>(T record, string fileName, FileMode mode) where T : class
    {
        using var writer = OpenWriter(fileName, mode);
        SaveObject(record, writer);
    }

    public static void SaveObject<T>(T record, TextWriter writer) where T : class
    {
        var members = CsvMembers.Of(record.GetType());
        for (var i = 0; i < members.publicFields.Count; i++)
        {
            if (i > 0) writer.Write('\n');
            var field = members.publicFields[i];
            writer.Write(field.Name);
            writer.Write(',');
            writer.Write(ValueText(field.GetValue(record)));
        }
    }

    public static void SaveObjects<T>(IEnumerable<T> records, string fileName, FileMode mode) where T : class
    {
        using var writer = OpenWriter(fileName, mode);
        SaveObjects(records, writer);
    }

    public static void SaveObjects<T>(IEnumerable<T> records, TextWriter writer) where T : class
    {
        var members = CsvMembers.Of<T>();
        WriteHeader(members, writer);
        var first = true;
        foreach (var record in records)
        {
            if (!first) writer.Write('\n');
            first = false;
            WriteObjectToLine(record, members, writer);
        }
    }

    /// <summary>Appends the records to the file (created when missing), each preceded by a line feed.</summary>
    public static void SaveObjectsWithoutHeader<T>(IEnumerable<T> records, string fileName) where T : class
    {
        var members = CsvMembers.Of<T>();
        using var writer = OpenWriter(fileName, FileMode.Append);
        foreach (var record in records)
        {
            writer.Write('\n');
            WriteObjectToLine(record, members, writer);
        }
    }

    public static void WriteHeader(CsvMembers members, TextWriter writer)
    {
        for (var i = 0; i < members.publicFields.Count; i++)
        {
            if (i > 0) writer.Write(',');
            writer.Write(members.publicFields[i].Name);
        }
        writer.Write('\n');
    }

    /// <summary>One record's public fields joined by commas, without a line end.</summary>
    public static void WriteObjectToLine<T>(T record, CsvMembers members, TextWriter writer) where T : class
    {
        for (var i = 0; i < members.publicFields.Count; i++)
        {
            if (i > 0) writer.Write(',');
            writer.Write(ValueText(members.publicFields[i].GetValue(record)));
        }
    }

    /// <summary>Member name to column; names starting with "#" are skipped, a repeated name takes the later column.</summary>
    public static OrderedDictionary<string, int> ParseHeader(string header)
    {
        var map = new OrderedDictionary<string, int>(StringComparer.Ordinal);
        var i = 0;
        foreach (var field in EnumerateCsvLine(header))
        {
            var name = field.Trim();
            if (!name.StartsWith('#')) map[RemoveSpaces(name)] = i;
            i++;
        }
        return map;
    }

    /// <returns>True when at least one member was set.</returns>
    public static bool ParseLineToObject<T>(string line, OrderedDictionary<string, int> header, CsvMembers members,
        T destination, bool strict) where T : class
    {
        var fields = EnumerateCsvLine(line).ToList();
        var set = false;
        foreach (var (name, column) in header)
        {
            if (column < fields.Count)
                set |= SetField(name, fields[column], members, destination);
            else if (strict)
                Log.Warning($"CsvUtil: error parsing line '{line}': not enough fields");
        }
        return set;
    }

    /// <summary>Sets the first property and the first field whose name matches, ignoring case.</summary>
    /// <exception cref="FormatException">The value does not convert to the member's type.</exception>
    public static bool SetField<T>(string name, string value, CsvMembers members, T destination) where T : class
    {
        var set = false;
        foreach (var property in members.properties)
        {
            if (!property.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            property.SetValue(destination, property.PropertyType == typeof(string) ? value : ParseString(value, property.PropertyType));
            set = true;
            break;
        }
        foreach (var field in members.fields)
        {
            if (!field.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            field.SetValue(destination, field.FieldType == typeof(string) ? value : ParseString(value, field.FieldType));
            set = true;
            break;
        }
        return set;
    }

    /// <summary>The text converted to <paramref name="type"/> with the invariant culture.</summary>
    /// <exception cref="FormatException">The text is not a value of that type.</exception>
    public static object? ParseString(string text, Type type)
    {
        try
        {
            if (type == typeof(string)) return text;
            if (type == typeof(int)) return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (type.IsEnum) return Enum.Parse(type, text, ignoreCase: true);
            return Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            throw new FormatException($"CsvUtil: cannot read '{text}' as {type.Name}", e);
        }
    }

    /// <summary>The fields of a line, lazily, each enumeration from the start.</summary>
    public static IEnumerable<string> EnumerateCsvLine(string line)
    {
        for (var match = FieldPattern().Match(line); match.Success; match = match.NextMatch())
            yield return match.Groups["x"].Value;
    }

    public static string RemoveSpaces(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsWhiteSpace(c)) builder.Append(c);
        }
        return builder.ToString();
    }

    private static string ValueText(object? value)
    {
        var text = value switch
        {
            null => "",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };
        return text.AsSpan().IndexOfAny(quotedChars) >= 0 ? "\"" + text + "\"" : text;
    }

    private static StreamWriter OpenWriter(string fileName, FileMode mode) =>
        new(new FileStream(fileName, mode, FileAccess.Write), utf8);

    [GeneratedRegex("""(((?<x>(?=[,\r\n]+))|"(?<x>([^"]|"")+)"|(?<x>[^,\r\n]+)),?)""",
        RegexOptions.ExplicitCapture | RegexOptions.CultureInvariant)]
    private static partial Regex FieldPattern();
}
