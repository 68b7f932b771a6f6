using Raylib_cs;

namespace Doublefall.Desktop.Window;

/// <summary>
/// What the renderer would otherwise make on the GL thread before its first frame, made on
/// another thread instead: the round stamp and the font's glyphs, each with its mipmap chain.
/// The renderer takes each over; whatever is not taken is freed on dispose.
/// </summary>
public sealed class RendererImages : IDisposable
{
    private Image? stamp;
    private PreparedFont? font;

    private RendererImages(Image stamp, PreparedFont? font)
    {
        this.stamp = stamp;
        this.font = font;
    }

    /// <summary>Makes both; needs no window.</summary>
    public static RendererImages Prepare() => new(ShapeTextures.StampImage(), TextPainter.Prepare());

    public Image? TakeStamp()
    {
        var taken = stamp;
        stamp = null;
        return taken;
    }

    public PreparedFont? TakeFont()
    {
        var taken = font;
        font = null;
        return taken;
    }

    public void Dispose()
    {
        if (stamp is { } image) Raylib.UnloadImage(image);
        stamp = null;
        font?.Dispose();
        font = null;
    }
}
