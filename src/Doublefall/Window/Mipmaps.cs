using Raylib_cs;

namespace Doublefall.Desktop.Window;

/// <summary>
/// Mipmap chains built on the CPU and uploaded with their texture. A software GL spends about a
/// tenth of a second on its first generated chain, a CPU filter of these small textures about a
/// millisecond; the chain keeps masks and glyphs smooth when drawn small.
/// </summary>
public static unsafe class Mipmaps
{
    /// <summary>A new texture of the image with its whole chain, filtered trilinear and clamped at the edges.</summary>
    public static Texture2D Upload(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageMipmaps(&copy);
        var texture = Raylib.LoadTextureFromImage(copy);
        Raylib.UnloadImage(copy);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>A new texture with the same rows as the given one (read back as GL holds them), with its whole chain.</summary>
    public static Texture2D Copy(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        var result = Upload(image);
        Raylib.UnloadImage(image);
        return result;
    }
}
