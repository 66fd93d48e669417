/*
 * Turns sound samples into test inputs, drawing every choice from one seeded generator. Next picks
 * a sample, may splice or cut it, then passes the same StringBuilder to Edit for one to eight
 * changes in place. Repeating a text needs the same seed, samples and sequence of calls, since
 * each draw shifts the ones after it.
 */
using System.Text;

namespace Fuzz;

/// <summary>Random and mutated texts: byte noise, edits of a sample, splices of two samples, and hostile pieces.</summary>
public sealed class Mutator
{
    private static readonly string[] Pieces =
    [
        "\"", "\"\"", ",", "\n", "\r\n", "{", "}", "[", "]", ":", "null", "-", "|", " ", "\0", "\uD800", "\uDC00", "\uFEFF",
        "99999999999999999999", "-2147483649", "1e400", "NaN", "true", "\"cards\":[null]", "{\"id\":", "Q-x", "0-0", "\\u0000",
        new string('[', 300), new string('9', 400),
    ];

    private readonly Random random;

    public Mutator(int seed) => random = new Random(seed);

    public string Next(IReadOnlyList<string> samples)
    {
        var text = new StringBuilder(samples[random.Next(samples.Count)]);
        // Draws 3 to 5 match no case, so half the texts keep their sample whole before the edits.
        // Noise returns at once and gets no edits.
        switch (random.Next(6))
        {
            case 0:
                return Noise(random.Next(1, 200));
            case 1:
                // Splice: the head of one sample and the tail of another.
                var other = samples[random.Next(samples.Count)];
                text.Length = random.Next(text.Length + 1);
                int from = random.Next(other.Length + 1);
                text.Append(other, from, other.Length - from);
                break;
            case 2:
                // Truncate.
                text.Length = random.Next(text.Length + 1);
                break;
        }
        int edits = 1 + random.Next(8);
        for (int i = 0; i < edits; i++) Edit(text);
        return text.ToString();
    }

    private void Edit(StringBuilder text)
    {
        int at = random.Next(text.Length + 1);
        switch (random.Next(5))
        {
            case 0:
                text.Insert(at, Pieces[random.Next(Pieces.Length)]);
                break;
            case 1 when text.Length > 0:
                // The position may equal the length, so it is pulled back to the last character
                // and the count cut to what remains: length 5 and position 5 remove one character,
                // at 4.
                text.Remove(Math.Min(at, text.Length - 1), Math.Min(1 + random.Next(12), text.Length - Math.Min(at, text.Length - 1)));
                break;
            case 2 when text.Length > 0:
                int start = random.Next(text.Length), count = Math.Min(1 + random.Next(40), text.Length - start);
                text.Insert(at, text.ToString(start, count));
                break;
            case 3 when at < text.Length:
                // Flips one of the 16 bits, which can turn a plain character into a lone
                // surrogate.
                text[at] = (char)(text[at] ^ (1 << random.Next(16)));
                break;
            // Also takes draws 1 to 3 when their guard fails, so an empty text still grows.
            default:
                text.Insert(at, (char)random.Next(0x20, 0x7f));
                break;
        }
    }

    private string Noise(int length)
    {
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++) sb.Append(random.Next(4) == 0 ? (char)random.Next(0, 0x10000) : (char)random.Next(0x20, 0x7f));
        return sb.ToString();
    }
}
