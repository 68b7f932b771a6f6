using System.Numerics;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using Raylib_cs;
using GameColor = Doublefall.Platform.Mathematics.Color;
using Image = Doublefall.Platform.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Rendering;

/// <summary>
/// Draws the scene: the element tree depth first in sibling order from the canvas, skipping
/// hidden elements. Each element's matrix and alpha are carried down the walk, so a frame costs
/// one multiply per element; a held button draws its whole subtree slightly smaller and darker,
/// and the focused control and a hovered button get a ring drawn over their layer.
/// </summary>
public sealed class Renderer : IDisposable
{
    private const float PressedScale = 0.95f;
    private const float PressedShade = 0.85f;

    /// <summary>Share of the shorter side an icon takes on its sprite.</summary>
    private const float IconShare = 0.72f;

    private readonly ShapeTextures shapes;
    private readonly QuadPainter quads = new();
    private readonly TextPainter texts;
    private readonly AdOverlayPainter ads = new();
    private readonly FocusRingPainter rings = new();

    /// <summary>The labels drawn so far this frame, in window pixels, which a ring of their layer keeps off.</summary>
    private readonly Rectangle[] labels = new Rectangle[MaxLabels];
    private int labelCount;
    private const int MaxLabels = 256;
    private Rectangle canvasArea;
    private GameScene? drawing;

    /// <summary>The glyphs and the stamp on one texture, the icons on another; the renderer owns them.</summary>
    private readonly Texture2D sheet, iconSheet;

    /// <summary>A frame has been drawn: the first keeps opaque fills blended, so the GL makes no second program before the window shows.</summary>
    private bool drawnOnce;

    /// <param name="prepared">The glyphs, the stamp and the icons made ahead on another thread; made here when not given. The renderer takes them over.</param>
    public Renderer(RendererImages? prepared = null)
    {
        using var images = prepared ?? RendererImages.Prepare();
        sheet = images.Upload();
        iconSheet = images.UploadIcons();
        shapes = new ShapeTextures(Mask.Region(sheet, images.StampCell), Mask.Region(sheet, images.RingCell), iconSheet);
        texts = new TextPainter(images.TakeFont(), sheet, quads);
    }

    public void Draw(GameScene scene, Letterbox box)
    {
        quads.OpaqueFillsUnblended = drawnOnce;
        drawnOnce = true;
        LetterboxBars.Paint(scene, box);
        var (x, y, w, h) = box.CanvasArea;
        // Nothing is drawn outside the canvas' area in whole window pixels.
        Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        drawing = scene;
        rings.Begin();
        labelCount = 0;
        canvasArea = new Rectangle(x, y, w, h);
        Visit(scene.Root, Matrix3x2.Identity, 1f, false, box.CanvasToWindow);
        ads.Draw(scene, box, texts);
        Raylib.EndScissorMode();
    }

