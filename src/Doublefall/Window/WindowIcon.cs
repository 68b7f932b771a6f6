using Doublefall.Rendering;
using Raylib_cs;

namespace Doublefall.Window;

/// <summary>
/// The window's icon: the game's icon drawn at every size a title bar, task switcher or taskbar
/// asks for, so none of them scales a single picture up or down.
/// </summary>
public static unsafe class WindowIcon
{
    /// <summary>The sides drawn, in pixels: from a small title bar's to a large switcher's.</summary>
    public static readonly int[] Sides = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The icon's pixels at each of <see cref="Sides"/>; needs no window, so they can be drawn while it opens.</summary>
    public static byte[][] Draw() => Array.ConvertAll(Sides, IconArt.Draw);

    public static void Apply(byte[][] pixels)
    {
        var images = new Raylib_cs.Image[Sides.Length];
        var pins = new System.Runtime.InteropServices.GCHandle[Sides.Length];
        try
        {
            for (int i = 0; i < Sides.Length; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(pixels[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = Sides[i],
                    Height = Sides[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Raylib_cs.Image* first = images)
                Raylib.SetWindowIcons(first, images.Length); // the windowing layer copies the pixels
        }
        finally
        {
            foreach (var pin in pins)
                if (pin.IsAllocated) pin.Free();
        }
    }
}
