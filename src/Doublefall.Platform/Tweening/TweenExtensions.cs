using System.Numerics;
using Doublefall.Platform.UI;

namespace Doublefall.Platform.Tweening;

/// <summary>The tweens the game asks for, on layout rectangles and images.</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner(RectTransform rect) =>
        (rect.Element.Scene ?? throw new InvalidOperationException($"{rect.Element.Name} is not in a scene")).Tweens;

    private static Tween Float(RectTransform rect, float duration, Func<float> get, Action<float> set, float to) =>
        Runner(rect).Create(duration, () =>
        {
            float from = get();
            return t => set(from + (to - from) * t);
        });

    private static Tween Vector(RectTransform rect, float duration, Func<Vector3> get, Action<Vector3> set, Vector3 to) =>
        Runner(rect).Create(duration, () =>
        {
            var from = get();
            return t => set(Vector3.Lerp(from, to, t));
        });

    public static Tween TweenPosition(this RectTransform rect, Vector3 to, float duration) =>
        Vector(rect, duration, () => rect.Position, v => rect.Position = v, to);

    public static Tween TweenWorldX(this RectTransform rect, float to, float duration) =>
        Float(rect, duration, () => rect.Position.X, x => rect.Position = rect.Position with { X = x }, to);

    public static Tween TweenWorldY(this RectTransform rect, float to, float duration) =>
        Float(rect, duration, () => rect.Position.Y, y => rect.Position = rect.Position with { Y = y }, to);

    public static Tween TweenLocalPosition(this RectTransform rect, Vector3 to, float duration) =>
        Vector(rect, duration, () => rect.LocalPosition, v => rect.LocalPosition = v, to);

    public static Tween TweenLocalX(this RectTransform rect, float to, float duration) =>
        Float(rect, duration, () => rect.LocalPosition.X, x => rect.LocalPosition = rect.LocalPosition with { X = x }, to);

    public static Tween TweenLocalY(this RectTransform rect, float to, float duration) =>
        Float(rect, duration, () => rect.LocalPosition.Y, y => rect.LocalPosition = rect.LocalPosition with { Y = y }, to);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) =>
        Vector(rect, duration, () => new Vector3(rect.AnchoredPosition, 0), v => rect.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(to, 0));

    public static Tween TweenScale(this RectTransform rect, Vector3 to, float duration) =>
        Vector(rect, duration, () => rect.LocalScale, v => rect.LocalScale = v, to);

    public static Tween TweenScale(this RectTransform rect, float uniform, float duration) =>
        TweenScale(rect, new Vector3(uniform, uniform, uniform), duration);

    /// <summary>Rotation about the view axis to an angle in degrees.</summary>
    public static Tween TweenRotation(this RectTransform rect, float degrees, float duration) =>
        Float(rect, duration, () => rect.LocalRotation, r => rect.LocalRotation = r, degrees);

    public static Tween TweenAlpha(this Image image, float to, float duration) =>
        Runner(image.Rect).Create(duration, () =>
        {
            float from = image.Color.A;
            return t => image.Color = image.Color.WithAlpha(from + (to - from) * t);
        });
}
