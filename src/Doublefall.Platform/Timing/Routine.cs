/*
 * Keeps the wait state of one iterator: the Scheduler rewrites it after each MoveNext that yields
 * and reads it to decide when to resume.
 */
using System.Collections;
using Doublefall.Platform.Scene;

namespace Doublefall.Platform.Timing;

/// <summary>A running routine: an iterator owned by a component, resumed by the scheduler.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, long order)
    {
        Owner = owner;
        Body = body;
        Order = order;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    internal long Order { get; }
    internal float ResumeAt { get; set; }
    /// <summary>
    /// Frame of the last advance; without a condition, one advanced in frame 5 resumes in frame 6
    /// at the earliest.
    /// </summary>
    internal long ResumeAfterFrame { get; set; }
    /// <summary>
    /// When set, it alone decides the resume, and the time and frame are ignored.
    /// </summary>
    internal Func<bool>? ResumeWhen { get; set; }
    public bool IsDone { get; internal set; }
    public bool IsStopped { get; internal set; }
}
