/*
 * Checks what tweens write, when they end and when their completion callbacks run. Tests start a
 * tween on an element, step the scene by hand and compare the value or the frame number. Steps of
 * 0.05 or 0.1 s put a tween at easy shares of its length, while ordinary frames serve to count
 * frames. The property tests share one path: Properties names a case, Target builds the element,
 * and Start begins the tween and returns a reader and the expected end value.
 */
using System.Collections;
using System.Numerics;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Timing;
using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;
using Xunit;

namespace Doublefall.Tests.Platform;

public class TweenTests
{
    private const float Tolerance = 1e-3f;

    private readonly GameScene scene = TestScene.Create();

    private long Frame => scene.Clock.FrameCount;

    /// <summary>An element under a moved, scaled and rotated parent, so world and local values differ.</summary>
    private Element Target()
    {
        // The parent is turned by 90 degrees and doubled in scale, so a local x move shows up
        // along the world's y axis at twice the length. A tween that wrote in the wrong space
        // would miss its target.
        var parent = scene.Root.CreateChild("parent");
        parent.Rect.Size = new Vector2(400, 600);
        parent.Rect.LocalPosition = new Vector3(-200, 100, 0);
        parent.Rect.LocalScale = new Vector3(2, 2, 1);
        parent.Rect.LocalRotation = 90;
        var child = parent.CreateChild("child");
        child.Rect.Anchor = new Vector2(0, 1);
        child.Rect.AnchoredPosition = new Vector2(30, -40);
        child.AddComponent<Image>().Color = new Color(1, 1, 1, 0.2f);
        return child;
    }

    /// <summary>
    /// Each name needs an arm in Start, which throws for one it doesn't know.
    /// </summary>
    public static TheoryData<string> Properties => new()
    {
        "position", "worldX", "worldY", "localPosition", "localX", "localY", "anchored", "scale", "uniformScale", "rotation", "alpha",
    };

    /// <summary>Starts a linear 0.1 s tween of one property and says how to read it as three numbers.</summary>
    private static (Tween Tween, Func<Vector3> Read, Vector3 To) Start(string property, Element e)
    {
        var r = e.Rect;
        var image = e.GetComponent<Image>()!;
        // Only the matching arm is evaluated, so just one tween is started. The readers are
        // lambdas that fetch the current value at each call, and those for a single axis set the
        // others to zero so that whole vectors can be compared.
        return property switch
        {
            "position" => (r.TweenPosition(new Vector3(700, 900, 0), 0.1f), () => r.Position, new Vector3(700, 900, 0)),
            "worldX" => (r.TweenWorldX(700, 0.1f), () => r.Position with { Y = 0, Z = 0 }, new Vector3(700, 0, 0)),
            "worldY" => (r.TweenWorldY(900, 0.1f), () => r.Position with { X = 0, Z = 0 }, new Vector3(0, 900, 0)),
            "localPosition" => (r.TweenLocalPosition(new Vector3(5, 6, 0), 0.1f), () => r.LocalPosition, new Vector3(5, 6, 0)),
            "localX" => (r.TweenLocalX(5, 0.1f), () => r.LocalPosition with { Y = 0, Z = 0 }, new Vector3(5, 0, 0)),
            "localY" => (r.TweenLocalY(6, 0.1f), () => r.LocalPosition with { X = 0, Z = 0 }, new Vector3(0, 6, 0)),
            "anchored" => (r.TweenAnchoredPosition(new Vector2(5, 6), 0.1f), () => new Vector3(r.AnchoredPosition, 0), new Vector3(5, 6, 0)),
            "scale" => (r.TweenScale(new Vector3(1.75f, 1.5f, 0), 0.1f), () => r.LocalScale, new Vector3(1.75f, 1.5f, 0)),
            "uniformScale" => (r.TweenScale(0f, 0.1f), () => r.LocalScale, Vector3.Zero),
            "rotation" => (r.TweenRotation(-7, 0.1f), () => new Vector3(r.LocalRotation, 0, 0), new Vector3(-7, 0, 0)),
            "alpha" => (image.TweenAlpha(0.7f, 0.1f), () => new Vector3(image.Color.A, 0, 0), new Vector3(0.7f, 0, 0)),
            _ => throw new ArgumentOutOfRangeException(nameof(property)),
        };
    }

    [Theory]
    [MemberData(nameof(Properties))]
    public void Each_property_moves_from_where_it_is_to_its_target_in_its_own_space(string property)
    {
        var e = Target();
        var (tween, read, to) = Start(property, e);
        tween.SetEase(Ease.Linear);
        // Read after the tween was made but before any step, so this is still the value the
        // element had at the start.
        var from = read();

        // Half of the 0.1 s length. With the linear ease an anchored move from (30, -40) to (5, 6)
        // has to be at (17.5, -17) here.
        scene.Frames(1, 0.05f);
        var half = read();
        scene.Frames(1, 0.05f);

        Assert.True(Vector3.Distance(Vector3.Lerp(from, to, 0.5f), half) < 0.01f,
            $"{property} at half time was {half}, from {from} to {to}");
        Assert.True(Vector3.Distance(to, read()) < Tolerance, $"{property} ended at {read()}, not {to}");
    }

