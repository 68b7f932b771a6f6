using System.Numerics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using Raylib_cs;

namespace Doublefall.Rendering;

/// <summary>
/// Rings the focused control, or the pressable button under the pointer, with the same look: a
/// band in the theme's ring colour with a thin contrasting line inside. The renderer notes them
/// during its walk and draws them as their layer ends, so no sibling covers them and every
/// later layer does.
/// </summary>
public sealed class FocusRingPainter
{
    /// <summary>Canvas units between a control's edge and its ring, then the ring's inner line and its band, outwards in that order.</summary>
    private const float Gap = 10, Band = 9, InnerLine = 3;

    /// <summary>How far a ring reaches out from its control's edge where it has the room: the gap, the inner line and the band.</summary>
    public const float Reach = Gap + InnerLine + Band;

    private const int Segments = 16;
    private const int MaxRings = 4;

    private readonly (Matrix3x2 ToWindow, Vector2 Size, float Roundness, float Alpha)[] rings = new (Matrix3x2, Vector2, float, float)[MaxRings];
    private int count;

    public void Begin() => count = 0;

    /// <summary>The rings noted so far this frame.</summary>
    public int Count => count;

    /// <summary>
    /// Whether the rings noted inside the element are drawn as its subtree ends: a part of the
    /// loaded screen (a child of the content under the canvas), or anything with a canvas group of
    /// its own. A ring so lies over its layer's siblings and labels, and under every layer drawn
    /// after it: the tutorial card, a popup, the milestone's card.
    /// </summary>
    public static bool EndsLayer(Element element, Element canvas, bool hasCanvasGroup) =>
        hasCanvasGroup || element.Parent?.Parent == canvas;

    /// <summary>
    /// Whether a ring on the element itself is drawn as its own subtree ends. A part of the loaded
    /// screen (the board's field) has no layer around it to draw its ring; any other element's
    /// ring is left to the layer around it, which keeps it off the labels beside the control.
    /// </summary>
    public static bool DrawsOwnRing(Element element, Element canvas) => element.Parent?.Parent == canvas;

    /// <summary>
    /// Whether the element is ringed: the focus target while the keys or a pad are in use, else a
    /// button the pointer hovers. One device at a time, so two controls never show a ring at once.
    /// </summary>
    public static bool Rings(GameScene scene, Element element, Button? button) =>
        scene.Focus.Visible ? scene.Focus.Target == element : button is { IsHovered: true };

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

    /// <summary>
    /// Draws the rings noted since <paramref name="first"/> and forgets them. Each keeps inside the
    /// canvas and off the labels beside its control: where they come closer than the ring's width,
    /// its gap closes first, then the ring moves in over the control's own edge (at most
    /// <see cref="DeepestInset"/> of its shorter side), and only then do its lines thin.
    /// </summary>
    /// <param name="labels">Window rectangles of the labels drawn in the ring's layer.</param>
    /// <param name="canvas">The canvas' area in the window.</param>
    public void DrawFrom(GameScene scene, int first, ReadOnlySpan<Rectangle> labels, Rectangle canvas)
    {
        var ring = scene.Focus;
        for (int i = first; i < count; i++)
        {
            var (toWindow, size, roundness, alpha) = rings[i];
            float scale = new Vector2(toWindow.M11, toWindow.M12).Length();
            var control = Around(toWindow, size);
            float room = MathF.Max(Room(control, labels, canvas) - Clearance, 0f) / scale;
            float gap = Math.Clamp(room - InnerLine - Band, 0f, Gap);
            float inset = Math.Clamp(InnerLine + Band - room, 0f, DeepestInset * MathF.Min(size.X, size.Y));
            float lines = Math.Clamp((room + inset) / (InnerLine + Band), Thinnest, 1f);
            var inner = Around(toWindow, size + new Vector2(2 * (gap - inset)));
            var outer = Around(toWindow, size + new Vector2(2 * (gap - inset + InnerLine * lines)));
            Raylib.DrawRectangleRoundedLinesEx(outer, roundness, Segments, Band * lines * scale, Colors.ToRaylib(ring.Color, alpha));
            Raylib.DrawRectangleRoundedLinesEx(inner, roundness, Segments, InnerLine * lines * scale, Colors.ToRaylib(ring.Inner, alpha));
        }
        count = first;
    }

    /// <summary>Window pixels a ring keeps clear of the window's edge and of a label, so that its smoothed rim touches neither.</summary>
    private const float Clearance = 1f;

    /// <summary>How far into its control a crowded ring may lie, as a share of the control's shorter side: its label stays clear.</summary>
    private const float DeepestInset = 0.2f;

    /// <summary>The least share of their width the ring's lines are drawn at, so that a crowded control still shows its focus.</summary>
    private const float Thinnest = 0.5f;

    /// <summary>
    /// Window pixels between the control and the nearest canvas edge or label beside it. A label
    /// whose middle lies on the control is the control's own, and one that already overlaps it
    /// cannot be kept clear: neither limits the ring.
    /// </summary>
    internal static float Room(Rectangle control, ReadOnlySpan<Rectangle> labels, Rectangle canvas)
    {
        float room = MathF.Min(
            MathF.Min(control.X - canvas.X, canvas.X + canvas.Width - (control.X + control.Width)),
            MathF.Min(control.Y - canvas.Y, canvas.Y + canvas.Height - (control.Y + control.Height)));
        foreach (var label in labels)
        {
            var middle = new Vector2(label.X + label.Width / 2, label.Y + label.Height / 2);
            if (Contains(control, middle)) continue;
            float apart = MathF.Max(
                MathF.Max(label.X - (control.X + control.Width), control.X - (label.X + label.Width)),
                MathF.Max(label.Y - (control.Y + control.Height), control.Y - (label.Y + label.Height)));
            if (apart > 0) room = MathF.Min(room, apart);
        }
        return MathF.Max(room, 0f);
    }

    private static bool Contains(Rectangle r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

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
