using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Rendering;

/// <summary>
/// A rounded rectangle being drawn in pieces: any axis-aligned piece of it, given in local
/// units, takes the stamp coordinates and the gradient colours of where it lies, so the pieces
/// can be cut wherever drawing them is cheapest and still join up exactly.
/// </summary>
public readonly struct RoundedShape
{
    public RoundedShape(float halfWidth, float halfHeight, float radius, float band, RlColor top, RlColor bottom)
    {
        HalfWidth = halfWidth;
        HalfHeight = halfHeight;
        Radius = Math.Clamp(radius, 0f, MathF.Min(halfWidth, halfHeight));
        Band = Math.Clamp(band, 0f, Radius);
        Top = top;
        Bottom = bottom;
    }

    public float HalfWidth { get; }
    public float HalfHeight { get; }
    public float Radius { get; }

    /// <summary>The width of the band along the outline that must sample the stamp; inside it the shape is solid.</summary>
    public float Band { get; }

    public RlColor Top { get; }
    public RlColor Bottom { get; }

    /// <summary>A part of the shape, in local units; a solid part lies wholly inside the rim band, so it needs no stamp.</summary>
    public readonly record struct Piece(float Left, float Bottom, float Right, float Top, bool Solid);

    /// <summary>The most pieces <see cref="Pieces"/> writes.</summary>
    public const int MostPieces = 13;

    /// <summary>
    /// Cuts the shape into pieces that cover it once, without overlap: the four corners, the
    /// rim band along each straight edge, and the solid inside. The solid inside is three
    /// pieces: the band across the longer way, with the two short strips beside it, since a
    /// software GL pays for every piece and for the edge shared between two. With
    /// <paramref name="hollow"/> above 0 the inside is left out from that far in from each
    /// straight edge (never nearer than the band), and the whole middle a radius in from every
    /// edge with it: the part an opaque shape drawn over it covers. Empty pieces are left out;
    /// returns how many were written.
    /// </summary>
    public int Pieces(Span<Piece> into, float hollow = 0)
    {
        float hw = HalfWidth, hh = HalfHeight, r = Radius, band = Band;
        int count = 0;
        void Add(Span<Piece> to, float left, float bottom, float right, float top, bool solid)
        {
            if (right > left && top > bottom) to[count++] = new Piece(left, bottom, right, top, solid);
        }
        if (hollow > 0)
        {
            // The solid strips along the edges stop where the part left out begins.
            float inner = Math.Clamp(hollow, band, r);
            Add(into, -hw + band, -hh + r, -hw + inner, hh - r, true);
            Add(into, hw - inner, -hh + r, hw - band, hh - r, true);
            Add(into, -hw + r, hh - inner, hw - r, hh - band, true);
            Add(into, -hw + r, -hh + band, hw - r, -hh + inner, true);
        }
        else if (hh >= hw)
        {
            Add(into, -hw + band, -hh + r, hw - band, hh - r, true);
            Add(into, -hw + r, hh - r, hw - r, hh - band, true);
            Add(into, -hw + r, -hh + band, hw - r, -hh + r, true);
        }
        else
        {
            Add(into, -hw + r, -hh + band, hw - r, hh - band, true);
            Add(into, -hw + band, -hh + r, -hw + r, hh - r, true);
            Add(into, hw - r, -hh + r, hw - band, hh - r, true);
        }

        Add(into, -hw, hh - r, -hw + r, hh, false);
        Add(into, hw - r, hh - r, hw, hh, false);
        Add(into, -hw, -hh, -hw + r, -hh + r, false);
        Add(into, hw - r, -hh, hw, -hh + r, false);
        Add(into, -hw, -hh + r, -hw + band, hh - r, false);
        Add(into, hw - band, -hh + r, hw, hh - r, false);
        Add(into, -hw + r, hh - band, hw - r, hh, false);
        Add(into, -hw + r, -hh, hw - r, -hh + band, false);
        return count;
    }

    /// <summary>Draws one piece from the mask, with the stamp coordinates and gradient colours of where it lies.</summary>
    public void Draw(QuadPainter quads, in Piece piece, Mask mask, in Matrix3x2 toWindow) =>
        quads.Quad(mask, toWindow, piece.Left, piece.Bottom, piece.Right, piece.Top,
            StampU(piece.Left), StampV(piece.Top), StampU(piece.Right), StampV(piece.Bottom), ColourAt(piece.Top), ColourAt(piece.Bottom));

    /// <summary>Where a local point samples the stamp, as shares of its width and height from its top-left corner.</summary>
    public (float U, float V) StampAt(float x, float y) => (StampU(x), StampV(y));

    /// <summary>Across the stamp: its left half spans the left radius, its centre column the straight run, its right half the right radius.</summary>
    private float StampU(float x)
    {
        if (Radius <= 0) return 0.5f;
        if (x < -HalfWidth + Radius) return 0.5f * (x + HalfWidth) / Radius;
        if (x > HalfWidth - Radius) return 0.5f + 0.5f * (x - (HalfWidth - Radius)) / Radius;
        return 0.5f;
    }

    /// <summary>Down the stamp, whose rows run from the top.</summary>
    private float StampV(float y)
    {
        if (Radius <= 0) return 0.5f;
        if (y > HalfHeight - Radius) return 0.5f * (HalfHeight - y) / Radius;
        if (y < -HalfHeight + Radius) return 0.5f + 0.5f * ((-HalfHeight + Radius) - y) / Radius;
        return 0.5f;
    }

    private RlColor ColourAt(float y)
    {
        float height = 2 * HalfHeight;
        return QuadPainter.Blend(Top, Bottom, height <= 0 ? 0 : (HalfHeight - y) / height);
    }
}
