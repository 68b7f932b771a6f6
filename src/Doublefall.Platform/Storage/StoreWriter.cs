namespace Doublefall.Platform.Storage;

/// <summary>
/// Writes a store's commits on a thread of its own, so the game's frame never waits for a disk.
/// One commit waits at most: a newer one handed in before the older has begun replaces it, so a
/// slow disk writes fewer commits, never older ones after newer, and never a mix of two.
/// </summary>
internal sealed class StoreWriter
{
    private readonly Action<IReadOnlyList<KeyValuePair<string, object>>> write;
    private readonly string name;
    private readonly object gate = new();
    private IReadOnlyList<KeyValuePair<string, object>>? waiting;
    private bool writing;
    private Thread? thread;

    /// <param name="write">Writes one commit; it runs on the writer's thread and must not throw.</param>
    public StoreWriter(string name, Action<IReadOnlyList<KeyValuePair<string, object>>> write)
    {
        this.name = name;
        this.write = write;
    }

    /// <summary>Hands a commit to the writer and returns at once.</summary>
    public void Hand(IReadOnlyList<KeyValuePair<string, object>> commit)
    {
        lock (gate)
        {
            waiting = commit;
            if (thread == null)
            {
                // Made at the first commit: a store that is only read has no thread.
                thread = new Thread(Run) { IsBackground = true, Name = name };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every commit handed in so far is written or has failed.</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (waiting != null || writing) Monitor.Wait(gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            IReadOnlyList<KeyValuePair<string, object>> commit;
            lock (gate)
            {
                while (waiting == null) Monitor.Wait(gate);
                commit = waiting;
                waiting = null;
                writing = true;
            }
            try
            {
                write(commit);
            }
            finally
            {
                lock (gate)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
