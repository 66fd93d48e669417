using System.Text;

namespace Klondike.Platform;

/// <summary>
/// Splits RFC 4180 CSV text into rows of fields: comma separated, a field in double quotes may hold commas,
/// line breaks and doubled quotes (""), rows end with LF or CRLF. Empty lines are skipped; a leading BOM is ignored.
/// </summary>
public static class CsvTableParser
{
    /// <exception cref="FormatException">A quoted field is never closed or is followed by text.</exception>
    public static List<string[]> Parse(string text)
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var field = new StringBuilder();
        int i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        int line = 1;
        bool rowHasContent = false;
        while (i <= text.Length)
        {
            if (i == text.Length || text[i] == '\n' || text[i] == '\r')
            {
                if (rowHasContent || field.Length > 0)
                {
                    row.Add(field.ToString());
                    rows.Add(row.ToArray());
                }
                row.Clear();
                field.Clear();
                rowHasContent = false;
                if (i < text.Length && text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                i++;
                line++;
                continue;
            }
            char c = text[i];
            if (c == ',')
            {
                row.Add(field.ToString());
                field.Clear();
                rowHasContent = true;
                i++;
            }
            else if (c == '"' && field.Length == 0)
            {
                int start = line;
                i++;
                while (true)
                {
                    if (i >= text.Length) throw new FormatException($"line {start}: quoted field is never closed");
                    if (text[i] == '"')
                    {
                        if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i += 2; continue; }
                        i++;
                        break;
                    }
                    if (text[i] == '\n') line++;
                    field.Append(text[i++]);
                }
                rowHasContent = true;
                if (i < text.Length && text[i] != ',' && text[i] != '\n' && text[i] != '\r')
                    throw new FormatException($"line {line}: text after a closing quote");
            }
            else
            {
                field.Append(c);
                i++;
            }
        }
        return rows;
    }
}
