using System.Numerics;
using Doublefall.Platform.Timing;

namespace Doublefall.Platform.Tweening;

/// <summary>Advances every tween on its own clock; completions run in the frame their tween ends.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();

    public TweenRunner(GameClock clock) => Clock = clock;

    public GameClock Clock { get; }

    /// <summary>Whether motion is reduced now: motions made then fade in place (see <see cref="Tween"/>).</summary>
    public Func<bool> ReduceMotion { get; set; } = static () => false;

    public int ActiveCount => tweens.Count(t => !t.IsComplete && !t.IsKilled);

    /// <summary>A tween that reads its start value when it begins and applies eased progress.</summary>
    internal Tween Create(float duration, TweenTarget target, Vector3 to)
    {
        var tween = new Tween(duration, target, to, Clock.FrameCount, target.IsMotion && ReduceMotion());
        tweens.Add(tween);
        tween.ApplyAtOnceIfInstant();
        return tween;
    }

    /// <summary>True while any tween has yet to end: the next frame moves something.</summary>
    public bool AnyRunning => tweens.Count > 0;

    internal void FixedStep(float dt) => Run(TweenUpdate.Fixed, dt, dt);

    /// <summary>Advances the normal and unscaled tweens; true when there were any.</summary>
    internal bool Step(float dt, float unscaledDt)
    {
        bool any = tweens.Count > 0;
        Run(TweenUpdate.Normal, dt, unscaledDt);
        Run(TweenUpdate.Unscaled, dt, unscaledDt);
        return any;
    }

    private void Run(TweenUpdate kind, float dt, float unscaledDt)
    {
        float step = kind == TweenUpdate.Unscaled ? unscaledDt : dt;
        // Tweens made by a completion join the end of the list and wait for the next step.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.UpdateKind != kind) continue;
            // A tween lasts its duration from the moment it is made, as a wait of that length does.
            // A fixed-step tween counts only the steps that come after it was made, which needs no check.
            if (kind != TweenUpdate.Fixed && t.CreatedInFrame == Clock.FrameCount && !t.AppliedAtOnce) continue;
            if (t.Advance(step)) t.Completed?.Invoke();
        }
        tweens.RemoveAll(t => t.IsComplete || t.IsKilled);
    }
}
