using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Desktop.Window;

/// <summary>A texture and how its rows run: render textures come out upside down.</summary>
public readonly record struct Mask(Texture2D Texture, bool FlippedY)
{
    public uint Id => Texture.Id;
}

/// <summary>
/// Draws textured quads given in an element's own coordinates (pivot at the centre, y up)
/// through that element's matrix to the window, with a colour at the top and one at the bottom
/// edge. Rotation, scale and the letterbox all live in the matrix, so one primitive serves
/// images, nine-patches, icons and particles.
/// </summary>
public static class QuadPainter
{
    /// <summary>
    /// One quad from (left, bottom) to (right, top) in local units, sampling the texture from
    /// (u0, vTop) to (u1, vBottom) in image rows, coloured from bottom to top.
    /// </summary>
    public static void Quad(Mask mask, in Matrix3x2 toWindow,
        float left, float bottom, float right, float top,
        float u0, float vTop, float u1, float vBottom,
        RlColor topColor, RlColor bottomColor)
    {
        if (mask.FlippedY)
        {
            vTop = 1f - vTop;
            vBottom = 1f - vBottom;
        }
        var tl = Vector2.Transform(new Vector2(left, top), toWindow);
        var bl = Vector2.Transform(new Vector2(left, bottom), toWindow);
        var br = Vector2.Transform(new Vector2(right, bottom), toWindow);
        var tr = Vector2.Transform(new Vector2(right, top), toWindow);

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(mask.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(topColor, u0, vTop, tl);
        Vertex(bottomColor, u0, vBottom, bl);
        Vertex(bottomColor, u1, vBottom, br);
        Vertex(topColor, u1, vTop, tr);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad over the whole texture, centred on the pivot.</summary>
    public static void Whole(Mask mask, in Matrix3x2 toWindow, float width, float height, RlColor topColor, RlColor bottomColor) =>
        Quad(mask, toWindow, -width / 2, -height / 2, width / 2, height / 2, 0, 0, 1, 1, topColor, bottomColor);

    /// <summary>
    /// A rounded rectangle as nine pieces of the round stamp: the corners keep the stamp's
    /// curve at any size, the edges and the middle stretch. Colours blend from top to bottom
    /// across the whole rectangle.
    /// </summary>
    public static void RoundedRect(Mask stamp, in Matrix3x2 toWindow, float width, float height, float radius,
        RlColor topColor, RlColor bottomColor)
    {
        float hw = width / 2, hh = height / 2;
        radius = Math.Clamp(radius, 0f, MathF.Min(hw, hh));
        Span<float> xs = [-hw, -hw + radius, hw - radius, hw];
        Span<float> ys = [hh, hh - radius, -hh + radius, -hh]; // top row first, as the stamp's rows run
        Span<float> uv = [0f, 0.5f, 0.5f, 1f];
        for (int row = 0; row < 3; row++)
        {
            var rowTop = Blend(topColor, bottomColor, height <= 0 ? 0 : (hh - ys[row]) / height);
            var rowBottom = Blend(topColor, bottomColor, height <= 0 ? 1 : (hh - ys[row + 1]) / height);
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || ys[row] <= ys[row + 1]) continue;
                Quad(stamp, toWindow, xs[col], ys[row + 1], xs[col + 1], ys[row],
                    uv[col], uv[row], uv[col + 1], uv[row + 1], rowTop, rowBottom);
            }
        }
    }

    public static RlColor Blend(RlColor a, RlColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t),
        (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t),
        (byte)(a.A + (b.A - a.A) * t));

    private static void Vertex(RlColor color, float u, float v, Vector2 p)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
