using System.Numerics;

namespace Doublefall.Platform.Tweening;

/// <summary>Which clock a tween follows.</summary>
public enum TweenUpdate
{
    Normal,
    Unscaled,
    Fixed,
}

/// <summary>
/// One tween of one property. The start value is read when the start delay is over, so a tween
/// always runs from wherever the property is by then. Configure it in the frame it is made.
/// While motion is reduced, a tween that moves, turns or sizes its element puts it at its end
/// value at once when it begins and fades the element in there instead, in at most
/// <see cref="FadeSeconds"/>; it still completes, never later than its motion would have.
/// </summary>
public sealed class Tween
{
    /// <summary>The longest fade that stands in for a motion while motion is reduced.</summary>
    public const float FadeSeconds = 0.15f;

    private readonly TweenTarget target;
    private readonly Vector3 to;
    private Vector3 from;
    private bool begun;
    private float elapsed;

    /// <summary>A motion that fades in place instead; <see cref="fading"/> while its element is still coming in.</summary>
    private readonly bool inPlace;
    private bool fading;

    internal Tween(float duration, TweenTarget target, Vector3 to, long createdInFrame, bool reduceMotion = false)
    {
        inPlace = reduceMotion && target.IsMotion;
        Duration = Math.Max(0f, inPlace ? Math.Min(duration, FadeSeconds) : duration);
        this.target = target;
        this.to = to;
        CreatedInFrame = createdInFrame;
    }

    /// <summary>Whether it fades its element in place of a motion.</summary>
    public bool InPlace => inPlace;

    /// <summary>The frame it was made in: that frame's time had passed already, so it does not count.</summary>
    internal long CreatedInFrame { get; }

    /// <summary>A tween of length 0 that took its end value as it was made; it only completes later.</summary>
    internal bool AppliedAtOnce { get; private set; }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Default;
    public TweenUpdate UpdateKind { get; private set; } = TweenUpdate.Normal;
    public Action? Completed { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        if (AppliedAtOnce && Delay > 0f)
        {
            // Delayed, it takes its value when the delay is over: put back the value it replaced.
            Apply(0f);
            begun = false;
            AppliedAtOnce = false;
        }
        return this;
    }
    public Tween SetUpdate(TweenUpdate kind) { UpdateKind = kind; return this; }
    public Tween SetUnscaled() => SetUpdate(TweenUpdate.Unscaled);
    public Tween SetFixedStep() => SetUpdate(TweenUpdate.Fixed);
    public Tween OnComplete(Action callback) { Completed = callback; return this; }

    /// <summary>Stops the tween where it is; its completion does not run. A fade in place is left whole.</summary>
    public void Kill()
    {
        IsKilled = true;
        EndFade();
    }

    /// <summary>A tween of length 0 with no delay takes its end value as it is made.</summary>
    internal void ApplyAtOnceIfInstant()
    {
        if (Duration > 0f || Delay > 0f) return;
        Begin();
        Apply(1f);
        AppliedAtOnce = true;
    }

    private void Begin()
    {
        from = target.Read();
        begun = true;
        if (!inPlace || from == to || Duration <= 0f) return; // an instant change has nothing to fade
        // Where the motion would end, at once; the element fades in there.
        Apply(1f);
        fading = true;
        target.Element.Fade = 0f;
    }

    private void EndFade()
    {
        if (!fading) return;
        fading = false;
        target.Element.Fade = 1f;
    }

    private void Apply(float t) => target.Write(from, to, t);

    /// <summary>Advances by dt; true when the tween has just finished.</summary>
    internal bool Advance(float dt)
    {
        if (IsComplete || IsKilled) return false;
        if (AppliedAtOnce)
        {
            // Applying again would undo whatever was written to the property since.
            IsComplete = true;
            return true;
        }
        elapsed += dt;
        if (elapsed + 1e-6f < Delay) return false;
        if (!begun) Begin();
        float t = Duration <= 0f ? 1f : (elapsed - Delay) / Duration;
        if (t + 1e-5f >= 1f)
        {
            Apply(1f);
            EndFade();
            IsComplete = true;
            return true;
        }
        if (fading) target.Element.Fade = t;
        else if (!inPlace) Apply(Easing.Evaluate(Ease, t));
        return false;
    }
}
