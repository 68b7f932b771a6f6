
namespace Doublefall.Platform.Diagnostics;

/// <summary>
/// The game's diagnostic log: plain lines, no levels, fanned out to every attached sink. A sink
/// that throws is dropped with one line on standard error: the log never stops the game.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();

    /// <summary>The sinks as a line finds them, copied only when they change, so a line costs no copy.</summary>
    private static ILogSink[] writing = [];

    public static void Attach(ILogSink sink)
    {
        lock (sinks)
        {
            sinks.Add(sink);
            writing = sinks.ToArray();
        }
    }

    public static void Detach(ILogSink sink)
    {
        lock (sinks)
        {
            sinks.Remove(sink);
            writing = sinks.ToArray();
        }
    }

    public static void DetachAll()
    {
        lock (sinks)
        {
            foreach (var s in sinks) (s as IDisposable)?.Dispose();
            sinks.Clear();
            writing = [];
        }
    }

    public static void Write(string line)
    {
        // With nothing attached (the bot's games) a line takes no lock, so threads never wait on each other here.
        if (Volatile.Read(ref writing).Length == 0) return;
        lock (sinks)
        {
            foreach (var s in writing)
            {
                try
                {
                    s.Write(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    sinks.Remove(s);
                    writing = sinks.ToArray();
                    GiveUp.Say(Console.Error, $"doublefall: a log output failed ({e.Message}); the game goes on without it");
                }
            }
        }
    }
}
