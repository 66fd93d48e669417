/*
 * Builds PNG and WAV files in memory, byte by byte, so that tests need no binary fixtures. Png
 * writes its three chunks through Chunk, which adds length and checksum; Wav writes its header in
 * order and fills in the total size at the end. PNG numbers are big-endian and WAV numbers
 * little-endian, which is also what BinaryWriter produces.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Klondike.Platform;

namespace Klondike.Tests.Assets;

/// <summary>Writes small valid PNG and WAV files for the loaders.</summary>
internal static class TestFiles
{
    /// <summary>A real RGBA PNG of one flat colour: signature, IHDR, one zlib IDAT, IEND.</summary>
    public static byte[] Png(int width, int height, byte shade = 0x80)
    {
        // Each row is one filter byte plus 4 bytes per pixel: 30 by 40 pixels take (120 + 1) * 40
        // = 4840 bytes.
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int row = y * (width * 4 + 1);
            raw[row] = 0; // no filter
            // The shade fills alpha as well, so the default 0x80 is a half-transparent grey.
            raw.AsSpan(row + 1, width * 4).Fill(shade);
        }
        using var zipped = new MemoryStream();
        // The zlib stream has to be disposed before ToArray, as that writes its last block and
        // checksum. leaveOpen keeps the memory stream usable.
        using (var z = new ZLibStream(zipped, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);

        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", zipped.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers the type and the data.
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        s.Write(word);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typed));
        s.Write(word);
    }

    /// <summary>A PCM WAV of silence; extra chunks before the data test chunk skipping.</summary>
    public static byte[] Wav(int frequency, int channels, int bits, int frames, bool listChunk = false)
    {
        // Bytes per frame: 2 channels of 16 bits make 4.
        int blockAlign = channels * bits / 8;
        int dataBytes = frames * blockAlign;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // Format 1 is uncompressed PCM.
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(frequency);
        w.Write(frequency * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bits);
        if (listChunk)
        {
            w.Write("LIST"u8);
            // The size says 5 although 6 bytes follow, because RIFF does not count the pad byte. A
            // reader that skips only 5 misses the start of the next chunk.
            w.Write(5);
            w.Write("INFOx"u8);
            w.Write((byte)0); // pad to even
        }
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first 8 bytes, which are the tag and this field. It is
        // known only once everything is written.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
