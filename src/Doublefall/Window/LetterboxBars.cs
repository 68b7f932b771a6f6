using Doublefall.Game;
using Doublefall.Platform.Scene;
using Raylib_cs;
using GameColor = Doublefall.Platform.Mathematics.Color;
using Image = Doublefall.Platform.UI.Image;

namespace Doublefall.Desktop.Window;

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

    public static void Paint(GameScene scene, Letterbox box)
    {
        var (top, bottom) = BackgroundEnds();
        var (_, y, _, height) = box.CanvasArea;
        int width = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
        int canvasTop = (int)MathF.Floor(y), canvasBottom = (int)MathF.Ceiling(y + height);
        Raylib.ClearBackground(Colors.ToRaylib(top));
        Raylib.DrawRectangle(0, canvasBottom, width, windowHeight - canvasBottom, Colors.ToRaylib(bottom));
        Raylib.DrawRectangleGradientV(0, canvasTop, width, canvasBottom - canvasTop, Colors.ToRaylib(top), Colors.ToRaylib(bottom));

        if (Banner(scene) is { Element.ActiveSelf: true } strip && strip.ActiveSprite is { } sprite)
        {
            int band = (int)MathF.Ceiling(strip.Rect.Size.Y * box.Scale);
            Raylib.DrawRectangle(0, canvasBottom - band, width, band, Colors.ToRaylib(Colors.Tint(sprite.Fill, strip.Color)));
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
