namespace Doublefall.Platform.Tweening;

/// <summary>Easing curves: each maps progress 0..1 to an eased 0..1 (some overshoot in between).</summary>
public enum Ease
{
    /// <summary>The facility's own curve, used where the game names none: a gentle ease-out.</summary>
    Default,
    Linear,
    InOutSine,
    InOutQuad,
    InBounce,
    InOutFlash,
}

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.InOutFlash => InOutFlash(t),
            _ => 1f - (1f - t) * (1f - t),
        };
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>An in-out curve with a quick flicker around the middle, ending exactly at 1.</summary>
    private static float InOutFlash(float t)
    {
        float baseCurve = t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
        float flicker = 0.08f * MathF.Sin(t * MathF.PI * 6f) * MathF.Sin(t * MathF.PI);
        return baseCurve + flicker;
    }
}
