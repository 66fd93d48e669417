/*
 * Checks the CRC-32 routine and the PNG header reader on pictures made in memory, with no asset
 * folder or engine state. TestFiles.Png seals its chunks with the same Crc32 class, so only the
 * standard check value ties that class to the real algorithm.
 */
using System.Buffers.Binary;
using Klondike.Platform;

namespace Klondike.Tests.Assets;

public class PngHeaderTests
{
    [Fact]
    public void Crc32MatchesTheStandardCheckValue() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(71, 96)]
    [InlineData(2048, 3)]
    public void ReadsTheSizeFromIhdr(int width, int height)
    {
        Assert.True(PngHeader.TryRead(TestFiles.Png(width, height), out int w, out int h, out string error), error);
        Assert.Equal((width, height), (w, h));
    }

    [Theory]
    [InlineData("short", "too short")]
    [InlineData("signature", "not a PNG")]
    [InlineData("crc", "checksum")]
    [InlineData("zero", "bad size")]
    public void RejectsBrokenHeaders(string damage, string reason)
    {
        var png = TestFiles.Png(4, 4);
        switch (damage)
        {
            // 20 bytes end inside IHDR: 8 of signature, 8 of length and type, 4 of width.
            case "short": png = png[..20]; break;
            case "signature": png[1] = (byte)'J'; break;
            case "crc": png[29] ^= 0xFF; break;
            case "zero":
                png[16] = png[17] = png[18] = png[19] = 0;
                // Bytes 16 to 19 are the width. The checksum over type and data (4 + 13 = 17 bytes
                // from offset 12) is made again, so that the size is the only fault left.
                BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32.Compute(png.AsSpan(12, 17)));
                break;
        }
        Assert.False(PngHeader.TryRead(png, out _, out _, out string error));
        Assert.Contains(reason, error);
    }
}
