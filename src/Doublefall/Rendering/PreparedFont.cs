using Raylib_cs;

namespace Doublefall.Rendering;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas without a GL context, so it can be done
/// on another thread while the window opens. The atlas (grey with alpha, glyphs at the top
/// left) goes into a texture made by someone else; <see cref="Attach"/> then gives the font
/// that texture. Until then it owns its glyphs.
/// </summary>
public sealed unsafe class PreparedFont : IDisposable
{
    /// <summary>
    /// Texels kept clear around each glyph in the atlas, and so the margin of each glyph's quad.
    /// raylib's own 4 is less than a texel of the mip levels a 38-unit label reads in a 544-pixel
    /// window (about level 2.4): the quad's edge cut the filtered edge of a glyph whose ink
    /// touches its box, the foot of a label's last L. 16 holds it at the levels such a label reads,
    /// down to the smallest window (levels 2 and 3).
    /// </summary>
    internal const int Padding = 16;

    private readonly int size;
    private readonly int count;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private PreparedFont(string path, int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Path = path;
        this.size = size;
        this.count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    public string Path { get; }

    /// <summary>Where each glyph lies in the atlas, in texels.</summary>
    internal ReadOnlySpan<Rectangle> GlyphRectangles => recs == null ? default : new ReadOnlySpan<Rectangle>(recs, count);

    /// <summary>The font file's glyphs for these code points at this size, or null when the file cannot be read or holds no font.</summary>
    public static PreparedFont? Rasterize(string path, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        using (var file = FontFile.Read(path))
        {
            if (file == null) return null;
            fixed (int* points = codepoints)
                glyphs = Raylib.LoadFontData(file.Data, file.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        Rectangle* recs;
        var packed = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        return new PreparedFont(path, size, codepoints.Length, glyphs, recs, packed);
    }

    /// <summary>
    /// The atlas' rows its glyphs take, with their padding below, rounded up to a multiple of
    /// <paramref name="multiple"/>: raylib makes the atlas a power of two tall, and the start set
    /// fills some three fifths of it. The rows below are clear, and a sheet cut off there is
    /// smaller by them in memory and upload; a multiple of a power of two keeps that many
    /// mipmap levels' texels aligned with the first's.
    /// </summary>
    public int UsedRows(int multiple)
    {
        float bottom = 0;
        foreach (var glyph in GlyphRectangles) bottom = MathF.Max(bottom, glyph.Y + glyph.Height);
        int rows = ((int)MathF.Ceiling(bottom) + Padding + multiple - 1) / multiple * multiple;
        return Math.Min(rows, atlas.Height);
    }

    /// <summary>The atlas, grey with alpha; it stays this font's until <see cref="FreeAtlas"/> or dispose.</summary>
    public Image Atlas => atlas;

    /// <summary>Frees the atlas once it has been copied into a texture's image.</summary>
    public void FreeAtlas()
    {
        if (atlas.Data != null) Raylib.UnloadImage(atlas);
        atlas = default;
    }

    /// <summary>
    /// The font drawing from a texture that holds the atlas at its top left. The font owns its
    /// glyphs from here (free them with <see cref="FreeGlyphs"/>); the texture stays its maker's.
    /// </summary>
    public Font Attach(Texture2D texture)
    {
        if (glyphs == null) throw new InvalidOperationException("this font was attached already");
        var font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs, Texture = texture };
        FreeAtlas();
        glyphs = null;
        recs = null;
        return font;
    }

    /// <summary>Frees what a font keeps beside its texture: its glyphs and their rectangles.</summary>
    public static void FreeGlyphs(Font font)
    {
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }

    public void Dispose()
    {
        FreeAtlas();
        if (glyphs == null) return;
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
        glyphs = null;
        recs = null;
    }
}
