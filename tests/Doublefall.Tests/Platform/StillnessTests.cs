/*
 * Checks when a scene reports that nothing needs a frame (IsStill) and how long a host may wait
 * before the next step (SecondsUntilDue). Tests of moving things first let the scene settle, then
 * start one source of motion and watch stillness end and return. Others act as a host that sleeps
 * until the due time, or leave looping effects alone until they come to rest. The last test asks
 * the simulated ad network for its own due time.
 */
using System.Collections;
using System.Numerics;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Timing;
using Doublefall.Platform.Tweening;
using Xunit;

namespace Doublefall.Tests.Platform;

/// <summary>A scene says it is still exactly when the next frame has nothing to do, and says when that changes.</summary>
public class StillnessTests
{
    private readonly GameScene scene = TestScene.Create();

    /// <summary>
    /// Runs one frame more than the settling count, so a scene with nothing going on is still
    /// afterwards.
    /// </summary>
    private void Settle() => scene.Frames(Stillness.SettleFrames + 1);

    /// <summary>
    /// Yields the same wait object again and again and never ends, so the routine keeps asking for
    /// frames.
    /// </summary>
    private static IEnumerator Forever(object? wait)
    {
        while (true) yield return wait;
    }

    /// <summary>Each thing that moves or must be asked for every frame, started on a settled scene.</summary>
    public static TheoryData<string> MovingSources => new() { "tween", "frame wait", "condition wait", "particles", "animating component", "posted", "pointer", "key" };

    /// <summary>
    /// The names must match those in MovingSources. An unknown one would start nothing, and the
    /// check that stillness ended would then fail.
    /// </summary>
    private void Start(string source)
    {
        var probe = scene.Add<Probe>();
        switch (source)
        {
            case "tween": probe.Rect.TweenLocalPosition(new Vector3(50, 0, 0), 0.5f); break;
            case "frame wait": probe.StartRoutine(Forever(null)); break;
            case "condition wait": probe.StartRoutine(Forever(new WaitUntil(() => false))); break;
            case "particles": probe.Element.CreateChild("burst").AddComponent<ParticleEffect>().Lifetime = 0.5f; break;
            case "animating component": scene.Add<Spinner>(); break;
            case "posted": scene.MainThread.Post(() => { }); break;
            case "pointer": scene.Events.MoveTo(new Vector2(10, 10)); break;
            case "key": scene.Keyboard.Press(Key.Left); break;
        }
    }

    [Theory]
    [MemberData(nameof(MovingSources))]
    public void Anything_that_moves_ends_the_stillness_at_once(string source)
    {
        Settle();
        Assert.True(scene.IsStill);
        // Infinity means that nothing is scheduled. A pending delayed call would give a finite
        // time, as a later test shows.
        Assert.Equal(float.PositiveInfinity, scene.SecondsUntilDue);

        Start(source);
        // Checked before any step: a sleeping host has to learn of the change without running a
        // frame first.
        Assert.False(scene.IsStill);
        Assert.Equal(0f, scene.SecondsUntilDue);
        scene.Step(TestScene.Frame);
        Assert.False(scene.IsStill); // the frame that took it ran something: settling starts over
    }

    [Theory]
    [InlineData("tween", 0.5f, Stillness.SettleFrames)]
    [InlineData("particles", 0.5f, 0)] // drawn from its age alone: it runs nothing that needs settling
    [InlineData("posted", 0f, Stillness.SettleFrames)]
    [InlineData("pointer", 0f, Stillness.SettleFrames)]
    [InlineData("key", 0f, Stillness.SettleFrames)]
    public void Once_what_moved_is_over_the_scene_settles_again_after_a_few_quiet_frames(string source, float lasts, int settling)
    {
        Settle();
        Start(source);
        int frames = 0;
        // The limit keeps a scene that never settles from hanging the run; the count of 600 then
        // fails the range check below.
        while (!scene.IsStill && frames < 600)
        {
            scene.Step(TestScene.Frame);
            frames++;
        }
        // Half a second comes to 30 frames and a length of zero to none. The range then adds the
        // settling frames and leaves two to spare for rounding and the frame that takes the
        // change.
        int moving = (int)MathF.Ceiling(lasts / TestScene.Frame);
        Assert.InRange(frames, moving + settling, moving + settling + 2);
    }

