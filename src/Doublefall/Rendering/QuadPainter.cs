using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Rendering;

/// <summary>
/// Draws textured quads given in an element's own coordinates (pivot at the centre, y up)
/// through that element's matrix to the window, with a colour at the top and one at the bottom
/// edge. Rotation, scale and the letterbox all live in the matrix, so one primitive serves
/// images, nine-patches, icons and particles. One painter per renderer: what it remembers of
/// the GL's state is that renderer's.
/// </summary>
public sealed class QuadPainter
{
    /// <summary>
    /// The texture the last quad drew with, or the one a painter says it left bound. Only the
    /// order of a shape's pieces depends on it, so a stale value costs one extra texture change,
    /// never a wrong picture.
    /// </summary>
    private uint bound;

    /// <summary>Another painter (the text's) left that texture bound.</summary>
    public void NoteBound(uint texture) => bound = texture;

    /// <summary>
    /// One quad from (left, bottom) to (right, top) in local units, sampling the mask's picture
    /// from (u0, vTop) to (u1, vBottom) as shares of its width and height from its top-left
    /// corner, coloured from bottom to top.
    /// </summary>
    public void Quad(Mask mask, in Matrix3x2 toWindow,
        float left, float bottom, float right, float top,
        float u0, float vTop, float u1, float vBottom,
        RlColor topColor, RlColor bottomColor)
    {
        float s0 = mask.U(u0), s1 = mask.U(u1), tTop = mask.V(vTop), tBottom = mask.V(vBottom);
        var tl = Vector2.Transform(new Vector2(left, top), toWindow);
        var bl = Vector2.Transform(new Vector2(left, bottom), toWindow);
        var br = Vector2.Transform(new Vector2(right, bottom), toWindow);
        var tr = Vector2.Transform(new Vector2(right, top), toWindow);

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(mask.Id);
        bound = mask.Id;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(topColor, s0, tTop, tl);
        Vertex(bottomColor, s0, tBottom, bl);
        Vertex(bottomColor, s1, tBottom, br);
        Vertex(topColor, s1, tTop, tr);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad over the whole texture, centred on the pivot.</summary>
    public void Whole(Mask mask, in Matrix3x2 toWindow, float width, float height, RlColor topColor, RlColor bottomColor) =>
        Quad(mask, toWindow, -width / 2, -height / 2, width / 2, height / 2, 0, 0, 1, 1, topColor, bottomColor);

    /// <summary>
    /// A plain quad of one colour or gradient. A large opaque one (the background behind
    /// everything) is drawn with blending off: it covers what lies under it all the same, and a
    /// software GL that need not read back and blend every pixel under it fills it faster (some 5%
    /// of the idle frame's processor time).
    /// </summary>
    public void Plain(Mask white, in Matrix3x2 toWindow, float width, float height, RlColor topColor, RlColor bottomColor)
    {
        bool unblended = Unblended(topColor, bottomColor, width * height * MathF.Abs(toWindow.GetDeterminant()));
        if (unblended) BlendingOff();
        Whole(white, toWindow, width, height, topColor, bottomColor);
        if (unblended) BlendingOn();
    }

    /// <summary>
    /// Window pixels of opaque colour from which a fill is drawn with blending off, at the price
    /// of two batches ended: a board column's inside (some 30,000 at 540 x 960) is, a tile's (some
    /// 3,000) stays blended, as so small a saving may not pay for the batches.
    /// </summary>
    private const float UnblendedArea = 16384;

    /// <summary>
    /// Off for a window's first frame: the GL makes a program of its own for fills with blending
    /// off the first time it draws one (a software GL some 3 ms), and the first frame is on
    /// screen that much sooner without. Blended, an opaque fill shows the very same pixels.
    /// </summary>
    public bool OpaqueFillsUnblended { get; set; } = true;

    private bool Unblended(RlColor topColor, RlColor bottomColor, float windowPixels) =>
        OpaqueFillsUnblended && topColor.A == 255 && bottomColor.A == 255 && windowPixels >= UnblendedArea;

    /// <summary>Blending is switched between batches: this ends the batch drawn so far, blended.</summary>
    private static void BlendingOff()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    /// <summary>Ends the batch drawn with blending off and blends again.</summary>
    private static void BlendingOn()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// A rounded rectangle cut from the round stamp: the corners keep the stamp's curve at any
    /// size, the edges stretch its rim. Only a thin band along the outline samples the stamp;
    /// everything inside it is solid and drawn from the plain white texel, which a software GL
    /// fills several times faster than a filtered texture. Colours blend from top to bottom
    /// across the whole rectangle. With <paramref name="hollow"/> above 0 the inside is left out
    /// from that far in from the edges (see <see cref="RoundedShape.Pieces"/>): a ring, for when
    /// an opaque shape will cover the rest.
    /// </summary>
    public void RoundedRect(Mask stamp, Mask solid, in Matrix3x2 toWindow, float width, float height, float radius,
        RlColor topColor, RlColor bottomColor, float hollow = 0)
    {
        var shape = new RoundedShape(width / 2, height / 2, radius, RimBand(toWindow, radius), topColor, bottomColor);

        Span<RoundedShape.Piece> pieces = stackalloc RoundedShape.Piece[RoundedShape.MostPieces];
        pieces = pieces[..shape.Pieces(pieces, hollow)];

        // The pieces do not overlap, so they go in whichever order keeps the texture already
        // bound: one texture change per rectangle in a run of rectangles, not two.
        bool solidFirst = bound != stamp.Id;
        bool unblended = Unblended(topColor, bottomColor, SolidArea(pieces, toWindow));
        if (solidFirst) DrawSolid(shape, pieces, solid, toWindow, unblended);
        DrawPieces(shape, pieces, stamp, toWindow, solid: false);
        if (!solidFirst) DrawSolid(shape, pieces, solid, toWindow, unblended);
    }

    private void DrawSolid(in RoundedShape shape, ReadOnlySpan<RoundedShape.Piece> pieces, Mask solid, in Matrix3x2 toWindow, bool unblended)
    {
        if (unblended) BlendingOff();
        DrawPieces(shape, pieces, solid, toWindow, solid: true);
        if (unblended) BlendingOn();
    }

    /// <summary>How many window pixels the solid pieces cover.</summary>
    private static float SolidArea(ReadOnlySpan<RoundedShape.Piece> pieces, in Matrix3x2 toWindow)
    {
        float area = 0;
        foreach (var piece in pieces)
            if (piece.Solid) area += (piece.Right - piece.Left) * (piece.Top - piece.Bottom);
        return area * MathF.Abs(toWindow.GetDeterminant());
    }

    /// <summary>
    /// How far in from the outline of a rounded rectangle its solid inside begins, in local
    /// units: what a rim around it may leave out, the rim's thickness further out.
    /// </summary>
    public static float SolidInset(in Matrix3x2 toWindow, float radius) => Math.Clamp(RimBand(toWindow, radius), 0f, radius);

    /// <summary>
    /// A rounded ring: the rounded rectangle's corners, a radius square, and its edge bands, all
    /// cut from the ring stamp. An edge band reaches only as far in as the ring and its filtered
    /// inner edge show: the rest of the radius is the stamp's hole, clear at every mipmap level,
    /// and a software GL would shade it all for nothing. The inside is not drawn.
    /// </summary>
    public void RoundedRing(Mask ring, in Matrix3x2 toWindow, float width, float height, float radius, RlColor topColor, RlColor bottomColor)
    {
        var shape = new RoundedShape(width / 2, height / 2, radius, RingBand(toWindow, MathF.Min(radius, MathF.Min(width, height) / 2)), topColor, bottomColor);
        Span<RoundedShape.Piece> pieces = stackalloc RoundedShape.Piece[RoundedShape.MostPieces];
        pieces = pieces[..shape.Pieces(pieces)];
        DrawPieces(shape, pieces, ring, toWindow, solid: false);
    }

    /// <summary>How far in from the outline a rounded ring's stamp shows: the ring, then the spread of its filtered inner edge.</summary>
    public static float RingBand(in Matrix3x2 toWindow, float radius) => (1 - ShapeTextures.RingHole) * radius + RimBand(toWindow, radius);

    private void DrawPieces(in RoundedShape shape, ReadOnlySpan<RoundedShape.Piece> pieces, Mask mask, in Matrix3x2 toWindow, bool solid)
    {
        foreach (var piece in pieces)
            if (piece.Solid == solid) shape.Draw(this, piece, mask, toWindow);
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

    /// <summary>A see-through colour as it shows laid over an opaque one: the colour to draw opaque in its place.</summary>
    public static RlColor Over(RlColor top, RlColor under)
    {
        float a = top.A / 255f;
        byte Laid(byte t, byte u) => (byte)MathF.Round(t * a + u * (1 - a));
        return new RlColor(Laid(top.R, under.R), Laid(top.G, under.G), Laid(top.B, under.B), (byte)255);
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
