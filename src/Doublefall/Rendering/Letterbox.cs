using System.Numerics;

namespace Doublefall.Rendering;

/// <summary>
/// Fits the portrait canvas into the window at one uniform scale, centred, with bars outside.
/// The canvas has y up from its bottom-left corner, the window y down from its top-left:
/// this is the one place that turns one into the other.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, float canvasWidth, float canvasHeight)
    {
        float scale = MathF.Min(windowWidth / canvasWidth, windowHeight / canvasHeight);
        if (!(scale > 0)) scale = 1e-4f; // a window squeezed to nothing still maps somewhere
        return new Letterbox(
            scale,
            (windowWidth - canvasWidth * scale) / 2f,
            (windowHeight - canvasHeight * scale) / 2f,
            canvasWidth,
            canvasHeight);
    }

    public Vector2 ToCanvas(Vector2 windowPoint) => new(
        (windowPoint.X - OffsetX) / Scale,
        CanvasHeight - (windowPoint.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, CanvasToWindow);

    /// <summary>Canvas units to window pixels, the flip of y included.</summary>
    public Matrix3x2 CanvasToWindow =>
        Matrix3x2.CreateScale(Scale, -Scale) * Matrix3x2.CreateTranslation(OffsetX, OffsetY + CanvasHeight * Scale);

    /// <summary>The canvas' area in window pixels: left, top, width, height.</summary>
    public (float X, float Y, float Width, float Height) CanvasArea =>
        (OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);
}
