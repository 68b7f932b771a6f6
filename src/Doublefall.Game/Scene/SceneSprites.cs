using Doublefall.Platform.Mathematics;
using Doublefall.Platform.UI;

namespace Doublefall.Game.Scene;

/// <summary>Every picture of the scene, drawn from shapes: the game ships no image files.</summary>
internal static class SceneSprites
{
    private const float TileCorner = 0.2f;
    private const float FaceHighlight = 0.10f;
    private const float FaceShade = 0.12f;

    /// <summary>A tile face: a rounded square, a touch lighter at the top than at the bottom.</summary>
    public static Sprite TileFace(string name, Color32 colour)
    {
        Color c = colour;
        return new Sprite(name, SpriteShape.RoundedRectangle,
            Color.Lerp(c, Color.White, FaceHighlight).WithAlpha(1f),
            Color.Lerp(c, Color.Black, FaceShade).WithAlpha(1f),
            TileCorner);
    }

    /// <summary>
    /// The ring around a cell's face; the cell tints it white, the theme's green when aimed at. A
    /// ring, so a face that goes off leaves its outline, not a filled square.
    /// </summary>
    public static readonly Sprite TileBorder = new("TileBorder", SpriteShape.RoundedRing, Color.White, CornerRadius: 0.22f);

    /// <summary>The pill of the badge that marks a drop that doubles a full column's top.</summary>
    public static readonly Sprite DoubleUpCue = new("DoubleUpCue", SpriteShape.RoundedRectangle, ScenePalette.DoubleUp, CornerRadius: 0.5f);

    /// <summary>The merge tiles' face, tinted with the colour of the number that merges.</summary>
    public static readonly Sprite MergeBlock = new("MergeBlock", SpriteShape.RoundedRectangle, Color.White, CornerRadius: TileCorner);

    /// <summary>A ghost of the tile that the trail draws out behind a moving tile.</summary>
    public static readonly Sprite Trail = new("Trail", SpriteShape.RoundedRectangle, new Color(1, 1, 1, 0.45f), CornerRadius: TileCorner);

    /// <summary>The streak behind a falling tile: clear where it starts, strongest next to the tile.</summary>
    public static readonly Sprite Streak = new("Streak", SpriteShape.RoundedRectangle, new Color(1, 1, 1, 0f), new Color(1, 1, 1, 0.75f), CornerRadius: 0.5f);

    public static readonly Sprite SlotColumn = new("SlotColumn", SpriteShape.RoundedRectangle, Color.White, CornerRadius: 0.14f);

    public static readonly Sprite Bar = new("Bar", SpriteShape.RoundedRectangle, Color.White, CornerRadius: 0.4f);

    /// <summary>One screen background per theme; the theme's base colour tints it.</summary>
    public static readonly Sprite[] Backgrounds =
    {
        Gradient("BackgroundNeutral", new Color(0.93f, 0.89f, 0.88f)),
        Gradient("BackgroundDark", new Color(0.55f, 0.60f, 0.78f)),
        Gradient("BackgroundSoft", new Color(0.90f, 0.94f, 1.00f)),
        Gradient("BackgroundSpecial", new Color(1.00f, 0.84f, 0.88f)),
    };

    public static readonly Sprite Pill = new("Pill", SpriteShape.RoundedRectangle, ScenePalette.Pill, CornerRadius: 0.5f);

    public static readonly Sprite Backdrop = new("Backdrop", SpriteShape.Rectangle, Color.White, CornerRadius: 0f);

    public static readonly Sprite BannerStrip = new("BannerStrip", SpriteShape.Rectangle, ScenePalette.Banner, CornerRadius: 0f);
    public static readonly Sprite SaveNoticeBand = new("SaveNoticeBand", SpriteShape.RoundedRectangle, ScenePalette.Banner, CornerRadius: 0.5f);

    public static readonly Sprite TutorialCard = new("TutorialCard", SpriteShape.RoundedRectangle, ScenePalette.TutorialCard, CornerRadius: 0.18f);

    /// <summary>An invisible rectangle: it takes the pointer for a control whose picture is drawn by its children.</summary>
    public static readonly Sprite HitArea = new("HitArea", SpriteShape.Rectangle, Color.Clear, CornerRadius: 0f);

    public static readonly Sprite PowerPlate = new("PowerPlate", SpriteShape.Circle, ScenePalette.PlateTop, ScenePalette.PlateBottom);

    public static readonly Sprite PowerGlow = new("PowerGlow", SpriteShape.Circle, ScenePalette.PowerGlow);

    public static readonly Sprite CounterDefault = new("CounterDefault", SpriteShape.Circle, ScenePalette.BadgeCount);

    /// <summary>The badge with no power-up left: it invites buying with crystals.</summary>
    public static readonly Sprite CounterAdd = new("CounterAdd", SpriteShape.Circle, ScenePalette.BadgeAdd, Icon: IconKind.Crystal, IconColor: Color.White);

    public static Sprite Icon(string name, IconKind icon, Color colour) =>
        new(name, SpriteShape.Circle, Color.Clear, Icon: icon, IconColor: colour);

    public static Sprite RoundControl(string name, IconKind icon) =>
        new(name, SpriteShape.Circle, ScenePalette.Pill, Icon: icon, IconColor: Color.White);

    /// <summary>What each theme scatters in its margins: warm dots, night stars, pastel dots, sparkles.</summary>
    public static readonly IconKind[] DecorationIcons = { IconKind.None, IconKind.Star, IconKind.None, IconKind.Spark };

    /// <summary>Soft dots and stars that decorate each theme's margins.</summary>
    public static Sprite Decoration(string name, IconKind icon, Color colour) =>
        icon == IconKind.None
            ? new Sprite(name, SpriteShape.Circle, colour)
            : new Sprite(name, SpriteShape.Circle, Color.Clear, Icon: icon, IconColor: colour);

    private static Sprite Gradient(string name, Color bottom) =>
        new(name, SpriteShape.Rectangle, Color.White, bottom, CornerRadius: 0f);
}
