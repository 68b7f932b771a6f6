using Doublefall.Rendering;
using Raylib_cs;

namespace Doublefall.Window;

/// <summary>The window's icon: the game's icon drawn at the size the title bar asks for most.</summary>
public static unsafe class WindowIcon
{
    private const int Side = 64;

    /// <summary>The icon's pixels; needs no window, so they can be drawn while it opens.</summary>
    public static byte[] Draw() => IconArt.Draw(Side);

    public static void Apply(byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image); // the windowing layer copies the pixels
        }
    }
}