    [Theory]
    [InlineData("worldX")]
    [InlineData("worldY")]
    [InlineData("localX")]
    [InlineData("localY")]
    public void A_one_axis_move_leaves_the_other_axis_where_it_is(string property)
    {
        var e = Target();
        var world = e.Rect.Position;
        var local = e.Rect.LocalPosition;
        Start(property, e);

        // Seven frames are about 0.117 s, so the 0.1 s tween has ended and its full move is behind
        // it.
        scene.Frames(7);

        // Because of the turned parent, a world x move that changed local x instead would shift
        // world y and be caught here.
        switch (property)
        {
            case "worldX": Assert.Equal(world.Y, e.Rect.Position.Y, Tolerance); break;
            case "worldY": Assert.Equal(world.X, e.Rect.Position.X, Tolerance); break;
            case "localX": Assert.Equal(local.Y, e.Rect.LocalPosition.Y, Tolerance); break;
            case "localY": Assert.Equal(local.X, e.Rect.LocalPosition.X, Tolerance); break;
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.8535534f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBounce, 0.25f, 0.02734375f)]
    [InlineData(Ease.InBounce, 0.9f, 0.924375f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.Default, 0.25f, 0.4375f)]
    public void Eases_give_their_curve_values(Ease ease, float t, float expected)
    {
        // The expected values can be worked out by hand. InOutQuad at 0.25 is 2 * 0.25² = 0.125,
        // and Default at 0.5 is 1 - 0.5² = 0.75. InBounce mirrors the bounce-out curve, so at 0.5
        // it is 1 - 0.765625 = 0.234375.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.Default)]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.InOutFlash)]
    public void Every_ease_starts_at_zero_ends_at_one_and_is_what_a_tween_applies(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);

        var e = scene.Root.CreateChild("e");
        e.Rect.LocalPosition = Vector3.Zero;
        e.Rect.TweenLocalX(100, 0.4f).SetEase(ease);
        // Three steps of 0.1 s are 0.75 of the 0.4 s length. The expected position comes from the
        // easing function itself, so this checks that the tween applies the ease it was given.
        scene.Frames(3, 0.1f);
        Assert.Equal(100 * Easing.Evaluate(ease, 0.75f), e.Rect.LocalPosition.X, 2);
        scene.Frames(1, 0.1f);
        Assert.Equal(100f, e.Rect.LocalPosition.X, 4);
    }

    [Fact]
    public void The_flash_ease_flickers_about_its_in_out_base()
    {
        // Samples 0.01 to 0.99. The two ends are left out because both curves meet there and the
        // gap is zero.
        var samples = Enumerable.Range(1, 99).Select(i => i / 100f).ToList();
        var gaps = samples.Select(t => Easing.Evaluate(Ease.InOutFlash, t) - Easing.Evaluate(Ease.InOutQuad, t)).ToList();
        // A gap on each side is needed: a curve that was merely faster or slower than the base
        // would pass only one of these checks.
        Assert.Contains(gaps, g => g > 0.02f);
        Assert.Contains(gaps, g => g < -0.02f);
    }

    public enum MadeIn { BetweenFrames, Update, Routine, DelayedCall }

    /// <summary>A tween of d seconds lasts d seconds of game time: it ends in the frame a wait of d begun with it ends.</summary>
    [Theory]
    [InlineData(MadeIn.BetweenFrames, 0.2f)]
    [InlineData(MadeIn.Update, 0.2f)]
    [InlineData(MadeIn.Routine, 0.2f)]
    [InlineData(MadeIn.DelayedCall, 0.2f)]
    [InlineData(MadeIn.Update, 0.1f)]
    [InlineData(MadeIn.Update, 0.75f)]
    public void A_tween_ends_in_the_frame_its_duration_is_over(MadeIn where, float seconds)
    {
        var owner = scene.Add<Probe>();
        long tweenEnded = -1, waitEnded = -1;
        // Starts the tween and a routine's wait of the same length together, so the wait serves as
        // the measure for the tween.
        void Go()
        {
            owner.Rect.TweenLocalX(100, seconds).OnComplete(() => tweenEnded = Frame);
            owner.StartRoutine(Wait());
        }
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            waitEnded = Frame;
        }
        IEnumerator Later()
        {
            yield return null;
            Go();
        }
        // Two frames run first. The case between frames then starts at frame 2, and the other
        // three start in frame 3.
        scene.Frames(2);
        switch (where)
        {
            case MadeIn.BetweenFrames: Go(); break;
            case MadeIn.Update: owner.OnUpdate = _ => { if (Frame == 3) Go(); }; break;
            case MadeIn.Routine: owner.StartRoutine(Later()); break;
            case MadeIn.DelayedCall: owner.Invoke(Go, TestScene.Frame / 2); break;
        }

