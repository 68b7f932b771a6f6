using System.Numerics;
using Doublefall.Platform.UI;

namespace Doublefall.Rendering;

/// <summary>
/// The game's icons, drawn in white from plain shapes on a 256 box centred on the origin with
/// y down, onto an <see cref="IconCanvas"/>; <see cref="IconSheet"/> keeps each as a mask. Holes
/// are cut by erasing, so every icon is one colour, tinted when drawn. The shapes are raylib's
/// (its rounded rectangle, circle, ring and line), so the icons look as they did drawn by GL.
/// </summary>
public sealed class IconPainter(IconCanvas canvas)
{
    /// <summary>Steps of a rounded rectangle's quarter corner, of a circle and of its arcs, as the GL shapes had them.</summary>
    private const int CornerSteps = 12, CircleSteps = 36;

    public void Paint(IconKind kind)
    {
        switch (kind)
        {
            case IconKind.Hammer: Hammer(); break;
            case IconKind.Rocket: Rocket(); break;
            case IconKind.Swap: Swap(); break;
            case IconKind.Gear: Gear(); break;
            case IconKind.Restart: Restart(); break;
            case IconKind.Crystal: Crystal(); break;
            case IconKind.Crown: Crown(); break;
            case IconKind.Play: Tri(new(-50, -78), new(-50, 78), new(82, 0)); break;
            case IconKind.Close: Bar(0, 0, 200, 42, 45); Bar(0, 0, 200, 42, -45); break;
            case IconKind.Video: Video(); break;
            case IconKind.Star: StarShape(5, 108, 46); break;
            case IconKind.Hand: Hand(); break;
            case IconKind.Glint: Glint(); break;
            case IconKind.Spark: StarShape(4, 112, 20); Disc(0, 0, 22); break;
            case IconKind.Speaker: Speaker(); break;
            case IconKind.Note: Note(); break;
            case IconKind.Vibrate: Vibrate(); break;
            case IconKind.Check: Line(new(-84, 4), new(-28, 62), 36); Line(new(-28, 62), new(88, -66), 36); Disc(-28, 58, 18); break;
            case IconKind.Corners: Corners(); break;
            case IconKind.Chart: Chart(); break;
            case IconKind.Motion: Motion(); break;
            case IconKind.Keys: Keys(); break;
        }
    }

    private void Hammer() => Turned(45, () =>
    {
        Round(0, 35, 32, 170, 0.6f);   // handle, towards the bottom left
        Round(0, -62, 136, 56, 0.3f);  // head, towards the top right
    });

    /// <summary>Nose down, flame up: the rocket flies down its column.</summary>
    private void Rocket() => Turned(180, () =>
    {
        Round(0, 12, 58, 130, 0.7f);
        Tri(new(-29, -36), new(29, -36), new(0, -108));   // nose
        Tri(new(-29, 36), new(-29, 84), new(-62, 92));    // fins
        Tri(new(29, 36), new(29, 84), new(62, 92));
        Tri(new(-17, 80), new(17, 80), new(0, 116));      // flame
        Erase(() => Disc(0, -6, 15));                     // window
    });

    private void Swap()
    {
        Line(new(-86, -38), new(56, -38), 24);
        Tri(new(46, -76), new(46, 0), new(102, -38));
        Line(new(86, 38), new(-56, 38), 24);
        Tri(new(-46, 0), new(-46, 76), new(-102, 38));
    }

    private void Gear()
    {
        Disc(0, 0, 74);
        for (int i = 0; i < 8; i++)
            Turned(i * 45, () => Round(0, -84, 38, 44, 0.3f));
        Erase(() => Disc(0, 0, 30));
    }

    private void Restart()
    {
        const float radius = 66, thickness = 26, end = 300;
        Ring(Vector2.Zero, radius - thickness / 2, radius + thickness / 2, 0, end, 48);
        float a = end * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var ahead = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var tip = along * radius;
        Tri(tip + along * 40, tip - along * 40, tip + ahead * 44);
    }

    private void Crystal()
    {
        Fan(new(0, -10), new(-72, -36), new(-40, -78), new(40, -78), new(72, -36), new(0, 90));
        Erase(() =>
        {
            Line(new(-72, -36), new(72, -36), 6);
            Line(new(-22, -36), new(0, 90), 5);
            Line(new(22, -36), new(0, 90), 5);
        });
    }

