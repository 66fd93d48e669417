namespace Klondike.Platform;

/// <summary>The colour tags a text may carry: "&lt;color=#rrggbb&gt;" (or #rrggbbaa) up to "&lt;/color&gt;", nestable.</summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>Fills <paramref name="spans"/> with the coloured ranges of <paramref name="plain"/>, the text without its tags.</summary>
    public static void Parse(string text, List<ColorSpan> spans, out string plain)
    {
        spans.Clear();
        if (!text.Contains('<', StringComparison.Ordinal) || !text.Contains(Open, StringComparison.OrdinalIgnoreCase))
        {
            plain = text;
            return;
        }
        var sb = new System.Text.StringBuilder(text.Length);
        var open = new Stack<(int start, Color color)>();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpen(text, i, out var color, out int next))
                {
                    open.Push((sb.Length, color));
                    i = next;
                    continue;
                }
                if (string.Compare(text, i, Close, 0, Close.Length, StringComparison.OrdinalIgnoreCase) == 0 && open.Count > 0)
                {
                    var (start, c) = open.Pop();
                    AddSpan(spans, start, sb.Length, c);
                    i += Close.Length;
                    continue;
                }
            }
            sb.Append(text[i++]);
        }
        // An unclosed tag colours the rest of the text.
        while (open.Count > 0)
        {
            var (start, c) = open.Pop();
            AddSpan(spans, start, sb.Length, c);
        }
        // Inner spans were closed first; the drawing takes the innermost colour, so order outer to inner.
        spans.Sort((a, b) => a.start != b.start ? a.start.CompareTo(b.start) : b.end.CompareTo(a.end));
        plain = sb.ToString();
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string text)
    {
        var spans = new List<ColorSpan>();
        Parse(text, spans, out var plain);
        return plain;
    }

    private static void AddSpan(List<ColorSpan> spans, int start, int end, Color color)
    {
        if (end > start) spans.Add(new ColorSpan(start, end, color));
    }

    private static bool TryOpen(string text, int at, out Color color, out int next)
    {
        color = default;
        next = at;
        if (string.Compare(text, at, Open, 0, Open.Length, StringComparison.OrdinalIgnoreCase) != 0) return false;
        int close = text.IndexOf('>', at + Open.Length);
        if (close < 0) return false;
        var value = text.Substring(at + Open.Length, close - at - Open.Length).Trim('"', '\'', ' ');
        if (!Color.TryParseHex(value, out color)) return false;
        next = close + 1;
        return true;
    }
}