    private void Visit(Element element, in Matrix3x2 parentWorld, float parentAlpha, bool parentHeld, in Matrix3x2 canvasToWindow)
    {
        if (!element.ActiveSelf) return;

        Image? image = null;
        Text? text = null;
        Outline? outline = null;
        ParticleEffect? effect = null;
        Button? button = null;
        CanvasGroup? group = null;
        bool held = parentHeld;
        float alpha = parentAlpha * element.Fade;
        var components = element.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image im when im.Enabled: image ??= im; break;
                case Text t when t.Enabled: text ??= t; break;
                case Outline o when o.Enabled: outline ??= o; break;
                case ParticleEffect p when p.Enabled: effect ??= p; break;
                case CanvasGroup g when g.Enabled:
                    alpha *= g.Alpha;
                    group = g;
                    break;
                case Button b:
                    button = b;
                    held |= b.IsHeld;
                    break;
            }
        }
        if (alpha <= 0f) return;

        var local = element.Rect.LocalMatrix;
        if (held && !parentHeld) local = Matrix3x2.CreateScale(PressedScale) * local;
        var world = local * parentWorld;
        var toWindow = world * canvasToWindow;

        if (image != null) DrawImage(image, outline, toWindow, alpha, held);
        int ringsAtStart = rings.Count;
        if (FocusRingPainter.Rings(drawing!, element, button)) rings.Note(toWindow, element.Rect.Size, image?.ActiveSprite, alpha);
        if (text != null)
        {
            var line = texts.Draw(text, toWindow, Colors.ToRaylib(held ? Colors.Darken(text.Color, PressedShade) : text.Color, alpha));
            if (labelCount < MaxLabels && line.Width > 0) labels[labelCount++] = line;
        }
        if (effect is { IsPlaying: true })
        {
            var kind = ParticlePainter.MaskOf(effect.Style);
            ParticlePainter.Draw(quads, effect, toWindow, alpha, kind == IconKind.None ? shapes.Stamp : shapes.Icon(kind));
        }

        bool layer = FocusRingPainter.EndsLayer(element, drawing!.Root, group != null);
        int ringsBefore = FocusRingPainter.DrawsOwnRing(element, drawing!.Root) ? ringsAtStart : rings.Count, labelsBefore = labelCount;
        var children = element.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], world, alpha, held, canvasToWindow);
        if (layer && rings.Count > ringsBefore) rings.DrawFrom(drawing!, ringsBefore, labels.AsSpan(labelsBefore, labelCount - labelsBefore), canvasArea);
    }

    private void DrawImage(Image image, Outline? outline, in Matrix3x2 toWindow, float alpha, bool held)
    {
        var size = image.Rect.Size;
        var sprite = image.ActiveSprite;
        var tint = held ? Colors.Darken(image.Color, PressedShade) : image.Color;
        var shape = sprite?.Shape ?? SpriteShape.Rectangle;
        float radius = (sprite?.CornerRadius ?? 0f) * MathF.Min(size.X, size.Y);

        var fill = sprite?.Fill ?? GameColor.White;
        var top = Colors.ToRaylib(Colors.Tint(fill, tint), alpha);
        var bottom = Colors.ToRaylib(Colors.Tint(sprite?.GradientBottom ?? fill, tint), alpha);

        if (outline != null)
        {
            var rim = Colors.ToRaylib(outline.Color, alpha);
            float t = outline.Thickness;
            bool rounded = shape == SpriteShape.RoundedRectangle && radius > 0;
            // Over an opaque rim a see-through fill shows as itself laid over the rim's colour; drawn so, opaque, it hides the rim's inside.
            if (rounded && rim.A == 255 && (top.A is > 0 and < 255 || bottom.A is > 0 and < 255))
            {
                top = QuadPainter.Over(top, rim);
                bottom = QuadPainter.Over(bottom, rim);
            }
            // An opaque fill covers all of the rim but a ring: the rim's thickness and the fill's own edge band.
            bool hidden = top.A == 255 && bottom.A == 255;
            float hollow = hidden ? t + QuadPainter.SolidInset(toWindow, radius) : 0;
            DrawShape(shape, toWindow, size.X + 2 * t, size.Y + 2 * t, radius + t, rim, rim, hollow);
        }
        DrawShape(shape, toWindow, size.X, size.Y, radius, top, bottom);

        if (sprite is { Icon: not IconKind.None })
        {
            var iconColor = Colors.ToRaylib(Colors.Tint(sprite.IconColor ?? GameColor.White, tint), alpha);
            float side = MathF.Min(size.X, size.Y) * IconShare;
            quads.Whole(shapes.Icon(sprite.Icon), toWindow, side, side, iconColor, iconColor);
        }
    }

    private void DrawShape(SpriteShape shape, in Matrix3x2 toWindow, float width, float height, float radius, RlColor top, RlColor bottom, float hollow = 0)
    {
        if (top.A == 0 && bottom.A == 0) return;
        switch (shape)
        {
            case SpriteShape.Circle:
                quads.Whole(shapes.Stamp, toWindow, width, height, top, bottom);
                break;
            case SpriteShape.RoundedRectangle when radius > 0:
                quads.RoundedRect(shapes.Stamp, shapes.White, toWindow, width, height, radius, top, bottom, hollow);
                break;
            case SpriteShape.RoundedRing when radius > 0:
                quads.RoundedRing(shapes.Ring, toWindow, width, height, radius, top, bottom);
                break;
            default:
                quads.Plain(shapes.White, toWindow, width, height, top, bottom);
                break;
        }
    }

    public void Dispose()
    {
        texts.Dispose();
        Raylib.UnloadTexture(sheet);
        Raylib.UnloadTexture(iconSheet);
    }
}
