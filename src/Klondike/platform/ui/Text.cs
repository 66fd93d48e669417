using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// Text in its rectangle: one or more lines (explicit "\n" and, with <see cref="wrap"/>, word wrapping),
/// aligned by <see cref="alignment"/>. Lines are laid out again only when the text or the box changes.
/// "&lt;color=#rrggbb&gt;…&lt;/color&gt;" tags colour the text between them; they are not drawn.
/// </summary>
public class Text : Graphic
{
    private string textValue = "";
    private bool wide;
    private readonly List<string> lines = new();
    private readonly List<float> widths = new();
    // Rich text: the text without its tags, its coloured spans, and per line the first of its drawn runs.
    private string plain = "";
    private readonly List<ColorSpan> spans = new();
    private readonly List<int> lineStarts = new();
    private readonly List<int> lineRuns = new();
    private readonly List<Run> runs = new();
    private string? laidText;
    private float laidSize, laidWidth;
    private Font? laidFont;
    private bool laidWrap;

    public Font? font;
    public float fontSize = 28f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1.2f;
    /// <summary>Shrink the font so the longest line fits the width.</summary>
    public bool bestFit;

    public Text()
    {
        raycastTarget = false;
        drawsEveryWalk = true;
    }

    public string text
    {
        get => textValue;
        set
        {
            var v = value ?? "";
            if (ReferenceEquals(v, textValue)) return;
            textValue = v;
            wide = Font.NeedsFallback(v);
        }
    }

    /// <summary>
    /// The font the text is drawn with: for text holding CJK characters, the CJK face of the font's weight
    /// (<see cref="Font.wideFallback"/>, else <see cref="Font.Fallback"/>); otherwise <see cref="font"/>.
    /// </summary>
    public Font? renderFont => wide ? font?.wideFallback ?? Font.Fallback ?? font : font;

    /// <summary>The font size after best-fit shrinking.</summary>
    public float EffectiveFontSize()
    {
        Layout();
        return laidSize;
    }

    private void Layout()
    {
        var box = LocalBounds();
        var drawFont = renderFont;
        if (ReferenceEquals(laidText, textValue) && laidWidth == box.width && laidFont == drawFont && laidWrap == wrap &&
            (laidSize == fontSize || bestFit)) return;
        laidText = textValue;
        laidWidth = box.width;
        laidFont = drawFont;
        laidWrap = wrap;
        RichText.Parse(textValue, spans, out plain);
        float size = fontSize;
        Split(size, box.width);
        if (bestFit && box.width > 0f)
        {
            float widest = 0f;
            foreach (var w in widths) widest = MathF.Max(widest, w);
            if (widest > box.width)
            {
                size = MathF.Max(1f, size * box.width / widest);
                Split(size, box.width);
            }
        }
        laidSize = size;
        BuildRuns(size);
    }

    private void Split(float size, float maxWidth)
    {
        lines.Clear();
        widths.Clear();
        lineStarts.Clear();
        var m = Screen.textMeasurer;
        int offset = 0;
        foreach (var raw in plain.Split('\n'))
        {
            if (!wrap || maxWidth <= 0f || m.Measure(laidFont, raw, size) <= maxWidth)
            {
                lines.Add(raw);
                widths.Add(m.Measure(laidFont, raw, size));
                lineStarts.Add(offset);
            }
            else
            {
                WrapLine(raw, offset, size, maxWidth, m);
            }
            offset += raw.Length + 1;
        }
    }

    /// <summary>Cuts each line at the coloured spans' edges into runs placed by the width of what comes before.</summary>
    private void BuildRuns(float size)
    {
        runs.Clear();
        lineRuns.Clear();
        if (spans.Count == 0) return;
        var m = Screen.textMeasurer;
        for (int i = 0; i < lines.Count; i++)
        {
            lineRuns.Add(runs.Count);
            string line = lines[i];
            int start = lineStarts[i], end = start + line.Length;
            int at = start;
            while (at < end)
            {
                int cut = end;
                Color? tint = null;
                foreach (var span in spans)
                {
                    if (span.start <= at && span.end > at)
                    {
                        tint = span.color;
                        cut = Math.Min(cut, span.end);
                    }
                    else if (span.start > at) cut = Math.Min(cut, span.start);
                }
                string piece = line[(at - start)..(cut - start)];
                float left = at == start ? 0f : m.Measure(laidFont, line[..(at - start)], size);
                runs.Add(new Run(piece, left, m.Measure(laidFont, piece, size), tint));
                at = cut;
            }
        }
        lineRuns.Add(runs.Count);
    }