        scene.Frames(60);

        // Made in Update with 0.2 s, this is 2 + 1 + 12 = 15; made between frames it is 14. The
        // longest case, 0.75 s, ends at 2 + 1 + 45 = 48, within the 62 frames run.
        long expected = 2 + (where == MadeIn.BetweenFrames ? 0 : 1) + (long)MathF.Round(seconds / TestScene.Frame);
        Assert.Equal(expected, waitEnded);
        Assert.Equal(expected, tweenEnded);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_is_over()
    {
        var e = scene.Root.CreateChild("e");
        e.Rect.LocalPosition = Vector3.Zero;
        bool done = false;
        e.Rect.TweenLocalX(100, 0.2f).SetDelay(0.2f).SetEase(Ease.Linear).OnComplete(() => done = true);

        scene.Frames(1, 0.1f);
        // Moved while the delay is still running. A start value taken when the tween was made
        // would be 0, not 50.
        e.Rect.LocalPosition = new Vector3(50, 0, 0);
        scene.Frames(1, 0.1f);
        Assert.Equal(50f, e.Rect.LocalPosition.X, 3);

        scene.Frames(1, 0.1f);
        // Halfway from 50 to 100. Had the tween started from 0, it would read 50 here.
        Assert.Equal(75f, e.Rect.LocalPosition.X, 3);
        Assert.False(done);
        scene.Frames(1, 0.1f);
        Assert.Equal(100f, e.Rect.LocalPosition.X, 3);
        Assert.True(done);
    }

    [Fact]
    public void Unscaled_tweens_run_while_game_time_stands_still()
    {
        var popup = scene.Root.CreateChild("popup");
        var cell = scene.Root.CreateChild("cell");
        popup.Rect.LocalScale = Vector3.Zero;
        cell.Rect.LocalScale = Vector3.Zero;
        bool popupDone = false;
        popup.Rect.TweenScale(1f, 0.1f).SetEase(Ease.Linear).SetUnscaled().OnComplete(() => popupDone = true);
        cell.Rect.TweenScale(1f, 0.1f).SetEase(Ease.Linear);
        scene.Clock.TimeScale = 0f;

        // 0.075 s of real time is three quarters of the popup's 0.1 s, while the cell gets no time
        // at all with the time scale at zero.
        scene.Frames(3, 0.025f);
        Assert.Equal(0.75f, popup.Rect.LocalScale.X, 3);
        Assert.Equal(0f, cell.Rect.LocalScale.X, 3);
        scene.Frames(1, 0.025f);
        Assert.True(popupDone);

        scene.Clock.TimeScale = 0.5f;
        // Four steps of 0.025 s at half speed make 0.05 s of game time, half of the cell's tween.
        scene.Frames(4, 0.025f);
        Assert.Equal(0.5f, cell.Rect.LocalScale.X, 3);
    }

    [Fact]
    public void Fixed_step_tweens_move_only_in_fixed_steps()
    {
        var e = scene.Root.CreateChild("e");
        e.Rect.LocalPosition = Vector3.Zero;
        long doneIn = -1;
        // The expected values below are measured from here in fixed time, not in frame time.
        float fixedStart = scene.Clock.FixedTime;
        e.Rect.TweenLocalY(-100, 0.1f).SetEase(Ease.Linear).SetFixedStep().OnComplete(() => doneIn = Frame);

        var seen = new List<(float Fixed, float Y)>();
        for (int i = 0; i < 8; i++)
        {
            scene.Step(TestScene.Frame);
            seen.Add((scene.Clock.FixedTime, e.Rect.LocalPosition.Y));
        }

        // 60 frames a second against 50 fixed steps: frame 1 has none, later ones one each.
        Assert.Equal(0f, seen[0].Y, 3);
        // The value must match the fixed time reached so far, however the frames fall. The minimum
        // holds it at -100 once 0.1 s is over.
        foreach (var (fixedTime, y) in seen)
            Assert.Equal(-100 * Math.Min(1f, (fixedTime - fixedStart) / 0.1f), y, 2);
        // At 50 steps a second, 0.1 s takes five. Frame 1 has none and frames 2 to 6 have one
        // each, so the fifth falls in frame 6.
        Assert.Equal(6, doneIn);
        Assert.Equal(-100f, seen[^1].Y, 3);
    }

