using Doublefall.Game.Board;
using Doublefall.Platform.Scene;
using Raylib_cs;
using GameColor = Doublefall.Platform.Mathematics.Color;
using Image = Doublefall.Platform.UI.Image;

namespace Doublefall.Rendering;

/// <summary>
/// The window outside the canvas continues the canvas: the theme's background top colour
/// above, its bottom colour below, beside the canvas the same top-to-bottom gradient, and the
/// banner strip runs on across the full width. A wide or tall window shows no black bars.
/// </summary>
public static class LetterboxBars
{
    private const string BannerName = "BannerStrip";
    private static readonly GameColor Fallback = new(0.05f, 0.05f, 0.06f);

    private static GameScene? bannerScene;
    private static Image? banner;

    /// <summary>Paints only outside the canvas: a software renderer pays for every pixel twice otherwise.</summary>
    public static void Paint(GameScene scene, Letterbox box)
    {
        var (top, bottom) = BackgroundEnds();
        var (x, y, w, h) = box.CanvasArea;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // Rounded inwards: the canvas' edge pixels, which it covers only partly, blend with a bar, not with the last frame.
        int left = (int)MathF.Ceiling(x), right = (int)MathF.Floor(x + w);
        int canvasTop = (int)MathF.Ceiling(y), canvasBottom = (int)MathF.Floor(y + h);
        if (x <= 0 && x + w >= width && y <= 0 && y + h >= height) return;

        Raylib.DrawRectangle(0, 0, width, canvasTop, Colors.ToRaylib(top));
        Raylib.DrawRectangle(0, canvasBottom, width, height - canvasBottom, Colors.ToRaylib(bottom));
        PaintSide(scene, box, 0, left, canvasTop, canvasBottom, top, bottom);
        PaintSide(scene, box, right, width, canvasTop, canvasBottom, top, bottom);
    }

    /// <summary>One bar beside the canvas: the background's gradient, and the banner strip running on.</summary>
    private static void PaintSide(GameScene scene, Letterbox box, int from, int to, int canvasTop, int canvasBottom, GameColor top, GameColor bottom)
    {
        if (to <= from) return;
        Raylib.DrawRectangleGradientV(from, canvasTop, to - from, canvasBottom - canvasTop, Colors.ToRaylib(top), Colors.ToRaylib(bottom));
        if (Banner(scene) is { Element.ActiveSelf: true } strip && strip.ActiveSprite is { } sprite)
        {
            int band = (int)MathF.Ceiling(strip.Rect.Size.Y * box.Scale);
            Raylib.DrawRectangle(from, canvasBottom - band, to - from, band, Colors.ToRaylib(Colors.Tint(sprite.Fill, strip.Color)));
        }
    }

    /// <summary>The background image's two ends as drawn: its sprite's gradient tinted by the theme's base colour.</summary>
    private static (GameColor Top, GameColor Bottom) BackgroundEnds()
    {
        var image = TileStyleController.Instance?.imageBase;
        var sprite = image?.ActiveSprite;
        if (image == null || sprite == null) return (Fallback, Fallback);
        return (Colors.Tint(sprite.Fill, image.Color).WithAlpha(1f), Colors.Tint(sprite.GradientBottom ?? sprite.Fill, image.Color).WithAlpha(1f));
    }

    /// <summary>The banner strip is looked up once per scene, not every frame.</summary>
    private static Image? Banner(GameScene scene)
    {
        if (bannerScene != scene)
        {
            bannerScene = scene;
            banner = scene.Root.FindDeep(BannerName)?.GetComponent<Image>();
        }
        return banner;
    }
}
