using System.Runtime.InteropServices;
using Doublefall.Window;
using Raylib_cs;

namespace Doublefall.Rendering;

/// <summary>
/// Textures with a whole mipmap chain made through GL's own calls, at the entry points raylib's
/// loader found, where raylib's library exports them (the Linux one does, stripped or not).
/// raylib uploads the first level while the texture still has GL's initial filter, and a software
/// GL (Mesa's) then sizes the storage for that one level, makes a second one for the chain when
/// the next level comes, and copies the first into it at the first draw: the largest sheet twice
/// over at the window's peak, and a copy of megabytes in the first frame. Set trilinear first, the
/// texture gets one storage, sized for its chain, before any level goes up.
/// </summary>
public static unsafe class GlTextures
{
    private const uint Texture2D = 0x0DE1, UnsignedByte = 0x1401, UnpackAlignment = 0x0CF5;
    private const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, MaxLevel = 0x813D, SwizzleRgba = 0x8E46;
    private const int Linear = 0x2601, LinearMipmapLinear = 0x2703, ClampToEdge = 0x812F;
    private const int One = 1, Red = 0x1903, Green = 0x1904, R8 = 0x8229, Rg8 = 0x822B, Rgba8 = 0x8058;
    private const uint RedOnly = 0x1903, Rg = 0x8227, Rgba = 0x1908;

    /// <summary>GL's functions as raylib's loader holds them once a context is made.</summary>
    private sealed class EntryPoints
    {
        public delegate* unmanaged<int, uint*, void> GenTextures;
        public delegate* unmanaged<uint, uint, void> BindTexture;
        public delegate* unmanaged<uint, uint, int, void> TexParameteri;
        public delegate* unmanaged<uint, uint, int*, void> TexParameteriv;
        public delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
        public delegate* unmanaged<uint, int, void> PixelStorei;
    }

    /// <summary>
    /// A trilinear, edge-clamped texture of an image that holds its whole chain (a mask, grey with
    /// alpha, or 8-bit RGBA); false, and nothing made, where GL's functions cannot be reached or the
    /// format is another. Call on the GL thread with the window open.
    /// </summary>
    public static bool TryUploadChained(Image chained, out Texture2D texture)
    {
        texture = default;
        var (internalFormat, format, channels) = chained.Format switch
        {
            Mipmaps.MaskFormat => (R8, RedOnly, 1),
            PixelFormat.UncompressedGrayAlpha => (Rg8, Rg, 2),
            PixelFormat.UncompressedR8G8B8A8 => (Rgba8, Rgba, 4),
            _ => (0, 0u, 0),
        };
        if (channels == 0 || Functions() is not { } gl) return false;

        uint id;
        gl.GenTextures(1, &id);
        if (id == 0) return false;
        gl.BindTexture(Texture2D, id);
        // Before the first level: this is what sizes the storage for the chain.
        gl.TexParameteri(Texture2D, MinFilter, LinearMipmapLinear);
        gl.TexParameteri(Texture2D, MagFilter, Linear);
        gl.TexParameteri(Texture2D, WrapS, ClampToEdge);
        gl.TexParameteri(Texture2D, WrapT, ClampToEdge);
        gl.TexParameteri(Texture2D, MaxLevel, chained.Mipmaps - 1);
        if (channels < 4)
        {
            int* swizzle = stackalloc int[4];
            if (channels == 1) (swizzle[0], swizzle[1], swizzle[2], swizzle[3]) = (One, One, One, Red); // a mask: white, its byte the alpha
            else (swizzle[0], swizzle[1], swizzle[2], swizzle[3]) = (Red, Red, Red, Green); // grey with alpha, as raylib reads it
            gl.TexParameteriv(Texture2D, SwizzleRgba, swizzle);
        }
        gl.PixelStorei(UnpackAlignment, 1); // rows of any width, as raylib packs them
        var level = (byte*)chained.Data;
        for (int i = 0, w = chained.Width, h = chained.Height; i < chained.Mipmaps; i++)
        {
            gl.TexImage2D(Texture2D, i, internalFormat, w, h, 0, format, UnsignedByte, level);
            level += (long)w * h * channels;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        gl.BindTexture(Texture2D, 0);
        texture = new Texture2D { Id = id, Width = chained.Width, Height = chained.Height, Mipmaps = chained.Mipmaps, Format = chained.Format };
        return true;
    }

    /// <summary>Looked up at each upload (two at start): the loader fills its slots when a context is made, so nothing is kept from before.</summary>
    private static EntryPoints? Functions()
    {
        if (!NativeLibrary.TryLoad(RaylibLibrary.Name, typeof(Raylib).Assembly, null, out var library)) return null;
        nint Find(string name) => NativeLibrary.TryGetExport(library, "glad_" + name, out var slot) ? *(nint*)slot : 0;
        nint gen = Find("glGenTextures"), bind = Find("glBindTexture"), parameter = Find("glTexParameteri"),
            parameters = Find("glTexParameteriv"), image = Find("glTexImage2D"), store = Find("glPixelStorei");
        if (gen == 0 || bind == 0 || parameter == 0 || parameters == 0 || image == 0 || store == 0) return null;
        return new EntryPoints
        {
            GenTextures = (delegate* unmanaged<int, uint*, void>)gen,
            BindTexture = (delegate* unmanaged<uint, uint, void>)bind,
            TexParameteri = (delegate* unmanaged<uint, uint, int, void>)parameter,
            TexParameteriv = (delegate* unmanaged<uint, uint, int*, void>)parameters,
            TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)image,
            PixelStorei = (delegate* unmanaged<uint, int, void>)store,
        };
    }
}
