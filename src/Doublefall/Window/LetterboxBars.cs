using Doublefall.Game;
using Raylib_cs;
using GameColor = Doublefall.Platform.Mathematics.Color;

namespace Doublefall.Desktop.Window;

/// <summary>
/// The window outside the canvas continues the theme's background: its top colour above, its
/// bottom colour below, and beside the canvas the same top-to-bottom gradient, so a wide or tall
/// window shows no black bars.
/// </summary>
public static class LetterboxBars
{
    private static readonly GameColor Fallback = new(0.05f, 0.05f, 0.06f);

    public static void Paint(Letterbox box)
    {
        var (top, bottom) = BackgroundEnds();
        var (_, y, _, height) = box.CanvasArea;
        int width = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
        int canvasTop = (int)MathF.Floor(y), canvasBottom = (int)MathF.Ceiling(y + height);
        Raylib.ClearBackground(Colors.ToRaylib(top));
        Raylib.DrawRectangle(0, canvasBottom, width, windowHeight - canvasBottom, Colors.ToRaylib(bottom));
        Raylib.DrawRectangleGradientV(0, canvasTop, width, canvasBottom - canvasTop, Colors.ToRaylib(top), Colors.ToRaylib(bottom));
    }

    /// <summary>The background image's two ends as drawn: its sprite's gradient tinted by the theme's base colour.</summary>
    private static (GameColor Top, GameColor Bottom) BackgroundEnds()
    {
        var image = TileStyleController.Instance?.imageBase;
        var sprite = image?.ActiveSprite;
        if (image == null || sprite == null) return (Fallback, Fallback);
        return (Colors.Tint(sprite.Fill, image.Color).WithAlpha(1f), Colors.Tint(sprite.GradientBottom ?? sprite.Fill, image.Color).WithAlpha(1f));
    }
}
