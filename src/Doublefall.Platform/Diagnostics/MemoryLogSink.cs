
/*
 * Holds each written line in order until cleared, with one lock on the list for all access.
 */
namespace Doublefall.Platform.Diagnostics;

/// <summary>Keeps lines in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines
    {
        // Copied under the lock, so later writes or clears leave a caller's list unchanged.
        get { lock (lines) return lines.ToArray(); }
    }

    public void Write(string line)
    {
        lock (lines) lines.Add(line);
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }
}
