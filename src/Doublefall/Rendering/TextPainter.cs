using System.Numerics;
using System.Text;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Rendering;

/// <summary>
/// Draws labels in a bold sans font loaded at a large size and smoothed for drawing small, or
/// in raylib's own font when the system has none. The font made at start holds every letter
/// the game and its advertisements write: printable ASCII and a few symbols. Text from outside
/// the game (a system's message naming a path) may need more: the first such label loads a
/// second font with the Latin letters beside the first, which stays as it is. A label too wide
/// for its rectangle shrinks until it fits, down to its minimum size.
/// </summary>
public sealed unsafe class TextPainter : IDisposable
{
    /// <summary>The size glyphs are rasterised at; labels are drawn from it at any size.</summary>
    public const int BaseSize = 96;
    private const int CacheLimit = 4096;
    private const char LastAscii = '~';

    /// <summary>The symbols the game's and the advertisements' labels use beside ASCII (×, •, dashes, the ellipsis, €, arrows, ∞, ★).</summary>
    internal static readonly int[] Symbols = [0x00D7, 0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x221E, 0x2605];

    private readonly string? path;
    private Font font;
    private bool ownsFont;
    private float spacingPerSize;

    /// <summary>The Latin letters beyond ASCII, loaded the first time a label needs one; null until then, or when there is no font file.</summary>
    private Font? latin;

    /// <summary>Per label: its bytes for raylib, its size at font size 1 and the font it draws with, so a frame neither encodes nor measures again.</summary>
    private readonly Dictionary<string, LabelText> labels = new();

    /// <summary>A class, not a tuple: a table of tuples is generic code of its own, compiled at the first frame.</summary>
    private sealed record LabelText(byte[] Utf8, Vector2 Extent, bool Latin);

    /// <summary>Told which texture a label leaves bound.</summary>
    private readonly QuadPainter quads;

    /// <summary>True while the font draws from a texture it shares (and does not own).</summary>
    private bool sharedTexture;

    /// <param name="prepared">The ASCII set made ahead on another thread (<see cref="Prepare"/>), its atlas at the top left of <paramref name="sheet"/>; this takes the glyphs over, the sheet stays the caller's.</param>
    public TextPainter(PreparedFont? prepared, Texture2D sheet, QuadPainter quads)
    {
        this.quads = quads;
        path = FontFinder.Find();
        if (prepared != null && prepared.Path == path)
        {
            Adopt(prepared.Attach(sheet));
            sharedTexture = ownsFont;
        }
        else Adopt(Load(StartSet()));
        prepared?.Dispose();
        Log.Write(ownsFont ? $"Font: {path}" : "No bold sans font found: labels use the built-in font");
    }

    /// <summary>The start set of the system's font, rasterised without a GL context; null when there is no font to use.</summary>
    public static PreparedFont? Prepare() => FontFinder.Find() is { } found ? PreparedFont.Rasterize(found, BaseSize, StartSet()) : null;

    /// <summary>The system's font with these letters in a texture of its own, smoothed for drawing small; default when there is none.</summary>
    private Font Load(int[] codepoints)
    {
        // Read as every file is (never waiting on a pipe swapped into the font's place), then handed over whole.
        if (path == null) return default;
        Font loaded;
        using (var file = FontFile.Read(path))
        {
            if (file == null) return default;
            using var type = System.IO.Path.GetExtension(path).ToUtf8Buffer();
            fixed (int* points = codepoints)
                loaded = Raylib.LoadFontFromMemory(type.AsPointer(), file.Data, file.Length, BaseSize, points, codepoints.Length);
        }
        if (!Usable(loaded)) return loaded;
        var plain = loaded.Texture;
        loaded.Texture = Mipmaps.Copy(plain);
        Raylib.UnloadTexture(plain);
        return loaded;
    }

    private static bool Usable(Font candidate) =>
        candidate.GlyphCount > 0 && candidate.Texture.Id != 0 && candidate.Texture.Id != Raylib.GetFontDefault().Texture.Id;

    /// <summary>Draws with this font from now on, or with the built-in one when it is not usable.</summary>
    private void Adopt(Font candidate)
    {
        ownsFont = Usable(candidate);
        if (ownsFont)
        {
            font = candidate;
            spacingPerSize = 0f;
            return;
        }
        font = Raylib.GetFontDefault();
        spacingPerSize = 0.1f; // the built-in bitmap font runs its letters together without it
    }