    private void Crown()
    {
        Round(0, 64, 176, 34, 0.3f);
        Bar(0, 26, 176, 44, 0);
        Tri(new(-88, 48), new(-88, -40), new(-28, 10));
        Tri(new(-46, 10), new(0, -72), new(46, 10));
        Tri(new(88, 48), new(88, -40), new(28, 10));
        Disc(-88, -50, 14);
        Disc(0, -84, 15);
        Disc(88, -50, 14);
    }

    private void Video()
    {
        Round(-22, 0, 150, 112, 0.25f);
        Tri(new(52, 0), new(106, -48), new(106, 48));
        Erase(() => Tri(new(-48, -30), new(-48, 30), new(4, 0)));
    }

    private void Hand()
    {
        Round(6, 46, 124, 112, 0.35f);  // palm
        Round(-38, -44, 40, 156, 0.5f); // pointing finger
        Round(2, -4, 36, 72, 0.5f);
        Round(38, 2, 36, 64, 0.5f);
        Round(66, 18, 30, 54, 0.5f);
        canvas.Push();
        canvas.Translate(-62, 48);
        canvas.Rotate(-35);
        Round(0, 0, 34, 84, 0.5f);     // thumb
        canvas.Pop();
    }

    private void Speaker()
    {
        Round(-62, 0, 56, 68, 0.2f);
        Quad(new(-40, -34), new(30, -92), new(30, 92), new(-40, 34));
        Ring(new Vector2(22, 0), 52, 68, -48, 48, 24);
        Ring(new Vector2(22, 0), 84, 100, -48, 48, 24);
    }

    private void Note()
    {
        Disc(-52, 66, 32);
        Disc(60, 44, 32);
        Round(-26, -8, 18, 150, 0.4f);
        Round(86, -30, 18, 150, 0.4f);
        Line(new(-26, -78), new(86, -100), 34);
    }

    private void Vibrate()
    {
        Round(0, 0, 96, 176, 0.3f);
        Erase(() => Round(0, -6, 66, 124, 0.15f));
        foreach (float side in new[] { -1f, 1f })
        {
            Round(side * 80, 0, 14, 76, 0.5f);
            Round(side * 108, 0, 14, 46, 0.5f);
        }
    }

    /// <summary>A slanted band of light, brightest along its middle.</summary>
    private void Glint() => Turned(20, () =>
    {
        const float soft = 90 / 255f;
        foreach (float width in new[] { 150f, 110f, 70f })
            Bar(0, 0, width, 400, 0, soft);
    });

