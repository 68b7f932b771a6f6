using System.Collections;
using Doublefall.Platform.Scene;

namespace Doublefall.Platform.Timing;

/// <summary>
/// Runs routines and delayed calls on game time. Routines resume in the order they were started;
/// delayed calls run in due order, and calls due at the same moment run in the order they were scheduled.
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock clock;
    private readonly List<Routine> routines = new();
    private readonly List<DelayedCall> calls = new();
    private long sequence;

    /// <summary>Game time is a float sum of frame steps; moments closer than this are the same moment.</summary>
    private const float SameMoment = 1e-5f;

    public Scheduler(GameClock clock) => this.clock = clock;

    // A class, not a struct: a list of the platform's own structs is generic code that the
    // precompiled images do not hold, and a cold start would compile it in its first frame.
    private sealed record DelayedCall(Component Owner, Action Operation, float Due, long Order);

    public int RunningCount(Component owner) => routines.Count(r => r.Owner == owner && !r.IsDone && !r.IsStopped);

    public int PendingCallCount => calls.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body, sequence++);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsStopped = true;
    }

    public void Schedule(Component owner, Action operation, float delaySeconds)
    {
        var call = new DelayedCall(owner, operation, clock.Time + Math.Max(0f, delaySeconds), sequence++);
        // After every call due at the same moment, so ties keep their scheduling order despite rounding.
        int at = 0;
        while (at < calls.Count && calls[at].Due <= call.Due + SameMoment) at++;
        calls.Insert(at, call);
    }

    internal void CancelCalls(Component owner)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner == owner) calls.RemoveAt(i);
    }

    /// <summary>A routine woken by its condition more often than this in one frame is left for the next.</summary>
    private const int ConditionPassesPerFrame = 16;

    /// <summary>
    /// Game seconds until a routine's wait or a delayed call falls due: 0 when a routine waits for
    /// the next frame or for a condition (which only a frame can ask), infinity when nothing waits.
    /// </summary>
    internal float SecondsUntilDue()
    {
        float soonest = float.PositiveInfinity;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.IsStopped) continue;
            if (r.ResumeWhen != null || r.Body.Current is not WaitForSeconds) return 0f;
            soonest = MathF.Min(soonest, r.ResumeAt - clock.Time);
        }
        if (calls.Count > 0) soonest = MathF.Min(soonest, calls[0].Due - clock.Time);
        return MathF.Max(0f, soonest);
    }

    /// <summary>Resumes every routine whose wait is over, then runs the delayed calls that fell due; true when anything ran.</summary>
    internal bool Step()
    {
        // Routines started meanwhile join the end of the list and have run up to their first wait already.
        int count = routines.Count;
        bool resumed = false;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.IsStopped) continue;
            if (r.ResumeWhen != null ? !r.ResumeWhen() : clock.FrameCount <= r.ResumeAfterFrame || clock.Time + SameMoment < r.ResumeAt) continue;
            Advance(r);
            resumed = true;
        }
        // A routine resumed above may have made an earlier routine's condition true: that one goes on in this frame too.
        // When none went on, every condition was just asked and nothing has changed since.
        bool ran = resumed;
        for (int pass = 0; resumed && pass < ConditionPassesPerFrame; pass++) resumed = ResumeSatisfiedConditions();
        routines.RemoveAll(r => r.IsDone || r.IsStopped);

        while (calls.Count > 0 && calls[0].Due <= clock.Time + SameMoment)
        {
            var call = calls[0];
            calls.RemoveAt(0);
            call.Operation();
            ran = true;
        }
        return ran;
    }

    private bool ResumeSatisfiedConditions()
    {
        bool resumed = false;
        // Routines started in this pass join the end and wait for the next one.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.IsStopped || r.ResumeWhen == null || !r.ResumeWhen()) continue;
            Advance(r);
            resumed = true;
        }
        return resumed;
    }

    private void Advance(Routine r)
    {
        if (r.IsStopped) return;
        if (!r.Body.MoveNext())
        {
            r.IsDone = true;
            return;
        }
        // A routine that stopped its owner's routines from inside ends at this wait.
        r.ResumeAfterFrame = clock.FrameCount;
        r.ResumeAt = r.Body.Current is WaitForSeconds w ? clock.Time + w.Seconds : 0f;
        r.ResumeWhen = (r.Body.Current as WaitUntil)?.Condition;
    }
}
