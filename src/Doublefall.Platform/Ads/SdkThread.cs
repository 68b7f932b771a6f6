using System.Collections.Concurrent;
using Doublefall.Platform.Diagnostics;

namespace Doublefall.Platform.Ads;

/// <summary>The simulated SDK's own thread: it answers loads and raises every event, in the order posted.</summary>
internal sealed class SdkThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly ManualResetEventSlim idle = new(true);
    private readonly Thread thread;
    private readonly object count = new();
    private int pending;

    public SdkThread()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "Ad SDK" };
        thread.Start();
    }

    public void Post(Action action)
    {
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

    private void Loop()
    {
        foreach (var action in work.GetConsumingEnumerable())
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
            finally
            {
                lock (count)
                {
                    if (--pending == 0) idle.Set();
                }
            }
        }
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join();
        work.Dispose();
        idle.Dispose();
    }
}
