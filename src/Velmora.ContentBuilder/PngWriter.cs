/*
 * Encodes grey levels as a PNG held in memory. Greyscale writes the signature, then hands the
 * header, the compressed rows and the end marker to Chunk in the order PNG demands. Chunk frames
 * each with its length and a CRC looked up in CrcTable, which is filled once when the type is
 * initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.ContentBuilder;

/// <summary>Writes a square 8-bit greyscale PNG (no filters, zlib at the smallest size).</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Greyscale(int size, byte[] levels)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        // Bit depth 8; the four bytes after it stay zero, which selects greyscale, the standard
        // compression and filtering, and no interlacing.
        header[8] = 8;
        Chunk(png, "IHDR"u8, header);

        using var rows = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this block must end
        // before the rows are read for IDAT.
        using (var zlib = new ZLibStream(rows, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < size; y++)
            {
                // Each row starts with its filter type, 0 for none: a size of 128 gives 129 bytes
                // a row and 16512 before compression.
                zlib.WriteByte(0);
                zlib.Write(levels, y * size, size);
            }
        }

        Chunk(png, "IDAT"u8, rows.ToArray());
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        // The CRC covers the type and the data but not the length.
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in type)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        png.Write(word);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
