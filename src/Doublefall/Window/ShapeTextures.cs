using Doublefall.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Desktop.Window;

/// <summary>
/// The few textures every sprite is drawn from: a round stamp (circles, and the corners of
/// rounded rectangles) made when the window opens, and one white mask per icon, made the first
/// time that icon is drawn, since most screens show only a few. Colour comes from the vertices,
/// so one mask serves every tint, fill and gradient.
/// </summary>
public sealed unsafe class ShapeTextures : IDisposable
{
    /// <summary>Radius of the round stamp in texels; corners drawn larger than this soften slightly.</summary>
    public const int StampRadius = 128;

    /// <summary>Side of an icon mask in texels.</summary>
    public const int IconSize = 256;

    private readonly Dictionary<IconKind, Mask> icons = new();

    public ShapeTextures()
    {
        // Shapes are wound either way; a flat scene has no back faces to hide.
        Rlgl.DisableBackfaceCulling();
        Stamp = new Mask(RoundStamp(), FlippedY: false);
        White = new Mask(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 }, FlippedY: false);
    }

    public Mask Stamp { get; }

    /// <summary>The renderer's plain white texel, for rectangles.</summary>
    public Mask White { get; }

    public bool HasIcon(IconKind kind) => icons.ContainsKey(kind);

    /// <summary>The icon's mask; making it draws into a texture of its own, so no scissor may be active then.</summary>
    public Mask Icon(IconKind kind)
    {
        if (!icons.TryGetValue(kind, out var made)) icons[kind] = made = IconTexture(kind);
        return made;
    }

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
        fixed (RlColor* data = pixels)
            return Mipmaps.Upload(new Raylib_cs.Image { Data = data, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>The icon drawn into a render texture, then kept as a plain texture with its mipmaps, rows as GL wrote them.</summary>
    private static Mask IconTexture(IconKind kind)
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
        var texture = Mipmaps.Copy(target.Texture);
        Raylib.UnloadRenderTexture(target);
        return new Mask(texture, FlippedY: true);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Stamp.Texture);
        foreach (var mask in icons.Values) Raylib.UnloadTexture(mask.Texture);
        icons.Clear();
    }
}
