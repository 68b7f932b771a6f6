using System.Collections.Concurrent;
using Doublefall.Platform.Diagnostics;

namespace Doublefall.Platform.Ads;

/// <summary>
/// The simulated SDK's own thread: it answers loads and raises every event, in the order posted.
/// On the caller's thread instead, the work runs in that order before <see cref="Post"/> returns
/// (work posted by work waits for the work before it), as a host that waits for every answer sees it anyway.
/// </summary>
internal sealed class SdkThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly ManualResetEventSlim idle = new(true);
    private readonly Thread? thread;
    private readonly Queue<Action>? here;
    private readonly object count = new();
    private int pending;

    public SdkThread(bool onCallersThread)
    {
        if (onCallersThread)
        {
            here = new Queue<Action>();
            return;
        }
        thread = new Thread(Loop) { IsBackground = true, Name = "Ad SDK" };
        thread.Start();
    }

    public void Post(Action action)
    {
        if (here != null)
        {
            RunHere(action);
            return;
        }
        // Counted and marked busy before it is queued, so a wait that follows cannot miss it.
        lock (count)
        {
            pending++;
            idle.Reset();
        }
        work.Add(action);
    }

    /// <summary>True when everything posted so far has run.</summary>
    public bool IsIdle => idle.IsSet;

    /// <summary>Blocks until everything posted so far has run.</summary>
    public void WaitIdle() => idle.Wait();

    private void RunHere(Action action)
    {
        here!.Enqueue(action);
        if (here.Count > 1) return; // posted by work running now: it runs once that work is done
        while (here.TryPeek(out var next))
        {
            Run(next);
            here.Dequeue();
        }
    }

    private void Loop()
    {
        foreach (var action in work.GetConsumingEnumerable())
        {
            try
            {
                Run(action);
            }
            finally
            {
                lock (count)
                {
                    if (--pending == 0) idle.Set();
                }
            }
        }
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // A faulty listener must not take the SDK's thread down with it.
            Log.Write($"Ad SDK: a listener failed: {e.Message}");
        }
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread?.Join();
        work.Dispose();
        idle.Dispose();
    }
}
