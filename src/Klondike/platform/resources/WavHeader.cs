/*
 * Works out how long a WAV sound plays from its chunk headers alone, leaving the samples unread.
 * TryRead checks the 12-byte RIFF/WAVE preamble, then walks the chunks in file order, using Skip
 * to pass over what it doesn't need, until the data chunk ends the walk. The fmt chunk must come
 * first, because its byte rate turns the data size into seconds.
 */
using System.Buffers.Binary;

namespace Klondike.Platform;

/// <summary>Reads a RIFF/WAVE file's format and data chunk sizes, without reading the samples.</summary>
public static class WavHeader
{
    /// <summary>Reads the header; length is the sound's duration in seconds.</summary>
    public static bool TryRead(Stream stream, out int frequency, out int channels, out float length, out string error)
    {
        frequency = channels = 0;
        length = 0f;
        Span<byte> buf = stackalloc byte[16];
        if (stream.ReadAtLeast(buf[..12], 12, throwOnEndOfStream: false) < 12) { error = "too short for a WAV header"; return false; }
        if (!buf[..4].SequenceEqual("RIFF"u8) || !buf.Slice(8, 4).SequenceEqual("WAVE"u8)) { error = "not a RIFF/WAVE file"; return false; }
        int byteRate = 0;
        bool haveFormat = false;
        // Counts the bytes left after the preamble. A stream that cannot seek has no known end, so
        // the huge value lets the declared data size stand.
        long remaining = stream.CanSeek ? stream.Length - stream.Position : long.MaxValue;
        while (true)
        {
            if (stream.ReadAtLeast(buf[..8], 8, throwOnEndOfStream: false) < 8)
            {
                error = haveFormat ? "no data chunk" : "no fmt chunk";
                return false;
            }
            remaining -= 8;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(buf[4..]);
            // This is a view of buf, not a copy, so it holds the chunk id only until the next read
            // into buf.
            var id = buf[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(buf[..16], 16, throwOnEndOfStream: false) < 16)
                {
                    error = "fmt chunk too short";
                    return false;
                }
                channels = BinaryPrimitives.ReadUInt16LittleEndian(buf[2..]);
                // A rate above int.MaxValue wraps negative here and is rejected below, while the
                // byte rate is clamped instead.
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(buf[4..]);
                byteRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(buf[8..]));
                if (channels == 0 || frequency <= 0 || byteRate <= 0)
                {
                    error = $"bad format: {channels} channels, {frequency} Hz, {byteRate} bytes per second";
                    return false;
                }
                haveFormat = true;
                remaining -= 16;
                // Chunks are padded to an even length: a size of 18 leaves 2 bytes to skip, and 17
                // leaves 1 plus 1 of padding.
                if (!Skip(stream, size - 16 + (size & 1), ref remaining)) { error = "fmt chunk cut short"; return false; }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) { error = "data chunk before fmt chunk"; return false; }
                // A cut-off file or a streaming header (size 0xFFFFFFFF) counts only the bytes that are there.
                long bytes = Math.Min(size, Math.Max(0, remaining));
                // For example, 176400 bytes at 88200 bytes per second give 2 seconds.
                length = (float)((double)bytes / byteRate);
                error = "";
                return true;
            }
            else if (!Skip(stream, size + (size & 1), ref remaining))
            {
                error = "chunk cut short";
                return false;
            }
        }
    }

    private static bool Skip(Stream stream, long count, ref long remaining)
    {
        if (count == 0) return true;
        if (stream.CanSeek)
        {
            // Seeking past the end of a file can succeed silently, so the bound is checked first.
            if (count > remaining) return false;
            stream.Seek(count, SeekOrigin.Current);
            remaining -= count;
            return true;
        }
        Span<byte> scratch = stackalloc byte[256];
        while (count > 0)
        {
            int n = stream.Read(scratch[..(int)Math.Min(count, scratch.Length)]);
            if (n == 0) return false;
            count -= n;
        }
        return true;
    }
}
