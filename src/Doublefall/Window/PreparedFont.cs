using Raylib_cs;

namespace Doublefall.Desktop.Window;

/// <summary>
/// A font's glyphs rasterised, packed into an atlas and given its mipmap chain, all without a
/// GL context, so it can be done on another thread while the window opens; <see cref="Upload"/>
/// then makes the texture on the GL thread. Until it is uploaded it owns what it made.
/// </summary>
public sealed unsafe class PreparedFont : IDisposable
{
    /// <summary>Texels kept clear around each glyph in the atlas, as raylib's own loader keeps them.</summary>
    private const int Padding = 4;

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

    /// <summary>The font file's glyphs for these code points at this size, or null when the file cannot be read or holds no font.</summary>
    public static PreparedFont? Rasterize(string path, int size, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var packed = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        var chained = Mipmaps.WithChain(packed);
        Raylib.UnloadImage(packed);
        return new PreparedFont(path, size, codepoints.Length, glyphs, recs, chained);
    }

    /// <summary>The font with its atlas as a trilinear texture; the font now owns the glyphs and is unloaded with UnloadFont.</summary>
    public Font Upload()
    {
        if (glyphs == null) throw new InvalidOperationException("this font was uploaded already");
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Mipmaps.UploadChained(atlas),
        };
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        return font;
    }

    public void Dispose()
    {
        if (glyphs == null) return;
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
    }
}
