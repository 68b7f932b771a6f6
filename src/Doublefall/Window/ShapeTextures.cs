using Doublefall.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Desktop.Window;

/// <summary>
/// The few textures every sprite is drawn from, made once when the window opens: a round stamp
/// (circles, and the corners of rounded rectangles) and one white mask per icon. Colour comes
/// from the vertices, so one mask serves every tint, fill and gradient.
/// </summary>
public sealed unsafe class ShapeTextures : IDisposable
{
    /// <summary>Radius of the round stamp in texels; corners drawn larger than this soften slightly.</summary>
    public const int StampRadius = 128;

    /// <summary>Side of an icon mask in texels.</summary>
    public const int IconSize = 256;

    private readonly Dictionary<IconKind, (RenderTexture2D Target, Mask Mask)> icons = new();

    public ShapeTextures()
    {
        // Shapes are wound either way; a flat scene has no back faces to hide.
        Rlgl.DisableBackfaceCulling();
        Stamp = new Mask(RoundStamp(), FlippedY: false);
        White = new Mask(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 }, FlippedY: false);
        foreach (var kind in Enum.GetValues<IconKind>())
            if (kind != IconKind.None) icons[kind] = IconTexture(kind);
    }

    public Mask Stamp { get; }

    /// <summary>The renderer's plain white texel, for rectangles.</summary>
    public Mask White { get; }

    public Mask Icon(IconKind kind) => icons[kind].Mask;

    /// <summary>A disc filling its square, its rim antialiased by exact pixel coverage.</summary>
    private static Texture2D RoundStamp()
    {
        int side = StampRadius * 2;
        var pixels = new RlColor[side * side];
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                float dx = x + 0.5f - StampRadius, dy = y + 0.5f - StampRadius;
                float coverage = Math.Clamp(StampRadius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                pixels[y * side + x] = new RlColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(coverage * 255));
            }
        }
        Texture2D texture;
        fixed (RlColor* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image); // copies the pixels to the GPU
        }
        Smooth(ref texture);
        return texture;
    }

    private static (RenderTexture2D, Mask) IconTexture(IconKind kind)
    {
        var target = Raylib.LoadRenderTexture(IconSize, IconSize);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RlColor.Blank);
        Rlgl.PushMatrix();
        Rlgl.Translatef(IconSize / 2f, IconSize / 2f, 0);
        Rlgl.Scalef(IconSize / 256f, IconSize / 256f, 1);
        IconPainter.Paint(kind);
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        var texture = target.Texture;
        Smooth(ref texture);
        return (target, new Mask(texture, FlippedY: true));
    }

    /// <summary>Mipmaps and trilinear filtering keep masks smooth when drawn small; clamping keeps edges from wrapping.</summary>
    private static void Smooth(ref Texture2D texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Stamp.Texture);
        foreach (var (target, _) in icons.Values) Raylib.UnloadRenderTexture(target);
        icons.Clear();
    }
}
