/*
 * Checks the PNG decoder against images made by the content builder's own writer. One test encodes
 * generated grey levels and compares the decoded pixels with them. The other damages a valid 8×8
 * image in one chosen way and expects a refusal with an error text. WithRows builds the case that
 * needs its compressed data rewritten rather than a header field patched.
 */
using System.Buffers.Binary;
using Velmora.ContentBuilder;
using Velmora.Engine.Content;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Content;

public sealed class PngImageTests
{
    [Fact]
    public void ABuiltTextureReadsBackPixelForPixel()
    {
        var source = new TextureSource { size = 32, ripples = 3, seed = 9 };
        byte[] levels = source.Pixels();
        Assert.True(PngImage.TryDecode(PngWriter.Greyscale(32, levels), out int size, out Color[] pixels, out string error), error);
        Assert.Equal(32, size);
        for (int i = 0; i < levels.Length; i++)
        {
            // A grey byte comes back as a fraction of 255, so 51 reads as 0.2; five decimals
            // absorb float rounding.
            Assert.Equal(levels[i] / 255f, pixels[i].R, 5);
            Assert.Equal(1f, pixels[i].A);
        }

        // The same description gives the same bytes.
        Assert.Equal(PngWriter.Greyscale(32, levels), PngWriter.Greyscale(32, new TextureSource { size = 32, ripples = 3, seed = 9 }.Pixels()));
    }

    [Theory]
    [InlineData("not square")]
    [InlineData("not a power of two")]
    [InlineData("16 bit")]
    [InlineData("interlaced")]
    [InlineData("short data")]
    [InlineData("bad filter")]
    [InlineData("no end")]
    public void ImagesTheRendererCannotTakeAreRefused(string what)
    {
        byte[] png = PngWriter.Greyscale(8, new byte[64]);
        // The header data starts at 16, after the 8-byte signature and the chunk's length and
        // type. Within it width is at 0, height at 4, bit depth at 8 and interlace at 12.
        Span<byte> header = png.AsSpan(16, 13);
        switch (what)
        {
            case "not square":
                BinaryPrimitives.WriteInt32BigEndian(header[4..], 4);
                break;
            case "not a power of two":
                BinaryPrimitives.WriteInt32BigEndian(header, 6);
                BinaryPrimitives.WriteInt32BigEndian(header[4..], 6);
                break;
            case "16 bit":
                header[8] = 16;
                break;
            case "interlaced":
                header[12] = 1;
                break;
            case "short data":
                png = PngWriter.Greyscale(8, new byte[64]);
                // The header now claims 16×16, which needs 16 rows of 17 bytes (272), while the
                // data unpacks to 8 rows of 9 (72).
                BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 16);
                BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 16);
                break;
            case "bad filter":
                // PNG defines row filters 0 to 4, so 7 is unknown.
                png = WithRows(8, 7);
                break;
            default:
                // The closing IEND chunk is 12 bytes: length, type and CRC, with no data.
                png = png[..^12];
                break;
        }

        Assert.False(PngImage.TryDecode(png, out _, out _, out string error), what);
        Assert.NotEmpty(error);
    }

    /// <summary>An 8×8 greyscale PNG whose rows all carry the given filter byte.</summary>
    private static byte[] WithRows(int size, byte filter)
    {
        byte[] png = PngWriter.Greyscale(size, new byte[size * size]);
        using var rows = new MemoryStream();
        using (var zlib = new System.IO.Compression.ZLibStream(rows, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < size; y++)
            {
                zlib.WriteByte(filter);
                zlib.Write(new byte[size]);
            }
        }

        // Signature and header as they are, then the new data and the end.
        var built = new MemoryStream();
        // 33 bytes are the signature (8) and the whole header chunk (25).
        built.Write(png.AsSpan(0, 33));
        byte[] data = rows.ToArray();
        byte[] length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        built.Write(length);
        built.Write("IDAT"u8);
        built.Write(data);
        built.Write(new byte[4]);
        built.Write(png.AsSpan(png.Length - 12));
        return built.ToArray();
    }
}
