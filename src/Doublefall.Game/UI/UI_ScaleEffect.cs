/*
 * Animates the scale and rotation of one child element through chained tweens. Awake must run
 * first: it finds the child and records its resting scale, from which the peaks are derived and to
 * which both animations return. Later steps start in completion callbacks, so a call returns
 * before its motion ends.
 */
using System.Numerics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Tweening;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.UI;

/// <summary>A pulse and a wiggle of the child "Cell", so a tile can react without moving its slot; neither while motion is reduced.</summary>
public sealed class UI_ScaleEffect : Component
{
    private const float WiggleDegrees = 7f;
    private const float WiggleRotationSeconds = 0.2f;

    public Element scalableObject = null!;
    /// <summary>
    /// Added to X and Y, not multiplied: a resting scale of 1 grows to 1.15 or shrinks to 0.85.
    /// Awake computes both limits once, so later changes here don't move them.
    /// </summary>
    public float scaleFactor = 0.15f;
    public float animDuration = 0.2f;
    public Ease animEase = Ease.Linear;
    public Vector3 defaultScale;
    public Vector3 maxScale;
    public Vector3 minScale;

    public override void Awake()
    {
        scalableObject = Element.Find(NAME_CELL)!;
        defaultScale = scalableObject.Rect.LocalScale;
        maxScale = defaultScale + new Vector3(scaleFactor, scaleFactor, 0);
        minScale = defaultScale - new Vector3(scaleFactor, scaleFactor, 0);
    }

    public void OnScale() => PulseTo(maxScale);

    public void OnScale(float factor) => PulseTo(defaultScale + new Vector3(factor, factor, 0));

    private void PulseTo(Vector3 peak)
    {
        if (Scene.ReduceMotion) return;
        var rect = scalableObject.Rect;
        rect.TweenScale(peak, animDuration).SetEase(animEase).OnComplete(() =>
            rect.TweenScale(defaultScale, animDuration).SetEase(animEase));
    }

    /// <summary>Shrink while tilting left, tilt right, then come back upright at full size.</summary>
    public void OnWiggleScale()
    {
        if (Scene.ReduceMotion) return;
        var rect = scalableObject.Rect;
        rect.TweenRotation(-WiggleDegrees, WiggleRotationSeconds);
        // The right tilt waits for this shrink, not for the left tilt; an animDuration below
        // WiggleRotationSeconds would start it before the left tilt ends.
        rect.TweenScale(minScale, animDuration).SetEase(animEase).OnComplete(() =>
            rect.TweenRotation(WiggleDegrees, WiggleRotationSeconds).SetEase(animEase).OnComplete(() =>
            {
                rect.TweenRotation(0f, WiggleRotationSeconds);
                rect.TweenScale(defaultScale, animDuration).SetEase(animEase);
            }));
    }
}
