using System.Numerics;
using System.Runtime.InteropServices;

namespace Doublefall.Rendering;

/// <summary>
/// Where <see cref="IconPainter"/> paints one icon: white convex shapes filled or erased on a
/// clear canvas, their alpha blended as GL blends it, with a stack of transforms as GL's matrices.
/// An icon is a white mask: only its alpha is kept, and it is white throughout, so a filtered edge
/// fades out and never darkens.
/// Each texel is sampled <see cref="Samples"/> x <see cref="Samples"/> times, so edges come out
/// antialiased. Needs no GL: the icons are painted beside the opening window, and the first frame
/// draws them. Its samples (a megabyte at the sheet's icon size) live in native memory, freed on
/// dispose: in the managed heap they stayed resident as start-up garbage past the first frame.
/// </summary>
public sealed unsafe class IconCanvas : IDisposable
{
    public const int Samples = 4;

    private readonly int side;
    private float* alpha;
    private readonly Stack<Matrix3x2> saved = new();
    private Matrix3x2 transform;

    /// <param name="side">The icon's side in texels; the origin of its shapes is at its centre and one unit is <paramref name="side"/> / 256 texels (icons are laid out on a 256 box, y down).</param>
    public IconCanvas(int side)
    {
        this.side = side;
        alpha = (float*)NativeMemory.Alloc((nuint)SampleCount, sizeof(float));
        Clear();
    }

    private int SampleCount => side * side * Samples * Samples;

    /// <summary>Whatever is drawn clears the canvas instead of filling it, by the shape's opacity.</summary>
    public bool Erasing { get; set; }

    public void Clear()
    {
        NativeMemory.Clear(alpha, (nuint)SampleCount * sizeof(float));
        saved.Clear();
        float scale = side * Samples / 256f;
        transform = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(side * Samples / 2f, side * Samples / 2f);
    }

    public void Push() => saved.Push(transform);

    public void Pop() => transform = saved.Pop();

    /// <summary>Later shapes are moved by this, before what was set up already, as GL's matrices compose.</summary>
    public void Translate(float x, float y) => transform = Matrix3x2.CreateTranslation(x, y) * transform;

    /// <summary>Clockwise on screen, y being down, as GL turns about the view axis.</summary>
    public void Rotate(float degrees) => transform = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * transform;

    /// <summary>A convex shape, its corners in either winding; <paramref name="opacity"/> is the white's alpha.</summary>
    public void Convex(ReadOnlySpan<Vector2> corners, float opacity = 1f)
    {
        Span<Vector2> at = stackalloc Vector2[corners.Length];
        float top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < corners.Length; i++)
        {
            at[i] = Vector2.Transform(corners[i], transform);
            top = MathF.Min(top, at[i].Y);
            bottom = MathF.Max(bottom, at[i].Y);
        }
        int samplesAcross = side * Samples;
        int firstRow = Math.Max(0, (int)MathF.Ceiling(top - 0.5f)), lastRow = Math.Min(samplesAcross - 1, (int)MathF.Floor(bottom - 0.5f));
        for (int row = firstRow; row <= lastRow; row++)
        {
            // The shape's span on this row of sample centres: where its edges cross the row.
            float y = row + 0.5f, left = float.MaxValue, right = float.MinValue;
            for (int i = 0; i < at.Length; i++)
            {
                var p = at[i];
                var q = at[(i + 1) % at.Length];
                if ((p.Y <= y) == (q.Y <= y)) continue;
                float x = p.X + (y - p.Y) * (q.X - p.X) / (q.Y - p.Y);
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
            int first = Math.Max(0, (int)MathF.Ceiling(left - 0.5f)), last = Math.Min(samplesAcross - 1, (int)MathF.Ceiling(right - 0.5f) - 1);
            for (int column = first; column <= last; column++) Blend(row * samplesAcross + column, opacity);
        }
    }

    /// <summary>GL's blends of the alpha: blending fills (the shape's alpha weighted by itself), erasing keeps what the shape leaves.</summary>
    private void Blend(int sample, float opacity) =>
        alpha[sample] = (Erasing ? 0f : opacity * opacity) + alpha[sample] * (1f - opacity);

    /// <summary>The icon as a mask (a byte of coverage a texel, see <see cref="Mipmaps.MaskFormat"/>), rows from the top, into a sheet <paramref name="stride"/> texels wide at a texel offset.</summary>
    public void CopyTo(Span<byte> sheet, int stride, int offset)
    {
        int samplesAcross = side * Samples;
        const float perTexel = 255f / (Samples * Samples);
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                float a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    int rowStart = (y * Samples + sy) * samplesAcross + x * Samples;
                    for (int sx = 0; sx < Samples; sx++) a += alpha[rowStart + sx];
                }
                sheet[offset + y * stride + x] = (byte)MathF.Round(a * perTexel);
            }
        }
    }

    public void Dispose()
    {
        NativeMemory.Free(alpha);
        alpha = null;
    }
}
