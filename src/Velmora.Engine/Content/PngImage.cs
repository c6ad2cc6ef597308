/*
 * Turns PNG bytes into a row-major array of colours in stages that depend on each other. TryDecode
 * first walks the chunks, checking the header and gathering the compressed data, then inflates
 * that into one buffer sized from the header. Unfilter restores the sample bytes in place, and
 * only then are they scaled to 0..1 floats. Each refusal returns false with a reason, leaving the
 * size 0 and the pixel array empty. Calls share no mutable state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Content;

/// <summary>
/// Reads the PNG images of content bundles: 8-bit greyscale, RGB or RGBA (with or without alpha),
/// not interlaced, square with a power-of-two side of at most 1024, as the renderer's textures are.
/// Anything else is refused, never half-read.
/// </summary>
public static class PngImage
{
    public const int MaxSide = 1024;

    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The pixels row by row from the top, or false with the reason.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> png, out int size, out Color[] pixels, out string error)
    {
        size = 0;
        pixels = [];
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature))
        {
            error = "not a PNG";
            return false;
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = 8;
        bool ended = false;
        // Each chunk costs 12 bytes besides its data: length, type and checksum, four each.
        while (at + 12 <= png.Length && !ended)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length)
            {
                error = "a chunk runs past the end";
                return false;
            }

            ReadOnlySpan<byte> type = png.Slice(at + 4, 4);
            ReadOnlySpan<byte> data = png.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13)
                {
                    error = "a bad header";
                    return false;
                }

                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Maps the colour type to samples per pixel; 0 marks types not read here, such as
                // palette images, and is refused below.
                channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                if (data[8] != 8 || channels == 0 || data[10] != 0 || data[11] != 0 || data[12] != 0)
                {
                    error = "only 8-bit greyscale, RGB or RGBA images without interlacing are read";
                    return false;
                }

                // A power of two shares no bits with the number below it: 64 & 63 is 0, while 96 &
                // 95 is 64 and is refused. The side cap also bounds the buffers allocated later.
                if (width != height || width < 1 || width > MaxSide || (width & (width - 1)) != 0)
                {
                    error = $"a {width}×{height} image is not square with a power-of-two side of at most {MaxSide}";
                    return false;
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The image data may be split between chunks at any byte, so the pieces are joined
                // and inflated as one stream.
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
            }

            at += 12 + length;
        }

        if (width == 0 || !ended)
        {
            error = width == 0 ? "no header" : "no end";
            return false;
        }

        int stride = width * channels;
        // Each row carries one leading filter byte before its samples.
        byte[] raw = new byte[(stride + 1) * height];
        try
        {
            compressed.Position = 0;
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            int read = 0;
            int n;
            // A read may return fewer bytes than asked, so it repeats until the buffer is full or
            // the stream ends. Output never exceeds the size the header implies.
            while (read < raw.Length && (n = inflate.Read(raw, read, raw.Length - read)) > 0)
            {
                read += n;
            }

            if (read != raw.Length)
            {
                error = "the image data is short";
                return false;
            }
        }
        catch (InvalidDataException e)
        {
            error = "the image data is not valid: " + e.Message;
            return false;
        }

        if (!Unfilter(raw, stride, height, channels))
        {
            error = "an unknown row filter";
            return false;
        }

        pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            // The final 1 skips the filter byte: with a stride of 16, row 2 starts at 2 × 17 + 1 =
            // 35.
            int row = (y * (stride + 1)) + 1;
            for (int x = 0; x < width; x++)
            {
                int p = row + (x * channels);
                pixels[(y * width) + x] = channels switch
                {
                    1 => Grey(raw[p], 255),
                    2 => Grey(raw[p], raw[p + 1]),
                    3 => new Color(raw[p] / 255f, raw[p + 1] / 255f, raw[p + 2] / 255f),
                    _ => new Color(raw[p] / 255f, raw[p + 1] / 255f, raw[p + 2] / 255f, raw[p + 3] / 255f),
                };
            }
        }

        size = width;
        error = "";
        return true;
    }

    private static Color Grey(byte level, byte alpha) => new(level / 255f, level / 255f, level / 255f, alpha / 255f);

    /// <summary>
    /// Rows go top down and bytes left to right, because each prediction reads neighbours that must
    /// already be restored.
    /// </summary>
    private static bool Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int prior = row - (stride + 1);
            byte filter = raw[row];
            for (int i = 1; i <= stride; i++)
            {
                // Index 0 is the filter byte, so the first pixel occupies 1 to bpp and has no left
                // neighbour; missing neighbours count as 0.
                int a = i > bpp ? raw[row + i - bpp] : 0;
                int b = y > 0 ? raw[prior + i] : 0;
                int c = y > 0 && i > bpp ? raw[prior + i - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => -1,
                };
                // Valid predictions are 0 to 255, so a negative value can only mean an unknown
                // filter.
                if (add < 0)
                {
                    return false;
                }

                // The sum wraps modulo 256, as the filters require: 250 + 10 gives 4.
                raw[row + i] = (byte)(raw[row + i] + add);
            }
        }

        return true;
    }

    /// <summary>
    /// Picks whichever of left, above and upper left is nearest to a + b - c, with ties going in
    /// that order. For 50, 60 and 50 the estimate is 60, so b is returned. Changing the tie order
    /// would corrupt images.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
