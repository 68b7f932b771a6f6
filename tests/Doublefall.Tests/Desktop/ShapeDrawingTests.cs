using System.Numerics;
using Doublefall.Devices;
using Doublefall.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Tests.Desktop;

/// <summary>How shapes are cut for drawing and how their textures are laid out, checked without a window.</summary>
public sealed unsafe class ShapeDrawingTests
{
    private static readonly RlColor White = new(255, 255, 255, 255);

    private static RoundedShape.Piece[] Pieces(RoundedShape shape, float hollow = 0)
    {
        Span<RoundedShape.Piece> pieces = stackalloc RoundedShape.Piece[RoundedShape.MostPieces];
        return pieces[..shape.Pieces(pieces, hollow)].ToArray();
    }

    private static bool Covers(RoundedShape.Piece p, float x, float y) => x > p.Left && x < p.Right && y > p.Bottom && y < p.Top;

    /// <summary>The stamp's coverage at a point of the shape, as the stamp's texels hold it.</summary>
    private static float StampCoverage(RoundedShape shape, float x, float y)
    {
        var (u, v) = shape.StampAt(x, y);
        float side = 2 * ShapeTextures.StampRadius;
        float dx = u * side - ShapeTextures.StampRadius, dy = v * side - ShapeTextures.StampRadius;
        return Math.Clamp(ShapeTextures.StampRadius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
    }

    [Theory]
    [InlineData(67.5f, 66f, 13.2f, 6f)]   // a tile
    [InlineData(80.5f, 548f, 11.3f, 6f)]  // a tall column
    [InlineData(150f, 80f, 40f, 6f)]      // a pill: the radius is half its height
    [InlineData(20f, 20f, 4f, 10f)]       // a band wider than the radius is held to it
    [InlineData(40f, 30f, 0f, 6f)]        // no radius: one solid piece
    public void The_pieces_cover_a_rounded_rectangle_once_and_solid_pieces_never_reach_the_rim(float width, float height, float radius, float band)
    {
        var shape = new RoundedShape(width / 2, height / 2, radius, band, White, White);
        var pieces = Pieces(shape);

        // Every point of a fine grid, off the pieces' edges, lies in exactly one piece.
        for (float x = -width / 2 + 0.13f; x < width / 2; x += 0.71f)
        {
            for (float y = -height / 2 + 0.17f; y < height / 2; y += 0.73f)
                Assert.Equal(1, pieces.Count(p => Covers(p, x, y)));
        }

        // Every piece costs a software GL a setup of its own: the solid inside takes three at most.
        Assert.InRange(pieces.Count(p => p.Solid), 0, 3);

        // Drawn from the plain white texel, a solid piece must stand where the stamp is fully covered.
        foreach (var p in pieces.Where(p => p.Solid))
        {
            foreach (var (x, y) in new[] { (p.Left, p.Bottom), (p.Left, p.Top), (p.Right, p.Bottom), (p.Right, p.Top) })
                Assert.Equal(1f, StampCoverage(shape, x, y));
        }
    }

    /// <summary>
    /// A ring's pieces stop short of its radius; whatever they leave out must read clear in both
    /// mipmap levels a trilinear sample takes at that scale, or the ring would lose its inner edge.
    /// </summary>
    [Theory]
    [InlineData(74.5f, 73f, 16.1f, 1f)]    // a tile's border at 540 x 960
    [InlineData(74.5f, 73f, 16.1f, 2f)]    // at 1080 x 1920
    [InlineData(74.5f, 73f, 16.1f, 0.4f)]  // in a small window
    [InlineData(300f, 200f, 90f, 1f)]      // a large radius: most of each edge band is the hole
    [InlineData(40f, 300f, 12f, 12f)]      // magnified: the stamp read at its own texels
    public void A_ring_leaves_out_only_what_its_stamp_holds_clear_where_it_is_sampled(float width, float height, float radius, float scale)
    {
        var toWindow = Matrix3x2.CreateScale(scale);
        var shape = new RoundedShape(width / 2, height / 2, radius, QuadPainter.RingBand(toWindow, radius), White, White);
        var drawn = Pieces(shape).Where(p => !p.Solid).ToArray();
        var ring = ShapeTextures.RingImage();
        var chain = Mipmaps.WithChain(ring);
        try
        {
            int side = ring.Width;
            float lod = MathF.Log2(side / (2 * radius) / scale);
            int finer = Math.Max(0, (int)MathF.Floor(lod)), coarser = Math.Min(finer + 1, chain.Mipmaps - 1);
            int leftOut = 0;
            for (float x = -width / 2 + 0.13f; x < width / 2; x += 0.37f)
            {
                for (float y = -height / 2 + 0.17f; y < height / 2; y += 0.41f)
                {
                    if (drawn.Any(p => Covers(p, x, y))) continue;
                    leftOut++;
                    var (u, v) = shape.StampAt(x, y);
                    foreach (int level in new[] { finer, coarser })
                        Assert.True(ClearAround(chain, level, u, v), $"({x}, {y}) reads the ring at mipmap level {level}");
                }
            }
            Assert.True(leftOut > 0);
        }
        finally
        {
            Raylib.UnloadImage(ring);
            Raylib.UnloadImage(chain);
        }
    }

    /// <summary>Whether the two by two texels a bilinear sample at (u, v) reads at that level are all clear.</summary>
    internal static bool ClearAround(Image chain, int level, float u, float v)
    {
        var level0 = (byte*)chain.Data;
        long offset = 0;
        int w = chain.Width, h = chain.Height;
        for (int l = 0; l < level; l++)
        {
            offset += (long)w * h;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        int x0 = (int)MathF.Floor(u * w - 0.5f), y0 = (int)MathF.Floor(v * h - 0.5f);
        for (int y = y0; y <= y0 + 1; y++)
        {
            for (int x = x0; x <= x0 + 1; x++)
            {
                if (level0[offset + Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)] != 0) return false;
            }
        }
        return true;
    }

    [Fact]
    public void Leaving_the_middle_out_leaves_exactly_what_an_opaque_fill_a_border_inside_covers()
    {
        // A rim of thickness 4 around a 60 x 40 fill of radius 8 is a 68 x 48 shape of radius 12.
        var rim = new RoundedShape(34, 24, 12, 3, White, White);
        var pieces = Pieces(rim, hollow: rim.Radius);
        for (float x = -33.9f; x < 34; x += 0.5f)
        {
            for (float y = -23.9f; y < 24; y += 0.5f)
            {
                bool insideFillMiddle = MathF.Abs(x) < 34 - 12 && MathF.Abs(y) < 24 - 12;
                Assert.Equal(insideFillMiddle ? 0 : 1, pieces.Count(p => Covers(p, x, y)));
            }
        }
    }

    /// <summary>A rim around an opaque fill is a ring: it leaves out exactly the fill's solid pieces, and covers all the rest once.</summary>
    [Theory]
    [InlineData(60f, 40f, 8f, 4f, 3f)]     // a thick rim
    [InlineData(76f, 540f, 11f, 2f, 3f)]   // a board column
    [InlineData(60f, 40f, 8f, 4f, 8f)]     // a fill all band: nothing of the rim's inside is left out but the middle
    [InlineData(40f, 40f, 0f, 3f, 0f)]     // a square fill: the rim keeps only its own thickness
    public void A_rim_around_an_opaque_fill_is_the_ring_the_fill_leaves_showing(float width, float height, float radius, float thickness, float band)
    {
        var fill = new RoundedShape(width / 2, height / 2, radius, band, White, White);
        var rim = new RoundedShape(width / 2 + thickness, height / 2 + thickness, radius + thickness, 3, White, White);
        var fillSolid = radius > 0 ? Pieces(fill).Where(p => p.Solid).ToArray() : [new RoundedShape.Piece(-width / 2, -height / 2, width / 2, height / 2, true)];
        var ring = Pieces(rim, hollow: thickness + fill.Band);

        for (float x = -rim.HalfWidth + 0.11f; x < rim.HalfWidth; x += 0.37f)
        {
            for (float y = -rim.HalfHeight + 0.13f; y < rim.HalfHeight; y += 0.41f)
            {
                bool underFill = fillSolid.Any(p => Covers(p, x, y));
                Assert.True((underFill ? 0 : 1) == ring.Count(p => Covers(p, x, y)), $"({x}, {y})");
            }
        }
    }

    /// <summary>Worked out by hand, rounded to the nearest as the GL's blending rounds.</summary>
    [Theory]
    [InlineData(255, 255, 255, 20, 30, 40, 140, 126, 131, 137)]  // a dark fill, a little over half there, on a white rim
    [InlineData(10, 200, 30, 200, 0, 0, 128, 105, 100, 15)]
    [InlineData(255, 255, 255, 9, 9, 9, 0, 255, 255, 255)]       // not there at all: the rim alone
    [InlineData(255, 255, 255, 20, 30, 40, 255, 20, 30, 40)]     // wholly there: the fill alone
    public void A_see_through_fill_over_an_opaque_rim_becomes_the_opaque_colour_it_shows(
        byte rimR, byte rimG, byte rimB, byte fillR, byte fillG, byte fillB, byte fillA, byte r, byte g, byte b)
    {
        var shown = QuadPainter.Over(new RlColor(fillR, fillG, fillB, fillA), new RlColor(rimR, rimG, rimB, (byte)255));
        Assert.Equal(new RlColor(r, g, b, (byte)255), shown);
    }

    [Fact]
    public void A_cell_of_a_sheet_is_found_by_its_texels_rows_from_the_top()
    {
        var sheet = new Texture2D { Width = 400, Height = 200 };
        var cell = Mask.Region(sheet, new Rectangle(100, 50, 100, 100));
        Assert.Equal((0.25f, 0.25f), (cell.U(0), cell.V(0)));   // the picture's top-left
        Assert.Equal((0.5f, 0.75f), (cell.U(1), cell.V(1)));    // its bottom-right
        Assert.Equal((0f, 0f, 1f, 1f), (Mask.Whole(sheet).U(0), Mask.Whole(sheet).V(0), Mask.Whole(sheet).U(1), Mask.Whole(sheet).V(1)));
    }

    [Fact]
    public void A_mipmap_chain_halves_down_to_one_texel_and_keeps_a_white_mask_white_at_its_rim()
    {
        // 4 x 2: a white texel at full, half and no coverage, on black where it is clear, as a render target reads back.
        RlColor[] texels =
        [
            new(255, 255, 255, 255), new(255, 255, 255, 128), new(0, 0, 0, 0), new(0, 0, 0, 0),
            new(255, 255, 255, 255), new(255, 255, 255, 255), new(0, 0, 0, 0), new(255, 255, 255, 64),
        ];
        Image chain;
        fixed (RlColor* data = texels)
            chain = Mipmaps.WithChain(new Image { Data = data, Width = 4, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        try
        {
            Assert.Equal(3, chain.Mipmaps); // 4 x 2, 2 x 1, 1 x 1
            var levels = new ReadOnlySpan<RlColor>(chain.Data, 8 + 2 + 1);
            Assert.Equal(texels, levels[..8].ToArray());
            Assert.Equal(new RlColor(255, 255, 255, 223), levels[8]); // (255 + 128 + 255 + 255) / 4
            Assert.Equal(new RlColor(255, 255, 255, 16), levels[9]);  // only the faint texel covers: still white
            Assert.Equal(new RlColor(255, 255, 255, 120), levels[10]);
        }
        finally
        {
            Raylib.UnloadImage(chain);
        }
    }

    /// <summary>Where GL's own calls cannot be reached, raylib uploads a mask: it would read the one byte as opaque grey.</summary>
    [Fact]
    public void A_masks_chain_averages_its_coverage_and_reaches_raylib_as_white_with_that_alpha()
    {
        byte[] coverage = [255, 128, 0, 0, 255, 255, 0, 64];
        Image chain;
        fixed (byte* data = coverage)
            chain = Mipmaps.WithChain(new Image { Data = data, Width = 4, Height = 2, Mipmaps = 1, Format = Mipmaps.MaskFormat });
        var white = Mipmaps.WhiteWithAlpha(chain);
        try
        {
            Assert.Equal((Mipmaps.MaskFormat, 3), (chain.Format, chain.Mipmaps));
            byte[] levels = [.. coverage, 223, 16, 120]; // as the white texels' alphas of the RGBA chain above
            Assert.Equal(levels, new ReadOnlySpan<byte>(chain.Data, levels.Length).ToArray());

            Assert.Equal((PixelFormat.UncompressedGrayAlpha, 4, 2, 3), (white.Format, white.Width, white.Height, white.Mipmaps));
            var pairs = new ReadOnlySpan<byte>(white.Data, levels.Length * 2);
            for (int i = 0; i < levels.Length; i++) Assert.Equal((255, levels[i]), (pairs[2 * i], pairs[2 * i + 1]));
        }
        finally
        {
            Raylib.UnloadImage(white);
            Raylib.UnloadImage(chain);
        }
    }
}

/// <summary>The glyphs and the stamp share one sheet; neither may bleed into the other, and the stamp must read as if it had a texture of its own.</summary>
public sealed unsafe class RendererSheetTests
{
    [Fact]
    public void The_stamp_on_the_sheet_reads_as_its_own_clamped_texture_and_no_glyph_comes_near_it()
    {
        using var images = RendererImages.Prepare();
        var sheet = images.Sheet;
        var cell = images.StampCell;
        var stamp = ShapeTextures.StampImage();
        try
        {
            Assert.Equal(Mipmaps.MaskFormat, sheet.Format);
            Assert.True(sheet.Mipmaps > 5);
            var texels = (byte*)sheet.Data;
            var own = (byte*)stamp.Data;
            int x0 = (int)cell.X, side = stamp.Width;
            // Inside the cell: the stamp itself. Just outside: its nearest edge texel, as clamping gives.
            for (int y = 0; y < Math.Min(sheet.Height, side + 8); y++)
            {
                for (int x = x0 - 8; x < Math.Min(sheet.Width, x0 + side + 8); x++)
                {
                    int sx = Math.Clamp(x - x0, 0, side - 1), sy = Math.Clamp(y, 0, side - 1);
                    Assert.Equal(own[sy * side + sx], texels[y * sheet.Width + x]);
                }
            }
            // The glyphs keep to the left of the stamp, with the gap between.
            if (images.Font is { } font)
            {
                Assert.True(font.GlyphRectangles.Length > 90);
                foreach (var glyph in font.GlyphRectangles)
                    Assert.True(glyph.X + glyph.Width + 16 <= cell.X, $"a glyph at {glyph.X} + {glyph.Width} runs into the stamp at {cell.X}");
            }
        }
        finally
        {
            Raylib.UnloadImage(stamp);
        }
    }

    /// <summary>The font's atlas is made a power of two tall, mostly clear below its glyphs: the sheet ends below their last row, its padding kept clear.</summary>
    [Fact]
    public void The_sheet_ends_below_the_glyphs_last_row_and_keeps_their_padding_clear()
    {
        using var images = RendererImages.Prepare();
        Assert.True(images.Font is not null, "no font to look at");
        var sheet = images.Sheet;
        int bottom = (int)MathF.Ceiling(images.Font!.GlyphRectangles.ToArray().Max(g => g.Y + g.Height));
        Assert.InRange(sheet.Height, bottom + PreparedFont.Padding, bottom + PreparedFont.Padding + 31);
        Assert.Equal(0, sheet.Height % 32); // five levels down, a level's texels still fall on the first's
        var texels = (byte*)sheet.Data;
        int glyphsRight = (int)images.StampCell.X - 16;
        for (int y = bottom; y < sheet.Height; y++)
            for (int x = 0; x < glyphsRight; x++)
                Assert.Equal(0, texels[y * sheet.Width + x]);
    }

    /// <summary>
    /// A glyph is drawn as a quad its padding wider than its ink; trilinear filtering spreads the
    /// ink of the levels it reads, and what spreads past the quad's edge is cut off (the foot of a
    /// label's last L, cut by a straight edge). So the screen pixels nearest each side of the quad
    /// must read clear at both levels.
    /// </summary>
    [Theory]
    [InlineData(38f, 544f / 1080)]    // a controls card label, in the first window of a 1920 x 1080 screen
    [InlineData(38f, 2160f / 1920)]   // the same at 200 %, fullscreen on a 3840 x 2160 screen
    [InlineData(38f, 360f / 1080)]    // in the smallest window
    public void A_glyphs_quad_holds_its_filtered_ink_at_the_scale_a_label_is_read(float fontSize, float canvasToScreen)
    {
        using var images = RendererImages.Prepare();
        Assert.True(images.Font is not null, "no font to look at");
        var sheet = images.Sheet;
        float lod = MathF.Log2(TextPainter.BaseSize / (fontSize * canvasToScreen));
        int finer = Math.Max(0, (int)MathF.Floor(lod)), coarser = finer + 1;
        float halfPixel = MathF.Pow(2, lod) / 2; // in base texels: the last pixel centre inside the quad
        foreach (var glyph in images.Font!.GlyphRectangles)
        {
            if (glyph.Width == 0) continue; // the space: nothing to spread
            float left = glyph.X - PreparedFont.Padding + halfPixel, right = glyph.X + glyph.Width + PreparedFont.Padding - halfPixel;
            for (float y = glyph.Y; y < glyph.Y + glyph.Height; y += 1)
            {
                foreach (float x in new[] { left, right })
                {
                    foreach (int level in new[] { finer, coarser })
                        Assert.True(ShapeDrawingTests.ClearAround(sheet, level, x / sheet.Width, y / sheet.Height),
                            $"the glyph at {glyph.X}, {glyph.Y} ({glyph.Width} x {glyph.Height}) is cut at x {x} by its quad at mipmap level {level}");
                }
            }
        }
    }
}

/// <summary>The icons are painted on the CPU, as GL painted them: white masks, one per cell of one sheet.</summary>
public sealed unsafe class IconSheetTests
{
    private const int Side = 64;

    /// <summary>The alpha at a texel of an icon painted alone, 0 to 255.</summary>
    private static byte[] Painted(Action<IconCanvas> paint)
    {
        using var canvas = new IconCanvas(Side);
        paint(canvas);
        var texels = new byte[Side * Side];
        canvas.CopyTo(texels, Side, 0);
        return texels;
    }

    private static byte AlphaAt(byte[] texels, int x, int y) => texels[y * Side + x];

    /// <summary>A square of 128 units about the centre: the middle half of the icon.</summary>
    private static readonly System.Numerics.Vector2[] Square = [new(-64, -64), new(64, -64), new(64, 64), new(-64, 64)];

    [Fact]
    public void A_shape_fills_its_inside_and_nothing_else_whichever_way_its_corners_go()
    {
        var clockwise = Painted(c => c.Convex(Square));
        var other = Painted(c => c.Convex(Square.Reverse().ToArray()));

        Assert.Equal(clockwise, other);
        Assert.Equal(255, AlphaAt(clockwise, Side / 2, Side / 2));
        Assert.Equal(255, AlphaAt(clockwise, Side / 4, Side / 4));          // its top-left texel, wholly inside
        Assert.Equal(0, AlphaAt(clockwise, Side / 4 - 1, Side / 2));         // just outside its left edge
        Assert.Equal(0, AlphaAt(clockwise, 0, 0));
    }

    [Fact]
    public void An_edge_across_a_texel_covers_it_in_part_and_erasing_cuts_a_hole()
    {
        // Half a texel in from the square's left edge: an edge through the middle of a texel column.
        float half = 256f / Side / 2;
        var shifted = Painted(c => c.Convex(Square.Select(p => p + new System.Numerics.Vector2(half, 0)).ToArray()));
        Assert.InRange(AlphaAt(shifted, Side / 4, Side / 2), 120, 136);

        var holed = Painted(c =>
        {
            c.Convex(Square);
            c.Erasing = true;
            c.Convex(Square.Select(p => p / 2).ToArray());
        });
        Assert.Equal(0, AlphaAt(holed, Side / 2, Side / 2));
        Assert.Equal(255, AlphaAt(holed, Side / 4, Side / 2));
    }

    [Fact]
    public void A_quarter_turn_goes_clockwise_on_screen_as_GL_turned_it()
    {
        // A bar to the right of the centre, turned a quarter: with y down it ends up below the centre.
        System.Numerics.Vector2[] bar = [new(20, -10), new(100, -10), new(100, 10), new(20, 10)];
        var turned = Painted(c =>
        {
            c.Rotate(90);
            c.Convex(bar);
        });
        Assert.Equal(255, AlphaAt(turned, Side / 2, Side * 3 / 4));
        Assert.Equal(0, AlphaAt(turned, Side * 3 / 4, Side / 2));
        Assert.Equal(0, AlphaAt(turned, Side / 2, Side / 4));
    }

    [Fact]
    public void Every_icon_has_its_cell_and_the_gaps_between_cells_stay_clear()
    {
        var sheet = IconSheet.Paint();
        try
        {
            var texels = new ReadOnlySpan<byte>(sheet.Data, sheet.Width * sheet.Height);
            var inCell = new bool[sheet.Width * sheet.Height];
            for (int i = 0; i < IconSheet.Kinds.Length; i++)
            {
                var cell = IconSheet.Cell(i);
                int painted = 0;
                for (int y = (int)cell.Y; y < cell.Y + cell.Height; y++)
                    for (int x = (int)cell.X; x < cell.X + cell.Width; x++)
                    {
                        inCell[y * sheet.Width + x] = true;
                        if (texels[y * sheet.Width + x] >= 48) painted++; // the glint's soft band too
                    }
                Assert.True(painted > 200, $"{IconSheet.Kinds[i]}: {painted} texels painted");
            }
            for (int t = 0; t < inCell.Length; t++)
                if (!inCell[t]) Assert.Equal(0, texels[t]);
            Assert.True(sheet.Mipmaps > 1);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(sheet);
        }
    }
}
