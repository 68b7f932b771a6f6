using System.Numerics;
using Doublefall.Platform.UI;

namespace Doublefall.Platform.Tweening;

/// <summary>The properties a tween can move.</summary>
internal enum TweenedProperty
{
    Position,
    WorldX,
    WorldY,
    LocalPosition,
    LocalX,
    LocalY,
    AnchoredPosition,
    Scale,
    Rotation,
    Alpha,
}

/// <summary>
/// One property of a layout rectangle or an image, read and written by name, so a tween is one
/// object and needs no delegates of its own. A single number travels in X.
/// </summary>
internal readonly struct TweenTarget(RectTransform rect, Image? image, TweenedProperty property)
{
    /// <summary>Whether the tween moves, turns or sizes its element, rather than fading it.</summary>
    public bool IsMotion => property != TweenedProperty.Alpha;

    public Scene.Element Element => rect.Element;

    public Vector3 Read() => property switch
    {
        TweenedProperty.Position => rect.Position,
        TweenedProperty.WorldX => new Vector3(rect.Position.X, 0, 0),
        TweenedProperty.WorldY => new Vector3(rect.Position.Y, 0, 0),
        TweenedProperty.LocalPosition => rect.LocalPosition,
        TweenedProperty.LocalX => new Vector3(rect.LocalPosition.X, 0, 0),
        TweenedProperty.LocalY => new Vector3(rect.LocalPosition.Y, 0, 0),
        TweenedProperty.AnchoredPosition => new Vector3(rect.AnchoredPosition, 0),
        TweenedProperty.Scale => rect.LocalScale,
        TweenedProperty.Rotation => new Vector3(rect.LocalRotation, 0, 0),
        _ => new Vector3(image!.Color.A, 0, 0),
    };

    /// <summary>Writes the value at progress t of the way from one value to the other.</summary>
    public void Write(Vector3 from, Vector3 to, float t)
    {
        switch (property)
        {
            case TweenedProperty.Position: rect.Position = Vector3.Lerp(from, to, t); break;
            case TweenedProperty.WorldX: rect.Position = rect.Position with { X = Lerp(from, to, t) }; break;
            case TweenedProperty.WorldY: rect.Position = rect.Position with { Y = Lerp(from, to, t) }; break;
            case TweenedProperty.LocalPosition: rect.LocalPosition = Vector3.Lerp(from, to, t); break;
            case TweenedProperty.LocalX: rect.LocalPosition = rect.LocalPosition with { X = Lerp(from, to, t) }; break;
            case TweenedProperty.LocalY: rect.LocalPosition = rect.LocalPosition with { Y = Lerp(from, to, t) }; break;
            case TweenedProperty.AnchoredPosition:
                var v = Vector3.Lerp(from, to, t);
                rect.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenedProperty.Scale: rect.LocalScale = Vector3.Lerp(from, to, t); break;
            case TweenedProperty.Rotation: rect.LocalRotation = Lerp(from, to, t); break;
            default: image!.Color = image.Color.WithAlpha(Lerp(from, to, t)); break;
        }
    }

    private static float Lerp(Vector3 from, Vector3 to, float t) => from.X + (to.X - from.X) * t;
}
