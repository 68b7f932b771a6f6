using System.Buffers.Binary;

namespace Doublefall.Icons;

/// <summary>
/// A Windows icon file: a directory of images, the small ones as 32-bit bitmaps (which every
/// consumer of icon resources reads), the 256-pixel one as a PNG (as the shell expects at that size).
/// </summary>
internal static class IcoWriter
{
    private const int PngFromSide = 256;
    private const int DirectorySize = 6, EntrySize = 16, BitmapHeaderSize = 40;

    public static byte[] Write(IReadOnlyList<int> sides, Func<int, byte[]> draw)
    {
        var images = sides.Select(side => side >= PngFromSide ? PngEncoder.Encode(draw(side), side) : Bitmap(draw(side), side)).ToList();
        using var ico = new MemoryStream();
        var directory = new byte[DirectorySize + EntrySize * sides.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(directory.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(directory.AsSpan(4), (ushort)sides.Count);
        int offset = directory.Length;
        for (int i = 0; i < sides.Count; i++)
        {
            var entry = directory.AsSpan(DirectorySize + EntrySize * i, EntrySize);
            entry[0] = (byte)(sides[i] % 256); // 0 stands for 256
            entry[1] = (byte)(sides[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += images[i].Length;
        }
        ico.Write(directory);
        foreach (var image in images) ico.Write(image);
        return ico.ToArray();
    }

    /// <summary>A bottom-up BGRA bitmap followed by its all-clear transparency mask; the header's height counts both.</summary>
    private static byte[] Bitmap(byte[] rgba, int side)
    {
        int maskStride = (side + 31) / 32 * 4;
        var bitmap = new byte[BitmapHeaderSize + side * side * 4 + maskStride * side];
        var header = bitmap.AsSpan(0, BitmapHeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(header, BitmapHeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], side);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], side * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], side * side * 4);
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int src = (y * side + x) * 4, dst = BitmapHeaderSize + ((side - 1 - y) * side + x) * 4;
                bitmap[dst] = rgba[src + 2];
                bitmap[dst + 1] = rgba[src + 1];
                bitmap[dst + 2] = rgba[src];
                bitmap[dst + 3] = rgba[src + 3];
            }
        return bitmap; // the mask stays zero: the alpha channel alone decides
    }
}
