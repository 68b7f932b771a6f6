using Raylib_cs;

namespace Doublefall.Rendering;

/// <summary>
/// What the renderer would otherwise make on the GL thread before its first frame, made on
/// another thread instead: the font's glyphs and the round stamp, side by side on one sheet (a
/// mask: a byte of coverage a texel, a quarter of what 8-bit RGBA takes in GL and half of grey
/// with alpha) with its mipmap chain, and the icons on a sheet of their own (<see cref="IconSheet"/>). Sharing one texture lets a tile and its label, or a rim and the text
/// on it, be drawn without changing textures between them. Whatever is not taken is freed on
/// dispose.
/// </summary>
public sealed unsafe class RendererImages : IDisposable
{
    /// <summary>
    /// Clear texels between the glyphs and the stamp, and the stamp's place rounded to this:
    /// down to the fifth mipmap level neither reaches into the other.
    /// </summary>
    private const int Gap = 32;

    private Image sheet, icons;
    private PreparedFont? font;

    private RendererImages(Image sheet, Image icons, Rectangle stampCell, Rectangle ringCell, PreparedFont? font)
    {
        this.sheet = sheet;
        this.icons = icons;
        StampCell = stampCell;
        RingCell = ringCell;
        this.font = font;
    }

    /// <summary>The sheet with its chain, as it will be uploaded.</summary>
    internal Image Sheet => sheet;

    /// <summary>The font not yet taken, for a look at its glyph rectangles.</summary>
    internal PreparedFont? Font => font;

    /// <summary>Where the stamp lies on the sheet, in texels.</summary>
    public Rectangle StampCell { get; }

    /// <summary>Where the ring stamp lies on the sheet, right of the stamp, in texels.</summary>
    public Rectangle RingCell { get; }

    /// <summary>Makes the sheet; needs no window. Without a font the sheet is the two stamps alone.</summary>
    public static RendererImages Prepare()
    {
        var icons = Task.Run(IconSheet.Paint); // beside the glyphs, on a core of its own
        var stamp = ShapeTextures.StampImage();
        var ring = ShapeTextures.RingImage();
        var prepared = TextPainter.Prepare();
        var atlas = prepared?.Atlas;
        int left = atlas is { } a ? (a.Width + Gap + Gap - 1) / Gap * Gap : 0;
        int ringLeft = left + stamp.Width + Gap;
        int width = ringLeft + ring.Width, height = Math.Max(stamp.Height, prepared?.UsedRows(Gap) ?? 0);

        var composed = new Image { Data = Raylib.MemAlloc((uint)(width * height)), Width = width, Height = height, Mipmaps = 1, Format = Mipmaps.MaskFormat };
        new Span<byte>(composed.Data, width * height).Clear();
        if (atlas is { } glyphs) Place(glyphs, composed, 0);
        Place(stamp, composed, left);
        Place(ring, composed, ringLeft);
        Extend(composed, new Rectangle(left, 0, stamp.Width, stamp.Height), Gap / 2);
        Extend(composed, new Rectangle(ringLeft, 0, ring.Width, ring.Height), Gap / 2);
        Raylib.UnloadImage(stamp);
        Raylib.UnloadImage(ring);
        prepared?.FreeAtlas();

        var chained = Mipmaps.WithChain(composed);
        Raylib.UnloadImage(composed);
        return new RendererImages(chained, icons.GetAwaiter().GetResult(), new Rectangle(left, 0, stamp.Width, stamp.Height), new Rectangle(ringLeft, 0, ring.Width, ring.Height), prepared);
    }

    /// <summary>
    /// Copies the coverage of a mask, or the alpha of a white image with alpha (raylib's font
    /// atlas), into the sheet's top rows at a column, as many of its rows as the sheet holds.
    /// </summary>
    private static void Place(Image part, Image into, int column)
    {
        int channels = part.Format switch
        {
            Mipmaps.MaskFormat => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => throw new ArgumentException("the sheet takes masks and grey with alpha only", nameof(part)),
        };
        for (int y = 0; y < Math.Min(part.Height, into.Height); y++)
        {
            var from = (byte*)part.Data + (long)y * part.Width * channels + channels - 1;
            var to = (byte*)into.Data + (long)y * into.Width + column;
            for (int x = 0; x < part.Width; x++) to[x] = from[x * channels];
        }
    }

    /// <summary>
    /// Repeats a region's edge texels outwards, as far as the sheet goes: filtered at its edge
    /// the stamp then reads what a texture of its own, clamped, would read there, not the gap
    /// (its rim touches the edges of its square, so a clear neighbour would fade its straight runs).
    /// </summary>
    private static void Extend(Image sheet, Rectangle region, int by)
    {
        var texels = (byte*)sheet.Data;
        int x0 = (int)region.X, y0 = (int)region.Y, x1 = x0 + (int)region.Width - 1, y1 = y0 + (int)region.Height - 1;
        for (int y = Math.Max(0, y0 - by); y <= Math.Min(sheet.Height - 1, y1 + by); y++)
        {
            int from = Math.Clamp(y, y0, y1);
            for (int x = Math.Max(0, x0 - by); x <= Math.Min(sheet.Width - 1, x1 + by); x++)
            {
                if (x >= x0 && x <= x1 && y >= y0 && y <= y1) continue;
                texels[y * sheet.Width + x] = texels[from * sheet.Width + Math.Clamp(x, x0, x1)];
            }
        }
    }

    /// <summary>The sheet as a trilinear texture, made on the GL thread; the caller owns it.</summary>
    public Texture2D Upload() => Mipmaps.UploadChained(sheet);

    /// <summary>The icon sheet as a trilinear texture, likewise.</summary>
    public Texture2D UploadIcons() => Mipmaps.UploadChained(icons);

    /// <summary>The font, glyphs at the sheet's top left, or null when the system has none.</summary>
    public PreparedFont? TakeFont()
    {
        var taken = font;
        font = null;
        return taken;
    }

    public void Dispose()
    {
        if (sheet.Data != null) Raylib.UnloadImage(sheet);
        if (icons.Data != null) Raylib.UnloadImage(icons);
        sheet = icons = default;
        font?.Dispose();
        font = null;
    }
}