    [Fact]
    public void A_completion_runs_in_the_frame_the_end_value_is_set_and_can_chain_the_next_tween()
    {
        var e = scene.Root.CreateChild("e");
        e.Rect.LocalRotation = 0;
        var log = new List<string>();
        // Shape of the wiggle: -7, then +7, then back to 0, 0.2 s each.
        e.Rect.TweenRotation(-7, 0.2f).OnComplete(() =>
        {
            log.Add($"left {e.Rect.LocalRotation} @{Frame}");
            // Started inside the completion in frame 12, the next tween counts its 12 frames from
            // there and ends in 24, the last in 36. A frame lost at each link would show in the
            // log.
            e.Rect.TweenRotation(7, 0.2f).OnComplete(() =>
            {
                log.Add($"right {e.Rect.LocalRotation} @{Frame}");
                e.Rect.TweenRotation(0, 0.2f).OnComplete(() => log.Add($"back {e.Rect.LocalRotation} @{Frame}"));
            });
        });

        // One frame short of the end of the third tween, so "back" must not be there yet.
        scene.Frames(35);
        Assert.Equal(new[] { "left -7 @12", "right 7 @24" }, log);
        scene.Frames(1);
        Assert.Equal(new[] { "left -7 @12", "right 7 @24", "back 0 @36" }, log);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_of_length_zero_sets_its_value_at_once_and_leaves_later_writes_alone()
    {
        var popup = scene.Root.CreateChild("popup");
        popup.Rect.LocalScale = Vector3.One;
        long doneIn = -1;
        scene.Frames(1);

        popup.Rect.TweenScale(0f, 0f).SetUnscaled().OnComplete(() => doneIn = Frame);
        // No step has run since the tween was made: a length of zero writes its value straight
        // away, but its completion still waits for the next frame.
        Assert.Equal(Vector3.Zero, popup.Rect.LocalScale);

        // Something else sets the scale in the next frame, before the tweens run.
        var writer = scene.Add<Probe>();
        writer.OnUpdate = _ => popup.Rect.LocalScale = new Vector3(Frame, Frame, 1);
        scene.Frames(1);

        Assert.Equal(2, doneIn);
        // The completion ran in frame 2, yet the scale written in that frame's update still
        // stands. Had the tween written its end value again, this would be zero.
        Assert.Equal(new Vector3(2, 2, 1), popup.Rect.LocalScale);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_of_length_zero_made_in_update_completes_in_that_frame()
    {
        var owner = scene.Add<Probe>();
        var log = new List<string>();
        owner.OnUpdate = _ =>
        {
            if (Frame != 2) return;
            owner.Rect.TweenLocalX(40, 0f).OnComplete(() => log.Add($"done {owner.Rect.LocalPosition.X} @{Frame}"));
            log.Add($"made {owner.Rect.LocalPosition.X} @{Frame}");
        };

        scene.Frames(3);

        // The value is already 40 at "made", and "done" comes after it. The callback is thus not
        // run inside OnComplete but later in the same frame.
        Assert.Equal(new[] { "made 40 @2", "done 40 @2" }, log);
    }

    [Fact]
    public void A_delayed_tween_of_length_zero_waits_for_its_delay()
    {
        var e = scene.Root.CreateChild("e");
        e.Rect.LocalPosition = new Vector3(3, 0, 0);
        bool done = false;
        e.Rect.TweenLocalX(40, 0f).SetDelay(0.1f).OnComplete(() => done = true);

        // SetDelay is chained on after the tween has been made, and still the value is untouched.
        // The delay has to hold back the write that a length of zero would otherwise make at once.
        Assert.Equal(3f, e.Rect.LocalPosition.X);
        // Five frames are about 0.083 s, short of the 0.1 s delay; the sixth reaches it and both
        // sets the value and completes.
        scene.Frames(5);
        Assert.Equal(3f, e.Rect.LocalPosition.X);
        Assert.False(done);
        scene.Frames(1);
        Assert.Equal(40f, e.Rect.LocalPosition.X);
        Assert.True(done);
    }

    [Fact]
    public void A_killed_tween_stops_where_it_is_and_never_completes()
    {
        var e = scene.Root.CreateChild("e");
        e.Rect.LocalPosition = Vector3.Zero;
        bool done = false;
        // The chained calls return the tween, so the result can be kept and killed.
        var tween = e.Rect.TweenLocalX(100, 0.2f).SetEase(Ease.Linear).OnComplete(() => done = true);
        scene.Frames(1, 0.1f);
        tween.Kill();
        // Enough time to finish the 0.2 s tween more than twice, so a value still at the halfway
        // 50 shows that it no longer runs.
        scene.Frames(5, 0.1f);

        Assert.Equal(50f, e.Rect.LocalPosition.X, 3);
        Assert.False(done);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }
}
