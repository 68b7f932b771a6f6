/*
 * Turns each request to move a rectangle or fade an image into one tween, registered with the
 * scene's runner. The public methods pick a property and pack the goal into a vector, with single
 * numbers in X; the private helpers find the runner and create the tween. The returned tween can
 * still take an ease, delay or completion in the same frame. With a duration of 0, the value is
 * written before the call returns.
 */
using System.Numerics;
using Doublefall.Platform.UI;

namespace Doublefall.Platform.Tweening;

/// <summary>The tweens the game asks for, on layout rectangles and images.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Throws when the element is in no scene, since the runner that would advance the tween
    /// belongs to the scene.
    /// </summary>
    private static TweenRunner Runner(RectTransform rect) =>
        (rect.Element.Scene ?? throw new InvalidOperationException($"{rect.Element.Name} is not in a scene")).Tweens;

    private static Tween Float(RectTransform rect, float duration, TweenedProperty property, float to) =>
        Runner(rect).Create(duration, new TweenTarget(rect, null, property), new Vector3(to, 0, 0));

    private static Tween Vector(RectTransform rect, float duration, TweenedProperty property, Vector3 to) =>
        Runner(rect).Create(duration, new TweenTarget(rect, null, property), to);

    /// <summary>
    /// The goal's Z ends up in the rectangle's Depth, so pass the present depth to keep it.
    /// </summary>
    public static Tween TweenPosition(this RectTransform rect, Vector3 to, float duration) =>
        Vector(rect, duration, TweenedProperty.Position, to);

    /// <summary>
    /// Each write replaces X alone in the current position, so a Y tween can run alongside.
    /// </summary>
    public static Tween TweenWorldX(this RectTransform rect, float to, float duration) =>
        Float(rect, duration, TweenedProperty.WorldX, to);

    public static Tween TweenWorldY(this RectTransform rect, float to, float duration) =>
        Float(rect, duration, TweenedProperty.WorldY, to);

    /// <summary>
    /// Measured from the parent's centre: with a parent 200 wide and Anchor.X 0, a goal X of 0
    /// gives AnchoredPosition.X 100.
    /// </summary>
    public static Tween TweenLocalPosition(this RectTransform rect, Vector3 to, float duration) =>
        Vector(rect, duration, TweenedProperty.LocalPosition, to);

    public static Tween TweenLocalX(this RectTransform rect, float to, float duration) =>
        Float(rect, duration, TweenedProperty.LocalX, to);

    public static Tween TweenLocalY(this RectTransform rect, float to, float duration) =>
        Float(rect, duration, TweenedProperty.LocalY, to);

    /// <summary>
    /// The added 0 is dropped on writing, so Depth stays as it is.
    /// </summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) =>
        Vector(rect, duration, TweenedProperty.AnchoredPosition, new Vector3(to, 0));

    public static Tween TweenScale(this RectTransform rect, Vector3 to, float duration) =>
        Vector(rect, duration, TweenedProperty.Scale, to);

    public static Tween TweenScale(this RectTransform rect, float uniform, float duration) =>
        TweenScale(rect, new Vector3(uniform, uniform, uniform), duration);

    /// <summary>Rotation about the view axis to an angle in degrees.</summary>
    public static Tween TweenRotation(this RectTransform rect, float degrees, float duration) =>
        Float(rect, duration, TweenedProperty.Rotation, degrees);

    public static Tween TweenAlpha(this Image image, float to, float duration) =>
        Runner(image.Rect).Create(duration, new TweenTarget(image.Rect, image, TweenedProperty.Alpha), new Vector3(to, 0, 0));
}
