/*
 * Feeds tagged strings to RichText.Parse and compares the plain text and the colour spans it gives
 * back.
 */
using Klondike.Platform;

namespace Klondike.Tests.Scene;

/// <summary>The colour tags a text may carry: read off the text, never drawn, and drawn in their colour.</summary>
public sealed class RichTextTests
{
    [Theory]
    [InlineData("plain", "plain", "")]
    [InlineData("<color=#ff001e>Unsolved</color>", "Unsolved", "0-8:ff001e")]
    [InlineData("a <color=#17b146>b</color> c", "a b c", "2-3:17b146")]
    [InlineData("<COLOR=#112233>x<color=#445566>y</color>z</COLOR>", "xyz", "0-3:112233 1-2:445566")]
    [InlineData("<color=#abcdef>open to the end", "open to the end", "0-15:abcdef")]
    [InlineData("<color=red>x</color> 1 < 2", "<color=red>x</color> 1 < 2", "")]
    public void Tags_become_coloured_spans_of_the_plain_text(string text, string plain, string spans)
    {
        var found = new List<ColorSpan>();
        RichText.Parse(text, found, out var shown);
        Assert.Equal(plain, shown);
        // Spans index the plain text, end exclusive, with an outer span before the one nested in
        // it. An unclosed tag runs to the end, 15 here, and a named colour stays as literal text.
        Assert.Equal(spans, string.Join(" ", found.Select(s => $"{s.start}-{s.end}:{s.color.r:x2}{s.color.g:x2}{s.color.b:x2}")));
    }
}
