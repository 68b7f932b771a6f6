using Doublefall.Platform.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Rendering;

/// <summary>
/// The few textures every sprite is drawn from: a round stamp (circles, and the rims of rounded
/// rectangles) and one white mask per icon. Colour comes from the vertices, so one mask serves
/// every tint, fill and gradient. The stamp is a region of a sheet made elsewhere
/// (<see cref="RendererImages"/>, which puts it beside the font's glyphs). The icons are painted by GL, all in one
/// pass into one render target that is read back once (each read back waits for the GL), and
/// kept as one sheet: one upload, and icons drawn one after another share a texture. That takes
/// longer than a frame, so the icons are made when first asked for (<see cref="MakeIcons"/>),
/// which the renderer does after its first frame: the window shows the game sooner, its icons a frame later.
/// </summary>
public sealed unsafe class ShapeTextures : IDisposable
{
    /// <summary>Radius of the round stamp in texels; corners drawn larger than this soften slightly.</summary>
    public const int StampRadius = 128;

    /// <summary>The ring stamp's hole as a share of its radius: a ring a third of its corner radius wide.</summary>
    public const float RingHole = 2f / 3f;

    /// <summary>
    /// Side of an icon mask in texels: the largest icon (the win popup's crown) is drawn 122
    /// pixels wide when the window shows the canvas at its full size, so it is never magnified.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>Room between two icons in the shared render target, so one icon's erasing strokes never reach the next.</summary>
    private const int IconGap = 32;

    private const int IconColumns = 5;

    private readonly Dictionary<IconKind, Mask> icons = new();
    private Texture2D iconSheet;

    /// <param name="stamp">The stamp, in a texture its maker keeps.</param>
    /// <param name="ring">The ring stamp, likewise.</param>
    public ShapeTextures(Mask stamp, Mask ring)
    {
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

    /// <summary>True once the icons are made.</summary>
    public bool HasIcons => icons.Count > 0;

    public Mask Icon(IconKind kind) => icons[kind];

    /// <summary>A disc filling its square, white, its rim antialiased by exact pixel coverage in its alpha; needs no GL.</summary>
    public static Image StampImage() => DiscImage(0f);

    /// <summary>The disc with a hole of <see cref="RingHole"/> of its radius, both edges antialiased alike.</summary>
    public static Image RingImage() => DiscImage(RingHole * StampRadius);

    private static Image DiscImage(float hole)
    {
        int side = StampRadius * 2;
        var image = new Image
        {
            Data = Raylib.MemAlloc((uint)(side * side * 2)),
            Width = side,
            Height = side,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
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
                texels[(y * side + x) * 2] = 255;
                texels[(y * side + x) * 2 + 1] = (byte)MathF.Round(coverage * 255);
            }
        }
        return image;
    }

    /// <summary>
    /// Every icon painted into its own cell of one render target, read back once and kept as one
    /// texture with its mipmaps; once. Called outside texture mode, before the frame draws anything.
    /// </summary>
    public void MakeIcons()
    {
        if (HasIcons) return;
        var kinds = Enum.GetValues<IconKind>().Where(k => k != IconKind.None).ToArray();
        const int stride = IconSize + IconGap;
        int rows = (kinds.Length + IconColumns - 1) / IconColumns;
        var target = Raylib.LoadRenderTexture(IconColumns * stride, rows * stride);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RlColor.Blank);
        for (int i = 0; i < kinds.Length; i++)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(i % IconColumns * stride + IconSize / 2f, i / IconColumns * stride + IconSize / 2f, 0);
            Rlgl.Scalef(IconSize / 256f, IconSize / 256f, 1); // icons are painted on a 256 box
            IconPainter.Paint(kinds[i]);
            Rlgl.PopMatrix();
        }
        Raylib.EndTextureMode();
        var read = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        var sheet = GreyAlpha(read);
        Raylib.UnloadImage(read);
        var chained = Mipmaps.WithChain(sheet);
        Raylib.UnloadImage(sheet);
        iconSheet = Mipmaps.UploadChained(chained);
        Raylib.UnloadImage(chained);
        for (int i = 0; i < kinds.Length; i++)
            icons[kinds[i]] = Mask.Drawn(iconSheet, i % IconColumns * stride, i / IconColumns * stride, IconSize, IconSize);
    }

    /// <summary>
    /// The icons are white masks, so two channels hold all they have: grey from red (every colour
    /// channel reads the same) and the alpha. Half the memory of the read-back colour at every step
    /// after it (the chain, the upload), which at start is the game's largest passing need.
    /// </summary>
    internal static Image GreyAlpha(Image rgba)
    {
        if (rgba.Format != PixelFormat.UncompressedR8G8B8A8) throw new ArgumentException("the icons are read back as RGBA", nameof(rgba));
        int count = rgba.Width * rgba.Height;
        var grey = new Image { Data = Raylib.MemAlloc((uint)(count * 2)), Width = rgba.Width, Height = rgba.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var from = (byte*)rgba.Data;
        var to = (byte*)grey.Data;
        for (int i = 0; i < count; i++)
        {
            to[i * 2] = from[i * 4];
            to[i * 2 + 1] = from[i * 4 + 3];
        }
        return grey;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(iconSheet);
        icons.Clear();
    }
}
