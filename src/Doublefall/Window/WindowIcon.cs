using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Desktop.Window;

/// <summary>
/// The window's icon, drawn from shapes like everything else: a berry tile with a light tile
/// falling into it, each edge antialiased by its distance to the shape.
/// </summary>
public static unsafe class WindowIcon
{
    private const int Side = 64;
    private static readonly Vector3 Berry = new(163, 38, 99);
    private static readonly Vector3 Sand = new(243, 212, 129);
    private static readonly Vector3 White = new(255, 255, 255);

    public static void Apply()
    {
        var pixels = new RlColor[Side * Side];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
                pixels[y * Side + x] = Pixel(x + 0.5f, y + 0.5f);
        fixed (RlColor* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image); // the windowing layer copies the pixels
        }
    }

    private static RlColor Pixel(float x, float y)
    {
        float board = Coverage(RoundedBox(x - 32, y - 32, 29, 29, 10));
        float tile = Coverage(RoundedBox(x - 32, y - 42, 15, 13, 5));
        float drop = Coverage(RoundedBox(x - 32, y - 14, 9, 7, 3));
        var colour = Vector3.Lerp(Berry, Sand, tile);
        colour = Vector3.Lerp(colour, White, drop);
        return new RlColor((byte)colour.X, (byte)colour.Y, (byte)colour.Z, (byte)MathF.Round(board * 255));
    }

    /// <summary>Signed distance from a point to a rounded box centred on the origin.</summary>
    private static float RoundedBox(float x, float y, float halfWidth, float halfHeight, float radius)
    {
        float qx = MathF.Abs(x) - halfWidth + radius, qy = MathF.Abs(y) - halfHeight + radius;
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);
}
