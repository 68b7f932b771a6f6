/*
 * Reads icon pictures and icon files back byte by byte and compares them with what was drawn.
 * IconArt.Draw gives RGBA pixels, top row first, and the tests sample them at points of the
 * 64-unit design square, so one set of expectations serves every side length. The PNG, Windows and
 * Mac files are taken apart by hand: DecodePng undoes the row filter, BitmapPixel reads bottom-up
 * bitmaps, and both container tests walk the images to the last byte.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Doublefall.Devices;
using Doublefall.Icons;
using Doublefall.Rendering;

namespace Doublefall.Tests.Packaging;

public sealed class IconFileTests
{
    private static readonly byte[] Berry = [163, 38, 99], Sand = [243, 212, 129], White = [255, 255, 255];

    /// <summary>The pixel nearest a point given in the 64-unit design square.</summary>
    private static byte[] At(byte[] rgba, int side, float designX, float designY)
    {
        // The cast truncates, so a coordinate must stay below 64: 63.9 at side 16 gives 15, the
        // last pixel, while 64 would give 16, one past the row. Point (32, 14) there is pixel (8,
        // 3), at byte (3 * 16 + 8) * 4 = 224.
        int x = (int)(designX * side / IconArt.DesignSide), y = (int)(designY * side / IconArt.DesignSide);
        return rgba.AsSpan((y * side + x) * 4, 4).ToArray();
    }

    [Theory]
    [InlineData(16)]
    [InlineData(22)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(256)]
    [InlineData(1024)]
    public void Every_size_is_the_same_picture(int side)
    {
        var rgba = IconArt.Draw(side);

        Assert.Equal(0, At(rgba, side, 0, 0)[3]); // the rounded corners are clear
        Assert.Equal(0, At(rgba, side, 63.9f, 63.9f)[3]);
        Assert.Equal([.. White, 255], At(rgba, side, 32, 14)); // the falling tile, near the top
        Assert.Equal([.. Sand, 255], At(rgba, side, 32, 44)); // the tile it falls into
        Assert.Equal([.. Berry, 255], At(rgba, side, 32, 25)); // the board between them
        // The board covers a 58-unit square less its four corners of radius 10, at any size.
        double area = (58.0 * 58 - (4 - Math.PI) * 100) / (64 * 64);
        // Alpha summed over full opacity is the covered share of the picture, about 3278 of 4096
        // square units, or 0.80. Rounding errors gather along the outline, whose share of the
        // pixels shrinks as 1 / side, so the tolerance does too: 0.094 at 16, 0.0015 at 1024.
        double covered = Enumerable.Range(0, side * side).Sum(i => rgba[i * 4 + 3]) / (255.0 * side * side);
        Assert.InRange(covered, area - 1.5 / side, area + 1.5 / side);
        // Edges stay one pixel soft: the middle row crosses the board's two sides in at most four partial pixels.
        int partial = Enumerable.Range(0, side).Count(x => rgba[((side / 2) * side + x) * 4 + 3] is > 0 and < 255);
        Assert.InRange(partial, 0, 4);
    }

    [Fact]
    public void A_png_holds_exactly_the_drawn_pixels()
    {
        const int side = 24;
        var drawn = IconArt.Draw(side);
        var png = PngEncoder.Encode(drawn, side);

        Assert.Equal(drawn, DecodePng(png, out int width, out int height));
        Assert.Equal((side, side), (width, height));
    }

    [Fact]
    public void The_windows_icon_lists_each_size_at_its_place_small_ones_as_bitmaps_drawn_upright()
    {
        var sides = IconSet.WindowsSides;
        var ico = IcoWriter.Write(sides, IconArt.Draw);

        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(sides.Count, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // The first image starts right after the 6-byte header and one 16-byte entry per size;
        // from here on, end is where the next image must begin.
        int end = 6 + 16 * sides.Count;
        for (int i = 0; i < sides.Count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int side = sides[i];
            // The width field is a single byte, so 256 is stored as 0.
            Assert.Equal(side % 256, entry[0]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int size = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // images follow each other without gaps or overlaps
            end = offset + size;
            var image = ico.AsSpan(offset, size);
            if (side >= 256)
            {
                Assert.Equal(IconArt.Draw(side), DecodePng(image.ToArray(), out _, out _));
                continue;
            }
            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
            // An icon bitmap's height field counts the colour rows and the mask rows together,
            // hence twice the side.
            Assert.Equal(side * 2, BinaryPrimitives.ReadInt32LittleEndian(image[8..]));
            // Bitmaps run bottom-up in blue, green, red, alpha: the falling white tile is near the last row.
            var drop = BitmapPixel(image, side, 32, 14);
            var landing = BitmapPixel(image, side, 32, 44);
            Assert.Equal(new byte[] { 255, 255, 255, 255 }, drop);
            Assert.Equal(new byte[] { Sand[2], Sand[1], Sand[0], 255 }, landing);
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_mac_icon_is_a_chain_of_pngs_each_of_the_size_its_type_names()
    {
        var icns = IcnsWriter.Write(side => PngEncoder.Encode(IconArt.Draw(side), side));

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var seen = new List<(string, int)>();
        for (int pos = 8; pos < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, pos, 4);
            // A chunk's length includes its own 8 bytes of type and length, so the PNG takes
            // length - 8 bytes and the next chunk starts length bytes on.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(pos + 4));
            DecodePng(icns.AsSpan(pos + 8, length - 8).ToArray(), out int width, out _);
            seen.Add((type, width));
            pos += length;
        }
        Assert.Equal(IcnsWriter.Entries, seen);
    }

    private static byte[] BitmapPixel(ReadOnlySpan<byte> bitmap, int side, float designX, float designY)
    {
        // Skips the 40-byte header and flips the row: at side 16, design y 14 is row 3 from the
        // top, stored as row 12, so x 8 is at byte 40 + (12 * 16 + 8) * 4 = 840.
        int x = (int)(designX * side / IconArt.DesignSide), y = (int)(designY * side / IconArt.DesignSide);
        return bitmap.Slice(40 + ((side - 1 - y) * side + x) * 4, 4).ToArray();
    }

    /// <summary>Reads back an 8-bit RGBA PNG of the kind the encoder writes (every row filtered by its left neighbour).</summary>
    private static byte[] DecodePng(byte[] png, out int width, out int height)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        Assert.Equal((8, 6), (png[24], png[25]));
        using var data = new MemoryStream();
        for (int pos = 8; pos < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            // Image data may be split over several IDAT chunks that form one zlib stream, so they
            // are joined before inflating.
            if (Encoding.ASCII.GetString(png, pos + 4, 4) == "IDAT") data.Write(png, pos + 8, length);
            pos += 12 + length;
        }
        data.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var raw = inflated.ToArray();
        int stride = width * 4;
        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            Assert.Equal(1, raw[y * (stride + 1)]);
            // The first pixel has no left neighbour and is taken as it is. Later bytes add the
            // byte 4 back, already restored, so i must run upwards; the sum wraps at 256, so 250 +
            // 10 gives 4.
            for (int i = 0; i < stride; i++)
                rgba[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + (i >= 4 ? rgba[y * stride + i - 4] : 0));
        }
        return rgba;
    }
}
