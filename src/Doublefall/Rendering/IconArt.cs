using System.Numerics;

namespace Doublefall.Rendering;

/// <summary>
/// The game's icon, drawn from shapes like everything else: a berry tile with a light tile
/// falling into it, each edge antialiased by its distance to the shape. The shapes are laid out
/// on a 64-unit square and sampled at any size, so the window's icon and every packaged icon are
/// one picture.
/// </summary>
public static class IconArt
{
    /// <summary>The side of the square the shapes are laid out on.</summary>
    public const int DesignSide = 64;

    private static readonly Vector3 Berry = new(163, 38, 99);
    private static readonly Vector3 Sand = new(243, 212, 129);
    private static readonly Vector3 White = new(255, 255, 255);

    /// <summary>The icon as <paramref name="side"/> x <paramref name="side"/> RGBA bytes, top row first, alpha not premultiplied.</summary>
    public static byte[] Draw(int side)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(side, 1);
        float unitsPerPixel = (float)DesignSide / side;
        var rgba = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                Pixel((x + 0.5f) * unitsPerPixel, (y + 0.5f) * unitsPerPixel, unitsPerPixel, rgba.AsSpan((y * side + x) * 4, 4));
        return rgba;
    }

    private static void Pixel(float x, float y, float unitsPerPixel, Span<byte> rgba)
    {
        float board = Coverage(RoundedBox(x - 32, y - 32, 29, 29, 10), unitsPerPixel);
        float tile = Coverage(RoundedBox(x - 32, y - 42, 15, 13, 5), unitsPerPixel);
        float drop = Coverage(RoundedBox(x - 32, y - 14, 9, 7, 3), unitsPerPixel);
        var colour = Vector3.Lerp(Berry, Sand, tile);
        colour = Vector3.Lerp(colour, White, drop);
        rgba[0] = (byte)colour.X;
        rgba[1] = (byte)colour.Y;
        rgba[2] = (byte)colour.Z;
        rgba[3] = (byte)MathF.Round(board * 255);
    }

    /// <summary>Signed distance from a point to a rounded box centred on the origin.</summary>
    private static float RoundedBox(float x, float y, float halfWidth, float halfHeight, float radius)
    {
        float qx = MathF.Abs(x) - halfWidth + radius, qy = MathF.Abs(y) - halfHeight + radius;
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>How much of a pixel a shape covers: the edge is one pixel wide whatever the size.</summary>
    private static float Coverage(float distance, float unitsPerPixel) => Math.Clamp(0.5f - distance / unitsPerPixel, 0f, 1f);
}
