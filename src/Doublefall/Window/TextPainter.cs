using System.Numerics;
using System.Text;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Desktop.Window;

/// <summary>
/// Draws labels in a bold sans font loaded at a large size and smoothed for drawing small, or
/// in raylib's own font when the system has none. The font starts with printable ASCII, all
/// the game's labels need, and is loaded once more with the wider set the first time a label
/// needs a letter beyond it. A label too wide for its rectangle shrinks until it fits, down to
/// its minimum size.
/// </summary>
public sealed unsafe class TextPainter : IDisposable
{
    /// <summary>The size glyphs are rasterised at; labels are drawn from it at any size.</summary>
    public const int BaseSize = 96;
    private const int CacheLimit = 4096;
    private const char LastAscii = '~';

    private readonly string? path;
    private Font font;
    private bool ownsFont;
    private bool wide;
    private float spacingPerSize;

    /// <summary>Per label: its bytes for raylib and its size at font size 1, so a frame neither encodes nor measures again.</summary>
    private readonly Dictionary<string, (byte[] Utf8, Vector2 Extent)> labels = new();

    /// <summary>True while the font draws from a texture it shares (and does not own).</summary>
    private bool sharedTexture;

    /// <param name="prepared">The ASCII set made ahead on another thread (<see cref="Prepare"/>), its atlas at the top left of <paramref name="sheet"/>; this takes the glyphs over, the sheet stays the caller's.</param>
    public TextPainter(PreparedFont? prepared, Texture2D sheet)
    {
        path = FontFinder.Find();
        if (prepared != null && prepared.Path == path)
        {
            Adopt(prepared.Attach(sheet));
            sharedTexture = ownsFont;
        }
        else Load(Codepoints(wide: false));
        prepared?.Dispose();
        Log.Write(ownsFont ? $"Font: {path}" : "No bold sans font found: labels use the built-in font");
    }

    /// <summary>The ASCII set of the system's font, rasterised without a GL context; null when there is no font to use.</summary>
    public static PreparedFont? Prepare() => FontFinder.Find() is { } found ? PreparedFont.Rasterize(found, BaseSize, Codepoints(wide: false)) : null;

    private void Load(int[] codepoints)
    {
        if (path != null)
        {
            var loaded = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Usable(loaded))
            {
                var plain = loaded.Texture;
                loaded.Texture = Mipmaps.Copy(plain); // smoothed for drawing small
                Raylib.UnloadTexture(plain);
            }
            Adopt(loaded);
            return;
        }
        Adopt(default);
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

    /// <summary>A label with a letter beyond ASCII loads the wider set, once; the labels known so far are measured again.</summary>
    private void Widen(string value)
    {
        if (wide || !ownsFont) return;
        foreach (char c in value)
        {
            if (c <= LastAscii) continue;
            wide = true;
            Rlgl.DrawRenderBatchActive(); // what is queued still samples the old glyphs
            Unload();
            Load(Codepoints(wide: true));
            labels.Clear();
            return;
        }
    }

    /// <summary>The font size a label is drawn at: its own size, shrunk to fit the width, never below the minimum.</summary>
    public static float FittedSize(float fontSize, float minFontSize, float widthAtSizeOne, float rectWidth)
    {
        float width = widthAtSizeOne * fontSize;
        if (width <= rectWidth || width <= 0) return fontSize;
        return MathF.Max(minFontSize, fontSize * rectWidth / width);
    }

    public void Draw(Text text, in Matrix3x2 toWindow, RlColor color)
    {
        if (text.Value.Length == 0) return;
        var (utf8, extent) = Label(text.Value);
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
            Raylib.DrawTextPro(font, (sbyte*)bytes, position, new Vector2(originX, textExtent.Y / 2), degrees,
                screenSize, screenSize * spacingPerSize, color);
        }
        QuadPainter.Bound = font.Texture.Id;
    }

    private (byte[], Vector2) Label(string value)
    {
        if (labels.TryGetValue(value, out var known)) return known;
        if (labels.Count >= CacheLimit) labels.Clear(); // a score that keeps changing must not grow this forever
        Widen(value);
        var utf8 = Encoding.UTF8.GetBytes(value + "\0");
        Vector2 measured;
        fixed (byte* bytes = utf8)
            measured = Raylib.MeasureTextEx(font, (sbyte*)bytes, BaseSize, BaseSize * spacingPerSize);
        var entry = (utf8, measured / BaseSize);
        labels[value] = entry;
        return entry;
    }

    /// <summary>Printable ASCII; the wide set adds Latin-1, Latin Extended-A and the few symbols labels use.</summary>
    private static int[] Codepoints(bool wide)
    {
        var list = new List<int>();
        for (int c = 32; c <= LastAscii; c++) list.Add(c);
        if (!wide) return list.ToArray();
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x221E, 0x2605]);
        return list.ToArray();
    }

    /// <summary>Frees the font; a texture it shares stays for its owner.</summary>
    private void Unload()
    {
        if (!ownsFont) return;
        if (sharedTexture) PreparedFont.FreeGlyphs(font);
        else Raylib.UnloadFont(font);
        sharedTexture = false;
        ownsFont = false;
    }

    public void Dispose() => Unload();
}
