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
/// </summary>
public sealed class Tween
{
    private readonly TweenTarget target;
    private readonly Vector3 to;
    private Vector3 from;
    private bool begun;
    private float elapsed;

    internal Tween(float duration, TweenTarget target, Vector3 to, long createdInFrame)
    {
        Duration = Math.Max(0f, duration);
        this.target = target;
        this.to = to;
        CreatedInFrame = createdInFrame;
    }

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

    /// <summary>Stops the tween where it is; its completion does not run.</summary>
    public void Kill() => IsKilled = true;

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
            IsComplete = true;
            return true;
        }
        Apply(Easing.Evaluate(Ease, t));
        return false;
    }
}
