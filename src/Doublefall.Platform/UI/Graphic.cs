using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;

namespace Doublefall.Platform.UI;

/// <summary>Something drawn: it has a colour and may take the pointer's ray.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            TreeChanged();
        }
    } = true;
}

/// <summary>An image: a sprite (or an override sprite) tinted by its colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public Sprite? OverrideSprite { get; set; }

    /// <summary>What is drawn: the override sprite when one is set.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text label. Long labels shrink to fit their rectangle, down to the minimum size.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public float MinFontSize { get; set; } = 12;
    public TextAlign Align { get; set; } = TextAlign.Center;
}

/// <summary>A rim drawn around the element's image.</summary>
public sealed class Outline : Component
{
    public Color Color { get; set; } = Color.White;
    public float Thickness { get; set; } = 6;
}
