using System.Collections.Concurrent;

namespace Doublefall.Platform.Timing;

/// <summary>Callbacks posted from other threads (the ads SDK's), run by the frame on the game thread.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Called on the posting thread after each post, so a host waiting between frames goes on at once.</summary>
    public Action? Posted { get; set; }

    public bool IsEmpty => queue.IsEmpty;

    public void Post(Action action)
    {
        queue.Enqueue(action);
        Posted?.Invoke();
    }

    /// <summary>Runs what was queued before the drain began; true when there was anything.</summary>
    internal bool Drain()
    {
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var action); i++) action();
        return count > 0;
    }
}
