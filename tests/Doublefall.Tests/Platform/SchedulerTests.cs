using System.Collections;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Timing;
using Doublefall.Platform.Tweening;
using Xunit;

namespace Doublefall.Tests.Platform;

public class SchedulerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so scene and log are fresh
    /// every time and no case sees another's entries.
    /// </summary>
    private readonly GameScene scene = TestScene.Create();
    private readonly List<string> log = new();

    private long Frame => scene.Clock.FrameCount;

    private IEnumerator Steps(string name, params object?[] waits)
    {
        log.Add($"{name} 0 @{Frame}");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"{name} {i + 1} @{Frame}");
        }
    }

    [Fact]
    public void A_routine_runs_its_first_part_before_start_returns()
    {
        var owner = scene.Add<Probe>();
        // The array is spelled out because a lone null would be taken as the whole params array,
        // and waits.Length would then throw. Two or more nulls, as used further down, do become
        // elements.
        owner.StartRoutine(Steps("r", new object?[] { null }));
        Assert.Equal(new[] { "r 0 @0" }, log);
    }

    /// <summary>A condition wait resumes in the frame the condition comes true, whichever routine, earlier or later, made it so.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Waiting_until_a_condition_resumes_in_the_frame_it_holds(bool waiterStartsFirst)
    {
        var owner = scene.Add<Probe>();
        bool done = false;
        IEnumerator Maker()
        {
            yield return new WaitForSeconds(0.1f);
            done = true;
            log.Add($"made @{Frame}");
        }
        // The lambda captures the variable itself, so it sees the value Maker writes later.
        void Waiter() => owner.StartRoutine(Steps("w", new WaitUntil(() => done)));
        // With the waiter started first, a single pass in start order would test its condition
        // before Maker sets it and resume it a frame late. Both orders must give the same frame.
        if (waiterStartsFirst) Waiter();
        owner.StartRoutine(Maker());
        if (!waiterStartsFirst) Waiter();

        scene.Frames(10);

        long made = long.Parse(log.Single(l => l.StartsWith("made")).Split('@')[1]);
        Assert.Contains($"w 1 @{made}", log);
    }

    public enum StartedFrom { BetweenFrames, Update, Routine, DelayedCall, TweenCompletion, MainThreadQueue }

    /// <summary>Wherever a routine is started in frame 1, a one-frame wait resumes it in frame 2.</summary>
    [Theory]
    [InlineData(StartedFrom.BetweenFrames)]
    [InlineData(StartedFrom.Update)]
    [InlineData(StartedFrom.Routine)]
    [InlineData(StartedFrom.DelayedCall)]
    [InlineData(StartedFrom.TweenCompletion)]
    [InlineData(StartedFrom.MainThreadQueue)]
    public void Waiting_one_frame_resumes_in_the_next_frame_not_the_same_one(StartedFrom where)
    {
        var owner = scene.Add<Probe>();
        void Go() => owner.StartRoutine(Steps("r", null, null));
        switch (where)
        {
            case StartedFrom.BetweenFrames:
                // One step brings the frame count to 1, so this start between frames still counts
                // as frame 1, like the other cases.
                scene.Step(TestScene.Frame);
                Go();
                break;
            case StartedFrom.Update:
                // Update runs in later frames too; the check on the frame number makes it start
                // just one routine.
                owner.OnUpdate = _ => { if (Frame == 1) Go(); };
                break;
            case StartedFrom.Routine:
                owner.StartRoutine(Outer());
                break;
            case StartedFrom.DelayedCall:
                // Half a frame's delay is already over when the first whole frame has been
                // stepped, so Go runs in frame 1. The tween below uses the same length for the
                // same reason.
                owner.Invoke(Go, TestScene.Frame / 2);
                break;
            case StartedFrom.TweenCompletion:
                owner.Rect.TweenLocalX(10, TestScene.Frame / 2).OnComplete(Go);
                break;
            case StartedFrom.MainThreadQueue:
                // Posted before any step, so the queue hands it over in frame 1.
                scene.MainThread.Post(Go);
                break;
        }
        IEnumerator Outer()
        {
            yield return null;
            Go();
        }

        // The case between frames has stepped once already and ends at frame 5, the others at
        // frame 4. Both lie past frame 3, where the last entry is due.
        scene.Frames(4);

        Assert.Equal(new[] { "r 0 @1", "r 1 @2", "r 2 @3" }, log.Where(l => l.StartsWith("r ")));
    }

    /// <summary>A wait of s seconds begun at game time t resumes in the first frame at or after t + s.</summary>
    [Theory]
    [InlineData(0.1f, 1f / 60f, 6)]
    [InlineData(0.75f, 1f / 60f, 45)]
    [InlineData(0.23f, 1f / 60f, 14)]
    [InlineData(0.1f, 0.03f, 4)]
    [InlineData(0f, 1f / 60f, 1)]
    public void Waiting_seconds_resumes_in_the_first_frame_at_or_after_the_time(float seconds, float dt, int framesLater)
    {
        var owner = scene.Add<Probe>();
        owner.StartRoutine(Steps("r", new WaitForSeconds(seconds)));

        // Stops one frame short, to show that the wait has not ended early. At 0.03 s a frame,
        // three frames make 0.09 s, which is less than 0.1, and the fourth makes 0.12. For a wait
        // of zero this steps no frame at all, and the routine still needs the one below.
        scene.Frames(framesLater - 1, dt);
        Assert.Equal(new[] { "r 0 @0" }, log);
        scene.Frames(1, dt);
        Assert.Equal($"r 1 @{framesLater}", log.Last());
    }

    [Fact]
    public void Routines_due_in_the_same_frame_resume_in_the_order_they_were_started()
    {
        var a = scene.Add<Probe>("a");
        var b = scene.Add<Probe>("b");
        // b's owner was made later, but a's second routine was started after b's.
        b.StartRoutine(Steps("b", new WaitForSeconds(0.1f), null));
        a.StartRoutine(Steps("a", new WaitForSeconds(0.1f), null));
        b.StartRoutine(Steps("c", null, new WaitForSeconds(0.05f), null));

        scene.Frames(12);

        // At 60 frames a second, c waits one frame (1), then 0.05 s or three frames (4), then one
        // more (5). The 0.1 s waits of b and a end in frame 6 and their extra frame in 7, each
        // time b first because it was started first.
        Assert.Equal(new[]
        {
            "b 0 @0", "a 0 @0", "c 0 @0",
            "c 1 @1", "c 2 @4", "c 3 @5",
            "b 1 @6", "a 1 @6",
            "b 2 @7", "a 2 @7",
        }, log);
    }

    [Fact]
    public void Stopping_all_routines_from_inside_one_ends_it_at_its_current_wait()
    {
        var owner = scene.Add<Probe>();
        var other = scene.Add<Probe>("other");
        owner.StartRoutine(Steps("waiting", new WaitForSeconds(0.2f), null));
        other.StartRoutine(Steps("other", null, null, null));
        owner.StartRoutine(Stopper());

        IEnumerator Stopper()
        {
            yield return new WaitForSeconds(0.1f);
            log.Add($"stopping @{Frame}");
            // The stop also covers the routine that is calling it. An iterator can't be cut off in
            // the middle of its code, so the lines below still run up to the next yield, and that
            // wait is not resumed.
            owner.StopAllRoutines();
            // Started after the stop, so it runs on.
            owner.StartRoutine(Steps("after", null, null));
            log.Add($"stopper goes on to its wait @{Frame}");
            yield return null;
            log.Add("stopper resumed");
        }

        scene.Frames(20);

        Assert.Contains("stopping @6", log);
        Assert.Contains("stopper goes on to its wait @6", log);
        Assert.DoesNotContain("stopper resumed", log);
        // This wait would have ended in frame 12, well within the 20 frames run, so the missing
        // entry shows that it was stopped.
        Assert.DoesNotContain(log, l => l.StartsWith("waiting 1"));
        Assert.Equal(new[] { "after 0 @6", "after 1 @7", "after 2 @8" }, log.Where(l => l.StartsWith("after")));
        // Belongs to another owner, so stopping the first owner's routines must leave it alone.
        Assert.Equal(new[] { "other 0 @0", "other 1 @1", "other 2 @2", "other 3 @3" }, log.Where(l => l.StartsWith("other")));
        // By now "after" has run to its end in frame 8, so a count above zero would mean a stopped
        // routine is still being kept.
        Assert.Equal(0, scene.Scheduler.RunningCount(owner));
    }

    [Fact]
    public void A_routine_stopped_by_another_in_the_same_frame_does_not_resume_in_that_frame()
    {
        var owner = scene.Add<Probe>();
        // Started first so that it resumes first in frame 6, when the other routine is due as
        // well. The stop must reach a routine whose wait is already over but whose turn has not
        // come.
        owner.StartRoutine(StopAllAfter(0.1f));
        owner.StartRoutine(Steps("later", new WaitForSeconds(0.1f)));

        IEnumerator StopAllAfter(float s)
        {
            yield return new WaitForSeconds(s);
            owner.StopAllRoutines();
        }

        scene.Frames(10);

        Assert.Equal(new[] { "later 0 @0" }, log);
    }

    [Fact]
    public void Delayed_calls_run_when_due_and_ties_run_in_the_order_they_were_scheduled()
    {
        var cell = scene.Add<Probe>("cell");
        var game = scene.Add<Probe>("game");
        // The cells empty themselves and the game resumes after the same delay; the cells come first.
        for (int i = 0; i < 4; i++)
        {
            // The variable of a for loop is shared by the lambdas made in it. Without this copy
            // they would all log 4.
            int n = i;
            cell.Invoke(() => log.Add($"hide {n} @{Frame}"), 0.75f);
        }
        game.Invoke(() => log.Add($"resume @{Frame}"), 0.75f);
        cell.Invoke(() => log.Add($"last hide @{Frame}"), 0.75f);
        game.Invoke(() => log.Add($"early @{Frame}"), 0.5f);

        // One frame short of 0.75 s, which is 45 frames. The 0.5 s call was scheduled last but is
        // due first, in frame 30.
        scene.Frames(44);
        Assert.Equal(new[] { "early @30" }, log);
        scene.Frames(1);
        // The game's call stands between two calls of the cell, so ties go by scheduling order
        // across owners and are not grouped by owner.
        Assert.Equal(new[] { "early @30", "hide 0 @45", "hide 1 @45", "hide 2 @45", "hide 3 @45", "resume @45", "last hide @45" }, log);
        Assert.Equal(0, scene.Scheduler.PendingCallCount);
    }

    /// <summary>Calls due at the same moment though scheduled in different frames keep their scheduling order, whatever the rounding of game time.</summary>
    [Theory]
    [InlineData(15, 0.5f, 30, 0.25f)]
    [InlineData(1, 0.75f, 37, 0.15f)]
    [InlineData(1, 0.3f, 4, 0.25f)]
    [InlineData(1, 1f, 49, 0.2f)]
    [InlineData(1, 1f, 58, 0.05f)]
    public void Delayed_calls_scheduled_apart_but_due_together_keep_their_order(int firstFrame, float firstDelay, int secondFrame, float secondDelay)
    {
        var owner = scene.Add<Probe>();
        owner.OnUpdate = _ =>
        {
            // Each pair of cases meets in one frame: 15 + 30 and 30 + 15 are both 45, and 1 + 45
            // and 37 + 9 are both 46. The two due times are sums of different floats and may
            // differ in the last digits, which must not swap the calls.
            if (Frame == firstFrame) owner.Invoke(() => log.Add("first"), firstDelay);
            if (Frame == secondFrame) owner.Invoke(() => log.Add("second"), secondDelay);
        };

        scene.Frames(90);

        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void A_delayed_call_runs_on_a_hidden_owner_and_may_schedule_another()
    {
        var owner = scene.Add<Probe>();
        // The outer call is due after six frames and counts the inner delay from there, so the
        // second lands in frame 12.
        owner.Invoke(() =>
        {
            log.Add($"first @{Frame}");
            owner.Invoke(() => log.Add($"second @{Frame}"), 0.1f);
        }, 0.1f);
        owner.Element.SetActive(false);

        scene.Frames(13);

        Assert.Equal(new[] { "first @6", "second @12" }, log);
    }

    [Fact]
    public void Routines_and_delayed_calls_follow_game_time_and_the_time_scale()
    {
        var owner = scene.Add<Probe>();
        owner.StartRoutine(Steps("r", new WaitForSeconds(0.1f)));
        owner.Invoke(() => log.Add($"call @{Frame}"), 0.1f);
        scene.Clock.TimeScale = 0f;
        // The frame count goes on while game time stands still. That is why the six frames of 0.1
        // s below end at 36 and not at 6.
        scene.Frames(30);
        Assert.Equal(new[] { "r 0 @0" }, log);

        scene.Clock.TimeScale = 1f;
        scene.Frames(6);
        Assert.Equal(new[] { "r 0 @0", "r 1 @36", "call @36" }, log);
    }

    [Fact]
    public void Posts_from_another_thread_run_on_the_game_thread_in_the_next_frame()
    {
        int gameThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, long Frame)>();
        var poster = new Thread(() =>
        {
            for (int i = 0; i < 3; i++)
                scene.MainThread.Post(() => ran.Add((Environment.CurrentManagedThreadId, Frame)));
        });
        poster.Start();
        // Joining before any step shows that posting alone runs nothing, on either thread.
        poster.Join();
        Assert.Empty(ran);

        // A post made while the queue drains waits for the next frame.
        scene.MainThread.Post(() => scene.MainThread.Post(() => ran.Add((Environment.CurrentManagedThreadId, Frame))));
        scene.Frames(2);

        // Thread ids are compared along with frames: the callbacks must run on the thread that
        // steps the scene, not on the one that posted them.
        Assert.Equal(new[] { (gameThread, 1L), (gameThread, 1L), (gameThread, 1L), (gameThread, 2L) }, ran);
    }
}
