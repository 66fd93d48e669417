/*
 * Encodes float samples as a complete WAV file in memory. Encode first scans for the peak to find
 * the gain, then fills a 44-byte header and the scaled samples.
 */
using System.Buffers.Binary;

namespace ArtForge;

/// <summary>16-bit PCM mono RIFF/WAVE files.</summary>
public static class WavWriter
{
    public const int Rate = 44100;

    /// <summary>Scales the samples so the loudest sits at <paramref name="peakDb"/> dBFS, then writes them.</summary>
    public static byte[] Encode(float[] samples, float peakDb)
    {
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        // Silent or empty input gets gain 0, avoiding a division by zero. With peak 0.5 and peakDb
        // -6, the gain is about 1.002 and the loudest sample becomes 16422.
        float gain = peak > 0 ? MathF.Pow(10, peakDb / 20) / peak : 0;
        var bytes = new byte[44 + samples.Length * 2];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteUInt32LittleEndian(b[4..], (uint)(36 + samples.Length * 2));
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(b[24..], Rate);
        BinaryPrimitives.WriteUInt32LittleEndian(b[28..], Rate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[40..], (uint)(samples.Length * 2));
        for (int i = 0; i < samples.Length; i++)
        {
            int v = (int)MathF.Round(samples[i] * gain * 32767);
            // Clamping stops a peakDb above 0 from wrapping around in the cast to short.
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)Math.Clamp(v, -32767, 32767));
        }
        return bytes;
    }
}