    /// <summary>What a window does while nothing moves: it waits for the due time, a third of a second at most, then steps once.</summary>
    private int StepAsAWaitingHost(Func<bool> until)
    {
        int steps = 0;
        while (!until() && steps < 1000)
        {
            float due = scene.SecondsUntilDue;
            // A due time of zero means a frame is wanted now, so an ordinary one is stepped.
            // Otherwise the whole wait becomes one step, cut to MaximumDeltaTime, which also turns
            // an infinite due time into a usable step.
            scene.Step(due > 0f ? MathF.Min(due, scene.Clock.MaximumDeltaTime) : TestScene.Frame);
            steps++;
        }
        return steps;
    }

    [Fact]
    public void A_host_that_waits_for_the_due_time_runs_a_delayed_call_and_a_routines_wait_when_they_fall_due()
    {
        var probe = scene.Add<Probe>();
        // Minus one stands for "not yet run"; the waiting loop ends when resumedAt is no longer
        // negative.
        float calledAt = -1, resumedAt = -1;
        probe.Invoke(() => calledAt = scene.Clock.Time, 1.5f);
        probe.StartRoutine(WaitThen(2f, () => resumedAt = scene.Clock.Time));
        Settle();
        Assert.True(scene.IsStill);
        // Of the two pending times, 1.5 s and 2 s, the nearer one counts, less the time that
        // settling has used up.
        Assert.Equal(1.5f - scene.Clock.Time, scene.SecondsUntilDue, 4);

        int steps = StepAsAWaitingHost(() => resumedAt >= 0);
        Assert.Equal(1.5f, calledAt, 3);
        Assert.Equal(2f, resumedAt, 3);
        // Two seconds in steps of a third of a second take about six. The upper bound adds room
        // for settling twice in ordinary frames, since both the call and the routine make the
        // scene busy again.
        Assert.InRange(steps, 6, 6 + 2 * (Stillness.SettleFrames + 1) + 2); // a few long steps, not a frame's worth each
        Settle();
        Assert.Equal(float.PositiveInfinity, scene.SecondsUntilDue);
    }

