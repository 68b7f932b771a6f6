using Doublefall.Platform.Mathematics;

namespace Doublefall.Platform.UI;

/// <summary>The outline a sprite fills.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,

    /// <summary>The rim of a rounded rectangle alone, a third of its corner radius wide; the middle shows what lies behind.</summary>
    RoundedRing,
}

/// <summary>Vector icons the renderer can draw on top of a sprite's shape.</summary>
public enum IconKind
{
    None,
    Hammer,
    Rocket,
    Swap,
    Gear,
    Restart,
    Crystal,
    Crown,
    Play,
    Close,
    Video,
    Star,
    Hand,
    Glint,
    Spark,
    Speaker,
    Note,
    Vibrate,
    Check,
    Corners,
    Chart,
    Motion,
    Keys,
}

/// <summary>
/// A procedural picture: a shape filled with a colour or a vertical gradient, with rounded
/// corners and an optional icon. The game needs no image files; the window turns each sprite
/// into a texture once.
/// </summary>
public sealed record Sprite(
    string Name,
    SpriteShape Shape,
    Color Fill,
    Color? GradientBottom = null,
    float CornerRadius = 0.2f,
    IconKind Icon = IconKind.None,
    Color? IconColor = null);
