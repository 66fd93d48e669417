/*
 * Walks a font file's table directory to its cmap table and gathers the code points of the Unicode
 * subtables into one set, so a character mapped by several subtables appears once. All numbers in
 * the file are big-endian.
 */
using System.Buffers.Binary;

namespace Klondike.Tests.Assets;

/// <summary>Reads the Unicode code points a TrueType or OpenType file maps, from its cmap formats 4 and 12.</summary>
internal static class FontCmap
{
    public static HashSet<int> CodePoints(byte[] font)
    {
        var data = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // The directory starts at byte 12 with 16 bytes per table: the tag comes first and the
            // table's offset at byte 8.
            var entry = data.Slice(12 + 16 * i, 16);
            if (entry[..4].SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
        }
        if (cmap < 0) throw new InvalidDataException("no cmap table");
        var points = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            var rec = data.Slice(cmap + 4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            // Platforms 0 (Unicode) and 3 (Windows) are read; others may use different character
            // codes.
            if (platform != 0 && platform != 3) continue;
            // Subtable offsets count from the start of cmap, not of the file.
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            if (format == 4) Format4(data, at, points);
            else if (format == 12) Format12(data, at, points);
        }
        return points;
    }

    private static void Format4(ReadOnlySpan<byte> d, int at, HashSet<int> points)
    {
        // The file stores twice the number of segments.
        int segments = BinaryPrimitives.ReadUInt16BigEndian(d[(at + 6)..]) / 2;
        // Four parallel arrays, with 2 reserved bytes after the first. Three segments at 0 give
        // 14, 22, 28 and 34.
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(d[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(d[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + 2 * s)..]);
            int offsetAt = offsets + 2 * s;
            int offset = BinaryPrimitives.ReadUInt16BigEndian(d[offsetAt..]);
            // 0xFFFF only marks the closing segment.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // A non-zero offset counts from its own position in the file. Glyph 0 means the
                // character is missing.
                int glyph = offset == 0
                    ? (c + delta) & 0xFFFF
                    : BinaryPrimitives.ReadUInt16BigEndian(d[(offsetAt + offset + 2 * (c - start))..]);
                if (glyph != 0) points.Add(c);
            }
        }
    }

    private static void Format12(ReadOnlySpan<byte> d, int at, HashSet<int> points)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(d[(at + 12)..]);
        for (int g = 0; g < groups; g++)
        {
            // Each 12-byte group holds the first code, last code and first glyph; the glyph is not
            // read.
            var group = d.Slice(at + 16 + 12 * g, 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(group), end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            for (uint c = start; c <= end; c++) points.Add((int)c);
        }
    }
}