    private void WrapLine(string raw, int offset, float size, float maxWidth, ITextMeasurer m)
    {
        // Break at spaces; text without spaces (Chinese, Japanese) breaks between characters.
        bool spaced = raw.Contains(' ');
        int start = 0;
        while (start < raw.Length)
        {
            int end = start, lastFit = -1;
            while (end < raw.Length)
            {
                int next = spaced ? NextBreak(raw, end) : NextCjkBreak(raw, end);
                if (m.Measure(laidFont, raw[start..next].TrimEnd(), size) > maxWidth && lastFit > start) break;
                lastFit = next;
                end = next;
            }
            if (lastFit <= start) lastFit = Math.Max(start + 1, end);
            int lead = start;
            while (lead < lastFit && raw[lead] == ' ') lead++;
            var line = raw[start..lastFit].Trim();
            lines.Add(line);
            lineStarts.Add(offset + lead);
            widths.Add(m.Measure(laidFont, line, size));
            start = lastFit;
            while (start < raw.Length && raw[start] == ' ') start++;
        }
    }

    /// <summary>
    /// The next place after <paramref name="from"/> where unspaced (CJK) text may break: never before a small
    /// kana, a prolonged sound mark or closing punctuation, never after opening punctuation.
    /// </summary>
    private static int NextCjkBreak(string s, int from)
    {
        int i = from + 1;
        while (i < s.Length && (NoLineStart.Contains(s[i]) || NoLineEnd.Contains(s[i - 1]))) i++;
        return i;
    }

    private const string NoLineStart =
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿーゝゞヽヾ々〻" +
        "、。，．,.・：；:;！？!?‼⁇⁈⁉）)］]｝}〕〉》」』】〙〗〟’”｠»%％‰℃°′″…‥～〜ｰ";

    private const string NoLineEnd = "（(［[｛{〔〈《「『【〘〖〝‘“｟«";

    private static int NextBreak(string s, int from)
    {
        int i = from;
        while (i < s.Length && s[i] == ' ') i++;
        while (i < s.Length && s[i] != ' ') i++;
        return i;
    }

    internal override void Emit(RenderContext ctx, in Matrix3x2 m, float opacity)
    {
        if (textValue.Length == 0) return;
        Layout();
        var box = LocalBounds();
        var tint = color.WithOpacity(opacity);
        if (tint.a == 0) return;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float lineH = laidSize * lineSpacing;
        float blockH = lineH * lines.Count;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        // Top of the text block in local units (y up).
        float top = row switch
        {
            0 => box.yMax,
            1 => box.y + box.height / 2f + blockH / 2f,
            _ => box.y + blockH,
        };
        float rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            float w = widths[i];
            float left = col switch { 0 => box.x, 1 => box.x + (box.width - w) / 2f, _ => box.xMax - w };
            // Each line box's top-left corner, with the glyphs centred in the line height.
            float lineTop = top - i * lineH - (lineH - laidSize) / 2f;
            if (lineRuns.Count > 0)
            {
                EmitRuns(ctx, m, i, left, lineTop, sx, sy, rotation, tint, opacity);
                continue;
            }
            var p = Vector2.Transform(new Vector2(left, lineTop), m);
            ctx.list.Add(new DrawCommand
            {
                kind = DrawKind.Text,
                resource = laidFont?.id ?? 0,
                x = p.X,
                y = p.Y,
                width = w * sx,
                height = laidSize * sy,
                rotation = rotation,
                color = tint,
                text = lines[i],
                fontSize = laidSize * sy,
            });
        }
    }

    private void EmitRuns(RenderContext ctx, in Matrix3x2 m, int line, float left, float lineTop, float sx, float sy, float rotation, Color tint,
        float opacity)
    {
        for (int r = lineRuns[line]; r < lineRuns[line + 1]; r++)
        {
            var run = runs[r];
            if (run.text.Length == 0) continue;
            var ink = run.color is { } c ? new Color(c.r, c.g, c.b, (byte)(c.a * this.color.a / 255)).WithOpacity(opacity) : tint;
            var p = Vector2.Transform(new Vector2(left + run.left, lineTop), m);
            ctx.list.Add(new DrawCommand
            {
                kind = DrawKind.Text,
                resource = laidFont?.id ?? 0,
                x = p.X,
                y = p.Y,
                width = run.width * sx,
                height = laidSize * sy,
                rotation = rotation,
                color = ink,
                text = run.text,
                fontSize = laidSize * sy,
            });
        }
    }

    private readonly record struct Run(string text, float left, float width, Color? color);
}
