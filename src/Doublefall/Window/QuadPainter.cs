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
    /// The texture the last quad drew with, or the one a painter says it left bound. Only the
    /// order of a shape's pieces depends on it, so a stale value costs one extra texture change,
    /// never a wrong picture.
    /// </summary>
    public static uint Bound { get; set; }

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
        Bound = mask.Id;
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
    /// A rounded rectangle cut from the round stamp: the corners keep the stamp's curve at any
    /// size, the edges stretch its rim. Only a thin band along the outline samples the stamp;
    /// everything inside it is solid and drawn from the plain white texel, which a software GL
    /// fills several times faster than a filtered texture. Colours blend from top to bottom
    /// across the whole rectangle. With <paramref name="middle"/> false the middle (all but a
    /// radius from the edge) is left out, for when an opaque shape will cover it.
    /// </summary>
    public static void RoundedRect(Mask stamp, Mask solid, in Matrix3x2 toWindow, float width, float height, float radius,
        RlColor topColor, RlColor bottomColor, bool middle = true)
    {
        var shape = new RoundedShape(width / 2, height / 2, radius, RimBand(toWindow, radius), topColor, bottomColor);

        // The pieces do not overlap, so they go in whichever order keeps the texture already
        // bound: one texture change per rectangle in a run of rectangles, not two.
        if (Bound == stamp.Id)
        {
            StampParts(shape, stamp, toWindow);
            SolidParts(shape, solid, toWindow, middle);
        }
        else
        {
            SolidParts(shape, solid, toWindow, middle);
            StampParts(shape, stamp, toWindow);
        }
    }

    private static void SolidParts(in RoundedShape shape, Mask solid, in Matrix3x2 toWindow, bool middle)
    {
        float hw = shape.HalfWidth, hh = shape.HalfHeight, r = shape.Radius, band = shape.Band;
        if (middle) shape.Part(solid, toWindow, -hw + r, -hh + r, hw - r, hh - r);
        shape.Part(solid, toWindow, -hw + band, -hh + r, -hw + r, hh - r);
        shape.Part(solid, toWindow, hw - r, -hh + r, hw - band, hh - r);
        shape.Part(solid, toWindow, -hw + r, hh - r, hw - r, hh - band);
        shape.Part(solid, toWindow, -hw + r, -hh + band, hw - r, -hh + r);
    }

    private static void StampParts(in RoundedShape shape, Mask stamp, in Matrix3x2 toWindow)
    {
        float hw = shape.HalfWidth, hh = shape.HalfHeight, r = shape.Radius, band = shape.Band;
        shape.Part(stamp, toWindow, -hw, hh - r, -hw + r, hh);
        shape.Part(stamp, toWindow, hw - r, hh - r, hw, hh);
        shape.Part(stamp, toWindow, -hw, -hh, -hw + r, -hh + r);
        shape.Part(stamp, toWindow, hw - r, -hh, hw, -hh + r);
        shape.Part(stamp, toWindow, -hw, -hh + r, -hw + band, hh - r);
        shape.Part(stamp, toWindow, hw - band, -hh + r, hw, hh - r);
        shape.Part(stamp, toWindow, -hw + r, hh - band, hw - r, hh);
        shape.Part(stamp, toWindow, -hw + r, -hh, hw - r, -hh + band);
    }

    /// <summary>
    /// How far in from the outline the stamp's rim can show, in local units: its last two texels
    /// when it is drawn large, and three window pixels otherwise, since a mipmapped and
    /// trilinearly filtered rim spreads over about two.
    /// </summary>
    private static float RimBand(in Matrix3x2 toWindow, float radius)
    {
        float scale = MathF.Min(new Vector2(toWindow.M11, toWindow.M12).Length(), new Vector2(toWindow.M21, toWindow.M22).Length());
        if (!(scale > 0)) return radius;
        return MathF.Max(3f / scale, 2f * radius / ShapeTextures.StampRadius);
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
