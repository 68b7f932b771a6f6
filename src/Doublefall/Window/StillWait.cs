using System.Diagnostics;
using Raylib_cs;

namespace Doublefall.Window;

/// <summary>
/// The window's wait between frames while its picture stands still: nothing is drawn. raylib's
/// own event waiting blocks until an input event with no timeout, and the binding offers nothing
/// that wakes it from another thread, so this wait looks at the devices once a display frame
/// instead and sleeps between looks on a handle that other threads set (a callback posted to the
/// game, SIGTERM). It ends at once when a look brings input or a window event, when woken, or
/// when the game's next due time comes; and after a third of a second at most, so the game's
/// clock, which takes no longer step than that, keeps pace with the wall clock.
/// </summary>
/// <param name="refreshRate">Looks a second: the display's frame rate.</param>
/// <param name="look">Takes in the devices' and the window's events; raylib's poll unless a test brings its own.</param>
public sealed class StillWait(int refreshRate, Action? look = null) : IDisposable
{
    public enum End
    {
        /// <summary>The devices brought input; it has been handed to the game already.</summary>
        Input,

        /// <summary>The window was resized, minimised or restored, gained or lost the focus, or is to close.</summary>
        Window,

        /// <summary>Another thread woke the wait.</summary>
        Woken,

        /// <summary>The game's next due time came.</summary>
        Due,

        /// <summary>The longest step went by with nothing due: the next frame is still too, unless it finds otherwise.</summary>
        Tick,
    }

    private readonly AutoResetEvent woken = new(false);
    private readonly double lookSeconds = 1.0 / Math.Max(1, refreshRate);
    private readonly Stopwatch clock = new();
    private readonly Action look = look ?? Raylib.PollInputEvents;

    /// <summary>Ends the wait under way, or the next one at its start; callable from any thread.</summary>
    public void Wake() => woken.Set();

    /// <param name="dueSeconds">Seconds until the game has something to do.</param>
    /// <param name="longestSeconds">The longest wait, the game clock's longest step.</param>
    /// <param name="feed">Hands the devices' state of the last look to the game; true when the game has something to do now.</param>
    /// <param name="windowChanged">True when the window has news for the loop.</param>
    /// <remarks>It always ends right after a feed, with no look since, so the loop must not feed that frame again.</remarks>
    public End Wait(float dueSeconds, float longestSeconds, Func<bool> feed, Func<bool> windowChanged)
    {
        bool byDue = dueSeconds <= longestSeconds;
        double limit = Math.Min(dueSeconds, longestSeconds);
        clock.Restart();
        while (true)
        {
            if (feed()) return End.Input;
            if (windowChanged()) return End.Window;
            double left = limit - clock.Elapsed.TotalSeconds;
            if (left <= 0) return byDue ? End.Due : End.Tick;
            if (woken.WaitOne(TimeSpan.FromSeconds(Math.Min(left, lookSeconds)))) return End.Woken;
            look();
        }
    }

    /// <summary>Sleeps for <paramref name="seconds"/> or until woken: the pace of a window with nothing to show.</summary>
    public void Rest(double seconds) => woken.WaitOne(TimeSpan.FromSeconds(seconds));

    public void Dispose() => woken.Dispose();
}
