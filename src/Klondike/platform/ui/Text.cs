using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// Text in its rectangle: one or more lines (explicit "\n" and, with <see cref="wrap"/>, word wrapping),
/// aligned by <see cref="alignment"/>. Lines are laid out again only when the text or the box changes.
/// </summary>
public class Text : Graphic
{
    private string textValue = "";
    private bool wide;
    private readonly List<string> lines = new();
    private readonly List<float> widths = new();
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

    public Text() => raycastTarget = false;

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

    /// <summary>The font the text is drawn with: <see cref="Font.Fallback"/> when it holds CJK characters, else <see cref="font"/>.</summary>
    public Font? renderFont => wide && Font.Fallback != null ? Font.Fallback : font;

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
    }

    private void Split(float size, float maxWidth)
    {
        lines.Clear();
        widths.Clear();
        var m = Screen.textMeasurer;
        foreach (var raw in textValue.Split('\n'))
        {
            if (!wrap || maxWidth <= 0f || m.Measure(laidFont, raw, size) <= maxWidth)
            {
                lines.Add(raw);
                widths.Add(m.Measure(laidFont, raw, size));
                continue;
            }
            WrapLine(raw, size, maxWidth, m);
        }
    }

    private void WrapLine(string raw, float size, float maxWidth, ITextMeasurer m)
    {
        // Break at spaces; text without spaces (Chinese, Japanese) breaks between characters.
        bool spaced = raw.Contains(' ');
        int start = 0;
        while (start < raw.Length)
        {
            int end = start, lastFit = -1;
            while (end < raw.Length)
            {
                int next = spaced ? NextBreak(raw, end) : end + 1;
                if (m.Measure(laidFont, raw[start..next].TrimEnd(), size) > maxWidth && lastFit > start) break;
                lastFit = next;
                end = next;
            }
            if (lastFit <= start) lastFit = Math.Max(start + 1, end);
            var line = raw[start..lastFit].Trim();
            lines.Add(line);
            widths.Add(m.Measure(laidFont, line, size));
            start = lastFit;
            while (start < raw.Length && raw[start] == ' ') start++;
        }
    }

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
}
