using System.Numerics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using Raylib_cs;

namespace Doublefall.Rendering;

/// <summary>
/// Rings the focused control and any pressable button under the pointer with the same look: a
/// band in the theme's ring colour with a thin contrasting line inside. The renderer notes them
/// during its walk and the rings are drawn over the tree, so no sibling covers them.
/// </summary>
public sealed class FocusRingPainter
{
    /// <summary>Canvas units between a control's edge and its ring, and the ring's band and inner line.</summary>
    private const float Gap = 10, Band = 9, InnerLine = 3;

    private const int Segments = 16;
    private const int MaxRings = 4;

    private readonly (Matrix3x2 ToWindow, Vector2 Size, float Roundness, float Alpha)[] rings = new (Matrix3x2, Vector2, float, float)[MaxRings];
    private int count;

    public void Begin() => count = 0;

    /// <summary>Whether the element is ringed: the visible focus target, or a button the pointer hovers.</summary>
    public static bool Rings(GameScene scene, Element element, Button? button) =>
        button is { IsHovered: true } || (scene.Focus.Visible && scene.Focus.Target == element);

    public void Note(in Matrix3x2 toWindow, Vector2 size, Sprite? sprite, float alpha)
    {
        if (count == MaxRings) return;
        float roundness = sprite?.Shape switch
        {
            SpriteShape.Circle => 1f,
            SpriteShape.RoundedRectangle => Math.Clamp(2 * sprite.CornerRadius, 0f, 1f),
            _ => 0.1f,
        };
        rings[count++] = (toWindow, size, roundness, alpha);
    }

    public void Draw(GameScene scene)
    {
        var ring = scene.Focus;
        for (int i = 0; i < count; i++)
        {
            var (toWindow, size, roundness, alpha) = rings[i];
            float scale = new Vector2(toWindow.M11, toWindow.M12).Length();
            var outer = Around(toWindow, size + new Vector2(2 * (Gap + Band)));
            var inner = Around(toWindow, size + new Vector2(2 * Gap));
            Raylib.DrawRectangleRoundedLinesEx(outer, roundness, Segments, Band * scale, Colors.ToRaylib(ring.Color, alpha));
            Raylib.DrawRectangleRoundedLinesEx(inner, roundness, Segments, InnerLine * scale, Colors.ToRaylib(ring.Inner, alpha));
        }
    }

    /// <summary>The same ring round a round control drawn outside the scene, such as an advertisement's close.</summary>
    public static void Circle(Letterbox box, Vector2 canvasCentre, float canvasRadius, FocusRing ring)
    {
        var centre = box.ToWindow(canvasCentre);
        float inner = (canvasRadius + Gap) * box.Scale;
        Raylib.DrawRing(centre, inner + InnerLine * box.Scale, inner + (InnerLine + Band) * box.Scale, 0, 360, 2 * Segments, Colors.ToRaylib(ring.Color));
        Raylib.DrawRing(centre, inner, inner + InnerLine * box.Scale, 0, 360, 2 * Segments, Colors.ToRaylib(ring.Inner));
    }

    /// <summary>The window rectangle that a canvas rectangle of this size, centred on the element, covers.</summary>
    private static Rectangle Around(in Matrix3x2 toWindow, Vector2 size)
    {
        var a = Vector2.Transform(-size / 2, toWindow);
        var b = Vector2.Transform(size / 2, toWindow);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
