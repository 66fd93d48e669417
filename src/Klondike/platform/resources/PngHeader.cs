using System.Buffers.Binary;

namespace Klondike.Platform;

/// <summary>
/// Reads a PNG's pixel size from its IHDR chunk without decoding the image; the host decodes the pixels later.
/// </summary>
public static class PngHeader
{
    /// <summary>Signature (8) + IHDR length and type (8) + IHDR data (13) + CRC (4).</summary>
    public const int Length = 33;

    /// <summary>Largest side we accept; anything bigger is treated as a broken file.</summary>
    public const int MaxSide = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reads the size from the first <see cref="Length"/> bytes; the error says what is wrong.</summary>
    public static bool TryRead(ReadOnlySpan<byte> head, out int width, out int height, out string error)
    {
        width = height = 0;
        if (head.Length < Length) { error = "too short for a PNG header"; return false; }
        if (!head[..8].SequenceEqual(Signature)) { error = "not a PNG file"; return false; }
        if (BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != 13 || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            error = "first chunk is not IHDR";
            return false;
        }
        uint crc = BinaryPrimitives.ReadUInt32BigEndian(head[29..]);
        if (Crc32.Compute(head.Slice(12, 17)) != crc) { error = "IHDR checksum mismatch"; return false; }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide) { error = $"bad size {w}x{h}"; return false; }
        width = (int)w;
        height = (int)h;
        error = "";
        return true;
    }

    /// <summary>Reads the size from a file; a missing, short or malformed file gives false and the reason.</summary>
    public static bool TryRead(string file, out int width, out int height, out string error)
    {
        Span<byte> head = stackalloc byte[Length];
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            int n = fs.ReadAtLeast(head, Length, throwOnEndOfStream: false);
            return TryRead(head[..n], out width, out height, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            width = height = 0;
            error = e.Message;
            return false;
        }
    }
}
