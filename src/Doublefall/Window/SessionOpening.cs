using Doublefall.Game.Scene;
using Doublefall.Platform.Storage;

namespace Doublefall.Window;

/// <summary>
/// The game's session, made on another thread while the window opens and, for a plain run, given
/// its first step there too: waking the scene on the player's store and its first frame (every
/// component's start, the board shown or dealt) are the longest work of the start after the window
/// itself. The main thread takes the session over once the window is open. The store's saves are
/// held until the first frame is on screen, so a window that cannot open leaves the file as it was.
/// </summary>
public sealed class SessionOpening
{
    private readonly Task<GameSession> made;
    private JsonFilePreferences? held;

    /// <param name="store">The store the session plays on, perhaps still being read: called on the session's thread.</param>
    /// <param name="create">Makes the session on that store.</param>
    /// <param name="firstStep">True to step the session once there; a replay or a recording plays its frames on the main thread from the first.</param>
    private SessionOpening(Func<IPreferences> store, Func<IPreferences, GameSession> create, bool firstStep)
    {
        SteppedAhead = firstStep;
        made = Task.Run(() =>
        {
            var opened = store();
            Hold(opened);
            var session = create(opened);
            try
            {
                if (firstStep) session.Step(0f);
            }
            catch
            {
                session.Dispose();
                throw;
            }
            session.Scene.LeaveThread();
            return session;
        });
    }

    public static SessionOpening Begin(Func<IPreferences> store, Func<IPreferences, GameSession> create, bool firstStep) =>
        new(store, create, firstStep);

    /// <summary>True when the session's first frame was stepped here: the window draws it without stepping again.</summary>
    public bool SteppedAhead { get; }

    /// <summary>On the main thread, once the window is open: the session, its single instances on this thread. Its saves are still held.</summary>
    public GameSession Take()
    {
        var session = made.GetAwaiter().GetResult();
        session.Scene.JoinThread();
        return session;
    }

    /// <summary>
    /// Once the first frame is on screen, or the window closes before it: saves go to the file
    /// again, and those asked for meanwhile are written now, after the frame rather than before it.
    /// </summary>
    public void ReleaseSaves()
    {
        // The store may still be being read there: whether its saves are held is known once the opening is done.
        ((IAsyncResult)made).AsyncWaitHandle.WaitOne();
        held?.ReleaseSaves();
        held = null;
    }

    /// <summary>The window did not open: the session is taken down with its saves still held, so the store's file is as it was.</summary>
    public void Abandon() => Take().Dispose();

    private void Hold(IPreferences store)
    {
        if (store is not JsonFilePreferences { SavesHeld: false } file) return; // a hold of the caller's stays the caller's
        held = file;
        file.SavesHeld = true;
    }
}
