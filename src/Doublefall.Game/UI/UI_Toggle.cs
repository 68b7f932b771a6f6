using System.Numerics;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;

namespace Doublefall.Game.UI;

/// <summary>An on/off switch: the knob sits at one end of its track and the track takes the colour of the state.</summary>
public sealed class UI_Toggle : Component
{
    public Image toggleBase = null!;
    public Image toggleKnob = null!;
    public Vector2 offPosition;
    public Vector2 onPosition;
    public Color offColor;
    public Color onColor;
    public RectTransform? popupTransform;
    public bool preference = true;

    public void Activate(bool value)
    {
        preference = value;
        toggleKnob.Rect.AnchoredPosition = value ? onPosition : offPosition;
        toggleBase.Color = value ? onColor : offColor;
    }

    public void OnToggle() { }
}