    private static IEnumerator WaitThen(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    [Fact]
    public void A_posted_callback_tells_the_host_on_the_posting_thread()
    {
        int told = 0;
        scene.MainThread.Posted = () => Interlocked.Increment(ref told);
        var poster = new Thread(() => scene.MainThread.Post(() => { }));
        poster.Start();
        poster.Join();
        // No step has been run since the post, so the hook was called by posting itself and not
        // when the queue was drained.
        Assert.Equal(1, told);
        Assert.False(scene.IsStill);
    }

    [Fact]
    public void A_looping_effect_rests_after_a_few_seconds_alone_ends_its_rounds_and_plays_on_at_the_next_input()
    {
        var loop = scene.Add<Probe>("glow").Element.CreateChild("sparks").AddComponent<ParticleEffect>();
        loop.Loop = true;
        loop.Lifetime = 1f;
        // Stops just short of the rest time; the three frames further down carry the scene over
        // it.
        scene.Frames((int)(Stillness.DecorationRestSeconds / TestScene.Frame) - 2);
        Assert.Null(scene.DecorationsRestingSince);
        Assert.True(loop.IsPlaying);
        Assert.False(scene.IsStill);

        scene.Frames(3);
        Assert.Equal(Stillness.DecorationRestSeconds, scene.DecorationsRestingSince!.Value, 3);
        // A particle's round begun before the rest runs to its end; one that would begin after it is not drawn.
        float rest = loop.RestAge!.Value;
        // A particle at share s of its life began its round at Age - s * Lifetime. This share
        // gives rest - 0.1, just before the rest, and the next one gives rest + 0.01, just after
        // it.
        float lifeOfRoundBegunBefore = (loop.Age - rest + 0.1f) / loop.Lifetime;
        float lifeOfRoundBegunAfter = (loop.Age - rest - 0.01f) / loop.Lifetime;
        Assert.True(loop.Shows(lifeOfRoundBegunBefore));
        Assert.False(loop.Shows(lifeOfRoundBegunAfter));
        Assert.True(loop.IsPlaying);

        // One more lifetime lets the rounds begun before the rest run out; only then does the
        // effect stop playing and the scene become still.
        scene.Frames((int)(loop.Lifetime / TestScene.Frame) + 1);
        Assert.False(loop.IsPlaying);
        Assert.True(scene.IsStill);

        scene.Events.MoveTo(new Vector2(5, 5));
        scene.Step(TestScene.Frame);
        Assert.Null(scene.DecorationsRestingSince);
        Assert.True(loop.IsPlaying);
        Assert.True(loop.Shows(0.5f));
        Assert.False(scene.IsStill);
    }

    [Fact]
    public void A_looping_effect_first_shown_while_decorations_rest_plays_one_round()
    {
        scene.Frames((int)(Stillness.DecorationRestSeconds / TestScene.Frame) + 2);
        var loop = scene.Add<Probe>("late").Element.CreateChild("sparks").AddComponent<ParticleEffect>();
        loop.Loop = true;
        loop.Lifetime = 0.5f;
        // RestAge is counted in the effect's own age. The rest was already on when this effect
        // appeared, so it is zero and only the first round plays.
        Assert.Equal(0f, loop.RestAge);
        Assert.True(loop.IsPlaying);
        scene.Frames((int)(loop.Lifetime / TestScene.Frame) + 1);
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void A_one_shot_effect_never_rests()
    {
        scene.Frames((int)(Stillness.DecorationRestSeconds / TestScene.Frame) + 2);
        var burst = scene.Add<Probe>("burst").Element.CreateChild("sparks").AddComponent<ParticleEffect>();
        burst.Lifetime = 0.5f;
        // Loop is left unset here. Such an effect has no rest age even though decorations are
        // resting, so it plays its life out in full.
        Assert.Null(burst.RestAge);
        Assert.True(burst.Shows(0.9f));
        Assert.True(burst.IsPlaying);
    }

    [Fact]
    public void The_simulated_network_is_due_when_a_load_is_answered_and_busy_while_a_video_counts_down()
    {
        using var sdk = new SimulatedAdSdk(new SimulatedAdOptions { LoadDelaySeconds = 2f, VideoSeconds = 5f, WaitForSdkThread = true });
        Assert.Equal(float.PositiveInfinity, sdk.SecondsUntilDue);
        var video = sdk.CreateRewarded("rewarded");
        video.LoadAd(new AdRequest());
        sdk.Advance(0.5f);
        Assert.Equal(1.5f, sdk.SecondsUntilDue, 3);
        // Advancing by exactly the reported time must be enough to answer the load, or a host that
        // sleeps that long would wake too early.
        sdk.Advance(sdk.SecondsUntilDue);
        Assert.True(video.IsLoaded());
        Assert.Equal(float.PositiveInfinity, sdk.SecondsUntilDue);
        video.Show();
        // Zero asks for a frame every time, as the countdown on screen changes continuously.
        Assert.Equal(0f, sdk.SecondsUntilDue);
        sdk.Close();
        Assert.Equal(float.PositiveInfinity, sdk.SecondsUntilDue);
    }

    /// <summary>A component that animates every frame on its own.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// Constantly true, so this component alone keeps the scene from being still, with no tween
        /// or routine running.
        /// </summary>
        public override bool IsAnimating => true;

        public override void Update() => Rect.LocalRotation += 1f;
    }
}
