using System.Numerics;
using Doublefall.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Rendering;

/// <summary>
/// The game's icons, drawn in white from plain shapes on a 256 box centred on the origin with
/// y down; <see cref="ShapeTextures"/> keeps each as a mask. Holes are cut with an erasing
/// blend so every icon is one colour, tinted when drawn.
/// </summary>
public static class IconPainter
{
    private const int GlZero = 0, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public static void Paint(IconKind kind)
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

    private static void Hammer() => Turned(45, () =>
    {
        Round(0, 35, 32, 170, 0.6f);   // handle, towards the bottom left
        Round(0, -62, 136, 56, 0.3f);  // head, towards the top right
    });

    /// <summary>Nose down, flame up: the rocket flies down its column.</summary>
    private static void Rocket() => Turned(180, () =>
    {
        Round(0, 12, 58, 130, 0.7f);
        Tri(new(-29, -36), new(29, -36), new(0, -108));   // nose
        Tri(new(-29, 36), new(-29, 84), new(-62, 92));    // fins
        Tri(new(29, 36), new(29, 84), new(62, 92));
        Tri(new(-17, 80), new(17, 80), new(0, 116));      // flame
        Erase(() => Disc(0, -6, 15));                     // window
    });

    private static void Swap()
    {
        Line(new(-86, -38), new(56, -38), 24);
        Tri(new(46, -76), new(46, 0), new(102, -38));
        Line(new(86, 38), new(-56, 38), 24);
        Tri(new(-46, 0), new(-46, 76), new(-102, 38));
    }

    private static void Gear()
    {
        Disc(0, 0, 74);
        for (int i = 0; i < 8; i++)
            Turned(i * 45, () => Round(0, -84, 38, 44, 0.3f));
        Erase(() => Disc(0, 0, 30));
    }

    private static void Restart()
    {
        const float radius = 66, thickness = 26, end = 300;
        Raylib.DrawRing(Vector2.Zero, radius - thickness / 2, radius + thickness / 2, 0, end, 48, RlColor.White);
        float a = end * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var ahead = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var tip = along * radius;
        Tri(tip + along * 40, tip - along * 40, tip + ahead * 44);
    }

    private static void Crystal()
    {
        Fan(new(0, -10), new(-72, -36), new(-40, -78), new(40, -78), new(72, -36), new(0, 90));
        Erase(() =>
        {
            Line(new(-72, -36), new(72, -36), 6);
            Line(new(-22, -36), new(0, 90), 5);
            Line(new(22, -36), new(0, 90), 5);
        });
    }

    private static void Crown()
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

    private static void Video()
    {
        Round(-22, 0, 150, 112, 0.25f);
        Tri(new(52, 0), new(106, -48), new(106, 48));
        Erase(() => Tri(new(-48, -30), new(-48, 30), new(4, 0)));
    }

    private static void Hand()
    {
        Round(6, 46, 124, 112, 0.35f);  // palm
        Round(-38, -44, 40, 156, 0.5f); // pointing finger
        Round(2, -4, 36, 72, 0.5f);
        Round(38, 2, 36, 64, 0.5f);
        Round(66, 18, 30, 54, 0.5f);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-62, 48, 0);
        Rlgl.Rotatef(-35, 0, 0, 1);
        Round(0, 0, 34, 84, 0.5f);     // thumb
        Rlgl.PopMatrix();
    }

    private static void Speaker()
    {
        Round(-62, 0, 56, 68, 0.2f);
        Quad(new(-40, -34), new(30, -92), new(30, 92), new(-40, 34));
        Raylib.DrawRing(new Vector2(22, 0), 52, 68, -48, 48, 24, RlColor.White);
        Raylib.DrawRing(new Vector2(22, 0), 84, 100, -48, 48, 24, RlColor.White);
    }

    private static void Note()
    {
        Disc(-52, 66, 32);
        Disc(60, 44, 32);
        Round(-26, -8, 18, 150, 0.4f);
        Round(86, -30, 18, 150, 0.4f);
        Line(new(-26, -78), new(86, -100), 34);
    }

    private static void Vibrate()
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
    private static void Glint() => Turned(20, () =>
    {
        var soft = new RlColor(255, 255, 255, 90);
        foreach (float width in new[] { 150f, 110f, 70f })
            Raylib.DrawRectanglePro(new Rectangle(0, 0, width, 400), new Vector2(width / 2, 200), 0, soft);
    });

    private static void StarShape(int points, float outer, float inner)
    {
        var corners = new Vector2[points * 2 + 2];
        corners[0] = Vector2.Zero;
        for (int i = 0; i <= points * 2; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            corners[i + 1] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        Raylib.DrawTriangleFan(corners, corners.Length, RlColor.White);
    }

    /// <summary>Four corner brackets: they frame a tile's label without crossing it.</summary>
    private static void Corners()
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
    private static void Chart()
    {
        Round(-62, 40, 44, 100, 0.25f);
        Round(0, 5, 44, 170, 0.25f);
        Round(62, -30, 44, 240, 0.25f);
        Round(0, 104, 200, 20, 0.5f);
    }

    /// <summary>A ball with the streaks of its flight behind it: motion on the screen.</summary>
    private static void Motion()
    {
        Disc(52, 0, 58);
        Round(-50, -46, 96, 22, 0.5f);
        Round(-70, 0, 120, 22, 0.5f);
        Round(-50, 46, 96, 22, 0.5f);
    }

    /// <summary>A keyboard: two rows of keys and a space bar cut out of its plate.</summary>
    private static void Keys()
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

    private static void Turned(float degrees, Action draw)
    {
        Rlgl.PushMatrix();
        Rlgl.Rotatef(degrees, 0, 0, 1);
        draw();
        Rlgl.PopMatrix();
    }

    /// <summary>Whatever is drawn inside clears the mask instead of filling it.</summary>
    private static void Erase(Action draw)
    {
        Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        draw();
        Raylib.EndBlendMode();
    }

    private static void Round(float cx, float cy, float w, float h, float roundness) =>
        Raylib.DrawRectangleRounded(new Rectangle(cx - w / 2, cy - h / 2, w, h), roundness, 12, RlColor.White);

    private static void Bar(float cx, float cy, float w, float h, float degrees) =>
        Raylib.DrawRectanglePro(new Rectangle(cx, cy, w, h), new Vector2(w / 2, h / 2), degrees, RlColor.White);

    private static void Disc(float cx, float cy, float r) => Raylib.DrawCircleV(new Vector2(cx, cy), r, RlColor.White);

    private static void Line(Vector2 a, Vector2 b, float thickness) => Raylib.DrawLineEx(a, b, thickness, RlColor.White);

    private static void Tri(Vector2 a, Vector2 b, Vector2 c) => Raylib.DrawTriangle(a, b, c, RlColor.White);

    /// <summary>A convex four-cornered shape, drawn with both windings so the order of its corners does not matter.</summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        foreach (var (p, q, r) in new[] { (a, b, c), (a, c, d) })
        {
            Tri(p, q, r);
            Tri(p, r, q);
        }
    }

    /// <summary>A convex shape as a fan around a point inside it.</summary>
    private static void Fan(Vector2 centre, params Vector2[] rim)
    {
        var points = new Vector2[rim.Length + 2];
        points[0] = centre;
        rim.CopyTo(points, 1);
        points[^1] = rim[0];
        Raylib.DrawTriangleFan(points, points.Length, RlColor.White);
    }
}
