using Doublefall.Platform.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Rendering;

/// <summary>
/// The few textures every sprite is drawn from: a round stamp (circles, and the rims of rounded
/// rectangles) and one white mask per icon. Colour comes from the vertices, so one mask serves
/// every tint, fill and gradient. The stamp is a region of a sheet made elsewhere
/// (<see cref="RendererImages"/>, which puts it beside the font's glyphs), and the icons regions
/// of one sheet of their own (<see cref="IconSheet"/>), so icons drawn one after another share a texture.
/// </summary>
public sealed unsafe class ShapeTextures
{
    /// <summary>Radius of the round stamp in texels; corners drawn larger than this soften slightly.</summary>
    public const int StampRadius = 128;

    /// <summary>The ring stamp's hole as a share of its radius: a ring a third of its corner radius wide.</summary>
    public const float RingHole = 2f / 3f;

    private readonly Dictionary<IconKind, Mask> icons = new();

    /// <param name="stamp">The stamp, in a texture its maker keeps.</param>
    /// <param name="ring">The ring stamp, likewise.</param>
    /// <param name="iconSheet">The uploaded <see cref="IconSheet"/>, likewise.</param>
    public ShapeTextures(Mask stamp, Mask ring, Texture2D iconSheet)
    {
        for (int i = 0; i < IconSheet.Kinds.Length; i++) icons[IconSheet.Kinds[i]] = Mask.Region(iconSheet, IconSheet.Cell(i));
        // Shapes are wound either way; a flat scene has no back faces to hide.
        Rlgl.DisableBackfaceCulling();
        Stamp = stamp;
        Ring = ring;
        White = Mask.Whole(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 });
    }

    public Mask Stamp { get; }

    /// <summary>The stamp with its middle cut out: the corners and edges of a rounded ring.</summary>
    public Mask Ring { get; }

    /// <summary>The renderer's plain white texel, for rectangles.</summary>
    public Mask White { get; }

    public Mask Icon(IconKind kind) => icons[kind];

    /// <summary>A disc filling its square as a mask, its rim antialiased by exact pixel coverage; needs no GL.</summary>
    public static Image StampImage() => DiscImage(0f);

    /// <summary>The disc with a hole of <see cref="RingHole"/> of its radius, both edges antialiased alike.</summary>
    public static Image RingImage() => DiscImage(RingHole * StampRadius);

    private static Image DiscImage(float hole)
    {
        int side = StampRadius * 2;
        var image = new Image
        {
            Data = Raylib.MemAlloc((uint)(side * side)),
            Width = side,
            Height = side,
            Mipmaps = 1,
            Format = Mipmaps.MaskFormat,
        };
        var texels = (byte*)image.Data;
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                float dx = x + 0.5f - StampRadius, dy = y + 0.5f - StampRadius;
                float distance = MathF.Sqrt(dx * dx + dy * dy);
                float coverage = Math.Clamp(StampRadius - distance + 0.5f, 0f, 1f);
                if (hole > 0) coverage = MathF.Max(0f, coverage - Math.Clamp(hole - distance + 0.5f, 0f, 1f));
                texels[y * side + x] = (byte)MathF.Round(coverage * 255);
            }
        }
        return image;
    }
}
