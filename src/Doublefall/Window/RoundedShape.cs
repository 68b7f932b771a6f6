using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Desktop.Window;

/// <summary>
/// A rounded rectangle being drawn in parts: any axis-aligned part of it, given in local units,
/// takes the stamp coordinates and the gradient colours of where it lies, so the parts can be
/// cut wherever drawing them is cheapest and still join up exactly.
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

    /// <summary>The part from (left, bottom) to (right, top); an empty part draws nothing.</summary>
    public void Part(Mask mask, in Matrix3x2 toWindow, float left, float bottom, float right, float top)
    {
        if (right <= left || top <= bottom) return;
        QuadPainter.Quad(mask, toWindow, left, bottom, right, top,
            StampU(left), StampV(top), StampU(right), StampV(bottom), ColourAt(top), ColourAt(bottom));
    }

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
