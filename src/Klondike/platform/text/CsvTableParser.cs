using System.Text;

namespace Klondike.Platform;

/// <summary>
/// Splits RFC 4180 CSV text into rows of fields: comma separated, a field in double quotes may hold commas,
/// line breaks and doubled quotes (""), rows end with LF or CRLF. Empty lines are skipped; a leading BOM is ignored.
/// </summary>
public static class CsvTableParser
{
    /// <exception cref="FormatException">A quoted field is never closed or is followed by text.</exception>
    public static List<string[]> Parse(string text) => Parse(text, null);

    /// <summary>
    /// Like <see cref="Parse(string)"/>, but a broken row (an unclosed quote, text after a closing quote) is
    /// reported to <paramref name="onBadRow"/> and dropped, and reading goes on at the line after the one it
    /// started on, so one stray quote costs one row instead of the rest of the file.
    /// </summary>
    public static List<string[]> Parse(string text, Action<string>? onBadRow)
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var field = new StringBuilder();
        int i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        int line = 1;
        int rowStart = i, rowLine = 1;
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
                rowStart = i;
                rowLine = line;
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
                string? problem = null;
                i++;
                while (true)
                {
                    if (i >= text.Length)
                    {
                        problem = $"line {rowLine}: quoted field is never closed";
                        break;
                    }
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
                if (problem == null && i < text.Length && text[i] != ',' && text[i] != '\n' && text[i] != '\r')
                    problem = $"line {rowLine}: text after a closing quote";
                if (problem != null)
                {
                    if (onBadRow == null) throw new FormatException(problem);
                    onBadRow(problem);
                    // Resume at the start of the line after the broken row's first line.
                    int next = text.IndexOf('\n', rowStart);
                    i = next < 0 ? text.Length : next + 1;
                    line = rowLine + 1;
                    rowStart = i;
                    rowLine = line;
                    row.Clear();
                    field.Clear();
                    rowHasContent = false;
                    if (i >= text.Length) break;
                }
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