    private void StarShape(int points, float outer, float inner)
    {
        var corners = new Vector2[points * 2 + 2];
        corners[0] = Vector2.Zero;
        for (int i = 0; i <= points * 2; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            corners[i + 1] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        TriangleFan(corners);
    }

    /// <summary>Four corner brackets: they frame a tile's label without crossing it.</summary>
    private void Corners()
    {
        const float Edge = 124, Arm = 46, Thick = 18;
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sy in new[] { -1f, 1f })
            {
                var corner = new Vector2(sx * Edge, sy * Edge);
                Line(corner, corner - new Vector2(sx * Arm, 0), Thick);
                Line(corner, corner - new Vector2(0, sy * Arm), Thick);
                Disc(corner.X, corner.Y, Thick / 2);
            }
        }
    }

    /// <summary>Three rising bars on a base line: the statistics.</summary>
    private void Chart()
    {
        Round(-62, 40, 44, 100, 0.25f);
        Round(0, 5, 44, 170, 0.25f);
        Round(62, -30, 44, 240, 0.25f);
        Round(0, 104, 200, 20, 0.5f);
    }

    /// <summary>A ball with the streaks of its flight behind it: motion on the screen.</summary>
    private void Motion()
    {
        Disc(52, 0, 58);
        Round(-50, -46, 96, 22, 0.5f);
        Round(-70, 0, 120, 22, 0.5f);
        Round(-50, 46, 96, 22, 0.5f);
    }

    /// <summary>A keyboard: two rows of keys and a space bar cut out of its plate.</summary>
    private void Keys()
    {
        Round(0, 0, 232, 150, 0.25f);
        Erase(() =>
        {
            for (int column = 0; column < 5; column++)
            {
                Round(-84 + column * 42, -38, 28, 28, 0.3f);
                Round(-84 + column * 42, 2, 28, 28, 0.3f);
            }
            Round(0, 42, 128, 24, 0.4f);
        });
    }

    private void Turned(float degrees, Action draw)
    {
        canvas.Push();
        canvas.Rotate(degrees);
        draw();
        canvas.Pop();
    }

    /// <summary>Whatever is drawn inside clears the mask instead of filling it.</summary>
    private void Erase(Action draw)
    {
        canvas.Erasing = true;
        draw();
        canvas.Erasing = false;
    }

    /// <summary>Raylib's rounded rectangle: corners of a radius of <paramref name="roundness"/> times half the shorter side.</summary>
    private void Round(float cx, float cy, float w, float h, float roundness)
    {
        float radius = MathF.Min(roundness, 1f) * MathF.Min(w, h) / 2;
        float left = cx - w / 2, top = cy - h / 2;
        Span<Vector2> rim = stackalloc Vector2[4 * (CornerSteps + 1)];
        // Clockwise on screen from the top-left corner's arc, each corner a quarter turn further on.
        var centres = new[] { new Vector2(left + radius, top + radius), new Vector2(left + w - radius, top + radius), new Vector2(left + w - radius, top + h - radius), new Vector2(left + radius, top + h - radius) };
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            for (int step = 0; step <= CornerSteps; step++)
            {
                float a = (180 + corner * 90 + step * 90f / CornerSteps) * MathF.PI / 180f;
                rim[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        canvas.Convex(rim);
    }

    /// <summary>Raylib's turned rectangle: <paramref name="w"/> x <paramref name="h"/> about its centre, turned by <paramref name="degrees"/>.</summary>
    private void Bar(float cx, float cy, float w, float h, float degrees, float opacity = 1f)
    {
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(cx, cy);
        ReadOnlySpan<Vector2> corners =
        [
            Vector2.Transform(new(-w / 2, -h / 2), turn), Vector2.Transform(new(w / 2, -h / 2), turn),
            Vector2.Transform(new(w / 2, h / 2), turn), Vector2.Transform(new(-w / 2, h / 2), turn),
        ];
        canvas.Convex(corners, opacity);
    }

    private void Disc(float cx, float cy, float r)
    {
        Span<Vector2> rim = stackalloc Vector2[CircleSteps];
        for (int i = 0; i < CircleSteps; i++)
        {
            float a = i * 2 * MathF.PI / CircleSteps;
            rim[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        canvas.Convex(rim);
    }

    /// <summary>A band of the given thickness from a to b, with square ends at a and b, as raylib's thick line.</summary>
    private void Line(Vector2 a, Vector2 b, float thickness)
    {
        var along = b - a;
        if (along == Vector2.Zero) return;
        var across = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (thickness / 2);
        canvas.Convex([a + across, b + across, b - across, a - across]);
    }

    private void Tri(Vector2 a, Vector2 b, Vector2 c) => canvas.Convex([a, b, c]);

    /// <summary>A convex four-cornered shape; the canvas takes either winding, so the order of its corners does not matter.</summary>
    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Tri(a, b, c);
        Tri(a, c, d);
    }

    /// <summary>A convex shape as a fan around a point inside it.</summary>
    private void Fan(Vector2 centre, params Vector2[] rim)
    {
        var points = new Vector2[rim.Length + 2];
        points[0] = centre;
        rim.CopyTo(points, 1);
        points[^1] = rim[0];
        TriangleFan(points);
    }

    /// <summary>Triangles from the first point to each pair of the points after it, as GL's fan.</summary>
    private void TriangleFan(ReadOnlySpan<Vector2> points)
    {
        for (int i = 1; i + 1 < points.Length; i++) Tri(points[0], points[i], points[i + 1]);
    }

    /// <summary>Raylib's ring: the band between two radii from one angle to another (degrees, clockwise on screen from the right), in steps.</summary>
    private void Ring(Vector2 centre, float inner, float outer, float from, float to, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            float a = (from + (to - from) * i / steps) * MathF.PI / 180f, b = (from + (to - from) * (i + 1) / steps) * MathF.PI / 180f;
            Vector2 ua = new(MathF.Cos(a), MathF.Sin(a)), ub = new(MathF.Cos(b), MathF.Sin(b));
            canvas.Convex([centre + ua * inner, centre + ua * outer, centre + ub * outer, centre + ub * inner]);
        }
    }
}
