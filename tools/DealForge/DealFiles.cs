/*
 * Converts between files on disk and the tuples and DealRecords the commands work with. Deal files
 * are one JSON object, parsed whole; proof files hold one JSON object per line, so a reading error
 * can name its line. Both writers create the target folder, replace an existing file and sort by
 * id, whatever order the caller supplies. The readers return entries in file order and check only
 * their shape, not whether ids are unique or moves are legal.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace DealForge;

/// <summary>Reads and writes the deal files (an object of records keyed by id) and the proof files (JSON lines).</summary>
public static class DealFiles
{
    public static void WriteDeals(string path, IEnumerable<DealRecord> records)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        // Declared after the stream, so it is disposed first and flushes its buffered JSON while
        // the stream is still open.
        using var w = new Utf8JsonWriter(stream);
        w.WriteStartObject();
        // The id is written both as the key and inside the record; ReadDeals takes it from inside.
        foreach (var r in records.OrderBy(r => r.Id))
        {
            w.WriteStartObject(r.Id.ToString(CultureInfo.InvariantCulture));
            w.WriteNumber("id", r.Id);
            w.WriteString("data", r.Data);
            w.WriteNumber("lv", r.Level);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>Reads a deal file; throws <see cref="InvalidDataException"/> naming the file and the problem.</summary>
    public static List<DealRecord> ReadDeals(string path)
    {
        if (!File.Exists(path)) throw new InvalidDataException($"{path}: file is missing");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{path}: the top level is not an object");
            var list = new List<DealRecord>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                // The checks run left to right and stop at the first failure, so idValue and data
                // are set once the throw is passed.
                if (v.ValueKind != JsonValueKind.Object
                    || !v.TryGetProperty("id", out var id) || !id.TryGetInt32(out int idValue)
                    || !v.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"{path}: record \"{p.Name}\" lacks an integer id or a data text");
                // A missing or non-numeric level is read as 0 instead of being refused.
                double lv = v.TryGetProperty("lv", out var lvElement) && lvElement.ValueKind == JsonValueKind.Number ? lvElement.GetDouble() : 0;
                list.Add(new DealRecord(idValue, data.GetString()!, lv));
            }
            return list;
        }
        catch (JsonException e)
        {
            // Only parser errors are rewrapped here; the InvalidDataExceptions thrown above pass
            // through with their own message.
            throw new InvalidDataException($"{path}: malformed JSON: {e.Message}");
        }
    }

    /// <summary>
    /// Writes the lines that ReadProofs reads without a stock. The moves go in unescaped, so they
    /// must not contain quotes, backslashes or control characters.
    /// </summary>
    public static void WriteProofs(string path, IEnumerable<(int Id, string Moves)> proofs)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var sb = new StringBuilder();
        foreach (var (id, moves) in proofs.OrderBy(p => p.Id))
            sb.Append("{\"id\": ").Append(id.ToString(CultureInfo.InvariantCulture)).Append(", \"moves\": \"").Append(moves).Append("\"}\n");
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>
    /// Reads a proof file. With <paramref name="withStock"/> (the draw-three proofs) every line must also state its
    /// stock order, top first; without, Stock is null.
    /// </summary>
    public static List<(int Id, string Moves, string? Stock)> ReadProofs(string path, bool withStock = false)
    {
        if (!File.Exists(path)) throw new InvalidDataException($"{path}: file is missing");
        var list = new List<(int, string, string?)>();
        int lineNo = 0;
        foreach (var line in File.ReadLines(path))
        {
            // Counted before blank lines are skipped, so the number in an error matches the line
            // in an editor.
            lineNo++;
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object
                    || !root.TryGetProperty("id", out var id) || !id.TryGetInt32(out int idValue)
                    || !root.TryGetProperty("moves", out var moves) || moves.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"{path} line {lineNo}: needs an integer id and a moves text");
                string? stock = null;
                if (withStock)
                {
                    if (!root.TryGetProperty("stock", out var s) || s.ValueKind != JsonValueKind.String)
                        throw new InvalidDataException($"{path} line {lineNo} (id {idValue}): needs a stock text");
                    // Left null when withStock is false, even if the line has a stock.
                    stock = s.GetString();
                }
                // GetString yields ordinary strings, which stay valid after the line's document is
                // disposed.
                list.Add((idValue, moves.GetString()!, stock));
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{path} line {lineNo}: malformed JSON: {e.Message}");
            }
        }
        return list;
    }
}
