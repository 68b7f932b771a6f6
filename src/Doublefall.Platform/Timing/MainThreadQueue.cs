using System.Collections.Concurrent;

namespace Doublefall.Platform.Timing;

/// <summary>Callbacks posted from other threads (the ads SDK's), run by the frame on the game thread.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    internal void Drain()
    {
        // Only what was queued before the drain began runs this frame.
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var action); i++) action();
    }
}
