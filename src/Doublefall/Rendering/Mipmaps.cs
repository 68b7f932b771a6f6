using Raylib_cs;

namespace Doublefall.Rendering;

/// <summary>
/// Mipmap chains built on the CPU and uploaded with their texture. A software GL spends about a
/// tenth of a second on its first generated chain; a CPU box filter of these textures takes a
/// few milliseconds, and needs no GL context, so it can run on another thread while the window
/// opens. The chain keeps masks and glyphs smooth when drawn small.
/// </summary>
public static unsafe class Mipmaps
{
    /// <summary>
    /// A white mask: one byte a texel, its coverage (the alpha the texture gives; its colour is
    /// white throughout). Held in raylib's one-byte format, which raylib itself would read as grey
    /// and opaque: <see cref="UploadChained"/> gives it its meaning.
    /// </summary>
    public const PixelFormat MaskFormat = PixelFormat.UncompressedGrayscale;

    /// <summary>
    /// A copy of the image with its whole chain, each level half the one before (rounded down,
    /// at least one texel), as raylib lays a chain out; the caller unloads it. A mask stays one,
    /// and grey with alpha (a font's atlas) stays so; any other format becomes 8-bit RGBA.
    /// </summary>
    public static Image WithChain(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        if (copy.Format is not (PixelFormat.UncompressedR8G8B8A8 or PixelFormat.UncompressedGrayAlpha or MaskFormat))
            Raylib.ImageFormat(&copy, PixelFormat.UncompressedR8G8B8A8);
        var format = copy.Format;
        int channels = format switch { MaskFormat => 1, PixelFormat.UncompressedGrayAlpha => 2, _ => 4 };
        int levels = 1;
        long texels = (long)copy.Width * copy.Height;
        for (int w = copy.Width, h = copy.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            texels += (long)w * h;
        }
        var chain = (byte*)Raylib.MemAlloc((uint)(texels * channels));
        long first = (long)copy.Width * copy.Height * channels;
        Buffer.MemoryCopy(copy.Data, chain, first, first);
        Raylib.UnloadImage(copy);

        byte* from = chain;
        int fromWidth = image.Width, fromHeight = image.Height;
        for (int level = 1; level < levels; level++)
        {
            int width = Math.Max(1, fromWidth / 2), height = Math.Max(1, fromHeight / 2);
            byte* to = from + (long)fromWidth * fromHeight * channels;
            Halve(from, fromWidth, fromHeight, to, width, height, channels);
            from = to;
            fromWidth = width;
            fromHeight = height;
        }
        return new Image { Data = chain, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = format };
    }

    /// <summary>
    /// Each texel the average of the two by two below it, its colour weighted by coverage: a
    /// white mask on a clear background stays white to its rim instead of greying.
    /// </summary>
    private static void Halve(byte* from, int fromWidth, int fromHeight, byte* to, int width, int height, int channels)
    {
        // Rows are independent: large levels are split across cores, as they are made while the window opens.
        if (height >= 64) Parallel.For(0, height, y => HalveRow(from, fromWidth, fromHeight, to, width, y, channels));
        else for (int y = 0; y < height; y++) HalveRow(from, fromWidth, fromHeight, to, width, y, channels);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void HalveRow(byte* from, int fromWidth, int fromHeight, byte* to, int width, int y, int channels)
    {
        int last = channels - 1; // alpha
        int y0 = Math.Min(2 * y, fromHeight - 1), y1 = Math.Min(2 * y + 1, fromHeight - 1);
        for (int x = 0; x < width; x++)
        {
            int x0 = Math.Min(2 * x, fromWidth - 1), x1 = Math.Min(2 * x + 1, fromWidth - 1);
            byte* a = from + ((long)y0 * fromWidth + x0) * channels, b = from + ((long)y0 * fromWidth + x1) * channels;
            byte* c = from + ((long)y1 * fromWidth + x0) * channels, d = from + ((long)y1 * fromWidth + x1) * channels;
            int alpha = a[last] + b[last] + c[last] + d[last];
            byte* t = to + ((long)y * width + x) * channels;
            for (int k = 0; k < last; k++)
            {
                t[k] = alpha == 0
                    ? (byte)((a[k] + b[k] + c[k] + d[k] + 2) / 4)
                    : (byte)((a[k] * a[last] + b[k] * b[last] + c[k] * c[last] + d[k] * d[last] + alpha / 2) / alpha);
            }
            t[last] = (byte)((alpha + 2) / 4);
        }
    }

    /// <summary>A new texture of an image that already has its chain, filtered trilinear and clamped at the edges.</summary>
    public static Texture2D UploadChained(Image chained)
    {
        if (GlTextures.TryUploadChained(chained, out var made)) return made;
        var upload = chained.Format == MaskFormat ? WhiteWithAlpha(chained) : chained;
        var texture = Raylib.LoadTextureFromImage(upload);
        if (upload.Data != chained.Data) Raylib.UnloadImage(upload);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>A mask's chain as grey with alpha, white throughout: raylib would read the mask's one byte as opaque grey.</summary>
    internal static Image WhiteWithAlpha(Image mask)
    {
        long texels = 0;
        for (int i = 0, w = mask.Width, h = mask.Height; i < mask.Mipmaps; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            texels += (long)w * h;
        var pairs = (byte*)Raylib.MemAlloc((uint)(texels * 2));
        var coverage = (byte*)mask.Data;
        for (long t = 0; t < texels; t++)
        {
            pairs[2 * t] = 255;
            pairs[2 * t + 1] = coverage[t];
        }
        return mask with { Data = pairs, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>A new texture of the image with its whole chain.</summary>
    public static Texture2D Upload(Image image)
    {
        var chained = WithChain(image);
        var texture = UploadChained(chained);
        Raylib.UnloadImage(chained);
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
