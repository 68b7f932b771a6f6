/*
 * Builds a complete PNG in memory from a square of RGBA bytes. Encode checks the length, filters
 * and compresses the rows, and has WriteChunk frame each part with its length and checksum. The
 * format fixes the order: signature, IHDR first, IEND last.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Doublefall.Icons;

/// <summary>Writes 8-bit RGBA pixels as a PNG: one header, one data chunk, no metadata, so the same pixels give the same bytes.</summary>
internal static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private const byte ColourTypeRgba = 6;
    private const byte FilterSub = 1;

    public static byte[] Encode(byte[] rgba, int side)
    {
        if (rgba.Length != side * side * 4) throw new ArgumentException("the pixels do not make a square of that side", nameof(rgba));
        using var png = new MemoryStream();
        png.Write(Signature);
        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        header[8] = 8;
        header[9] = ColourTypeRgba;
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", Compress(FilteredRows(rgba, side)));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Each row minus its left neighbour: the icon's flat areas become runs of zeros that deflate well.</summary>
    private static byte[] FilteredRows(byte[] rgba, int side)
    {
        int stride = side * 4;
        // Each row is one byte longer than its pixels, for the filter type in front.
        var rows = new byte[side * (stride + 1)];
        for (int y = 0; y < side; y++)
        {
            int src = y * stride, dst = y * (stride + 1);
            rows[dst] = FilterSub;
            // Four bytes back is the same channel of the pixel to the left. Differences wrap: 10 -
            // 250 is stored as 16, and the reader's 250 + 16 wraps back to 10.
            for (int i = 0; i < stride; i++)
                rows[dst + 1 + i] = (byte)(rgba[src + i] - (i >= 4 ? rgba[src + i - 4] : 0));
        }
        return rows;
    }

    private static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        // The stream must be disposed before the output is read, since closing it writes the final
        // data.
        using (var zlib = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(data);
        return output.ToArray();
    }

    private static void WriteChunk(Stream png, string kind, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        byte[] kindBytes = System.Text.Encoding.ASCII.GetBytes(kind);
        png.Write(kindBytes);
        png.Write(body);
        // The checksum covers type and body but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(kindBytes, body));
        png.Write(word);
    }
}