    /// <summary>True when every letter of the label is in the start set.</summary>
    internal static bool InStartSet(string value)
    {
        foreach (var rune in value.EnumerateRunes())
            if (rune.Value < 32 || rune.Value > LastAscii && Array.IndexOf(Symbols, rune.Value) < 0) return false;
        return true;
    }

    /// <summary>The font of the Latin letters, loaded once when first needed; null when the start font is raylib's own.</summary>
    private Font? Latin()
    {
        if (!ownsFont) return null;
        if (latin == null)
        {
            var loaded = Load(LatinSet());
            latin = Usable(loaded) ? loaded : null;
        }
        return latin;
    }

    /// <summary>The font size a label is drawn at: its own size, shrunk to fit the width, never below the minimum.</summary>
    public static float FittedSize(float fontSize, float minFontSize, float widthAtSizeOne, float rectWidth)
    {
        float width = widthAtSizeOne * fontSize;
        if (width <= rectWidth || width <= 0) return fontSize;
        return MathF.Max(minFontSize, fontSize * rectWidth / width);
    }

    /// <summary>Draws the label; gives the window rectangle its line takes (unturned), empty for no text.</summary>
    public Rectangle Draw(Text text, in Matrix3x2 toWindow, RlColor color)
    {
        if (text.Value.Length == 0) return default;
        var (utf8, extent, inLatin) = Label(text.Value);
        var drawWith = inLatin ? latin!.Value : font;
        var rect = text.Rect.Size;
        float size = FittedSize(text.FontSize, MathF.Min(text.MinFontSize, text.FontSize), extent.X, rect.X);

        // How large a canvas unit is on screen along the label, and which way the label is turned.
        float scale = new Vector2(toWindow.M21, toWindow.M22).Length();
        float degrees = MathF.Atan2(toWindow.M12, toWindow.M11) * 180f / MathF.PI;
        float screenSize = size * scale;
        var textExtent = extent * screenSize;

        float anchorX = text.Align switch
        {
            TextAlign.Left => -rect.X / 2,
            TextAlign.Right => rect.X / 2,
            _ => 0f,
        };
        float originX = text.Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => textExtent.X,
            _ => textExtent.X / 2,
        };
        var position = Vector2.Transform(new Vector2(anchorX, 0), toWindow);
        fixed (byte* bytes = utf8)
        {
            Raylib.DrawTextPro(drawWith, (sbyte*)bytes, position, new Vector2(originX, textExtent.Y / 2), degrees,
                screenSize, screenSize * spacingPerSize, color);
        }
        quads.NoteBound(drawWith.Texture.Id);
        return new Rectangle(position.X - originX, position.Y - textExtent.Y / 2, textExtent.X, textExtent.Y);
    }

    private LabelText Label(string value)
    {
        if (labels.TryGetValue(value, out var known)) return known;
        if (labels.Count >= CacheLimit) labels.Clear(); // a score that keeps changing must not grow this forever
        var measureWith = !InStartSet(value) && Latin() is { } wider ? wider : font;
        var utf8 = Encoding.UTF8.GetBytes(value + "\0");
        Vector2 measured;
        fixed (byte* bytes = utf8)
            measured = Raylib.MeasureTextEx(measureWith, (sbyte*)bytes, BaseSize, BaseSize * spacingPerSize);
        var entry = new LabelText(utf8, measured / BaseSize, measureWith.Texture.Id != font.Texture.Id);
        labels[value] = entry;
        return entry;
    }

    /// <summary>Printable ASCII and the game's symbols: every letter the game's and the advertisements' own labels use.</summary>
    internal static int[] StartSet()
    {
        var list = new List<int>();
        for (int c = 32; c <= LastAscii; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    /// <summary>The start set with Latin-1 and Latin Extended-A, for text that comes from outside the game.</summary>
    private static int[] LatinSet()
    {
        var list = new List<int>(StartSet());
        for (int c = 160; c < 384; c++)
            if (!list.Contains(c)) list.Add(c);
        return list.ToArray();
    }

    /// <summary>Frees the fonts; a texture the start font shares stays for its owner.</summary>
    public void Dispose()
    {
        if (latin is { } wider) Raylib.UnloadFont(wider);
        latin = null;
        if (!ownsFont) return;
        if (sharedTexture) PreparedFont.FreeGlyphs(font);
        else Raylib.UnloadFont(font);
        sharedTexture = false;
        ownsFont = false;
    }
}
