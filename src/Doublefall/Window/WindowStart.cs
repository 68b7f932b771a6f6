using Doublefall.Audio;
using Doublefall.Game.Scene;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Raylib_cs;

namespace Doublefall.Window;

/// <summary>
/// The start the game's window and the bench share, in its one order: ask whether a window can
/// open here at all, begin the work that needs no window (the scene's tree, the renderer's
/// images, the sound device and its clips), begin the session beside it, then open the window.
/// A window that does not open takes the session down with its saves still held. Disposing
/// closes what the start opened: the sound device, then the window.
/// </summary>
public sealed class WindowStart : IDisposable
{
    private DisplayProbe? display;
    private SessionOpening? opening;
    private bool windowOpen;

    private WindowStart(DisplayProbe display, bool verbose)
    {
        this.display = display;
        Work = StartupWork.Begin();
        // The sound device needs no window: it opens beside it, and its clips, listed by the scene's tree, are synthesised there too.
        Sound = Task.Run(() => RaylibAudioBackend.Open(verbose, Work.Clips));
    }

    /// <summary>The scene's tree and the renderer's images, being made beside the opening window.</summary>
    public StartupWork Work { get; }

    /// <summary>The sound device, opening beside the window; the start closes it.</summary>
    public Task<IAudioBackend> Sound { get; }

    /// <summary>
    /// Begins the start, raylib's messages going to the game's log; null, with the reason, when
    /// no window can be opened (no display to reach, no raylib library).
    /// </summary>
    public static WindowStart? Begin(bool verbose, ConfigFlags flags, out string? whyNot)
    {
        var display = DisplayProbe.Open(out string? noDisplay);
        whyNot = noDisplay ?? RaylibLibrary.Missing();
        if (whyNot != null)
        {
            display.Dispose();
            return null;
        }
        RaylibLog.Install(verbose);
        Raylib.SetConfigFlags(flags);
        return new WindowStart(display, verbose);
    }

    /// <summary>Begins making the session on another thread, on the scene's tree once it is built; see <see cref="SessionOpening"/>.</summary>
    public SessionOpening BeginSession(Func<IPreferences> store, Func<IPreferences, Element, GameSession> create, bool firstStep) =>
        opening = SessionOpening.Begin(store, opened => create(opened, Work.TakeScene()), firstStep);

    /// <summary>Opens the window; false when it or its GL context could not be made, the session then taken down.</summary>
    public bool OpenWindow(int width, int height, string title)
    {
        Raylib.InitWindow(width, height, title);
        display?.Dispose(); // the window holds a connection of its own now
        display = null;
        windowOpen = Raylib.IsWindowReady();
        if (!windowOpen) opening?.Abandon();
        return windowOpen;
    }

    public void Dispose()
    {
        display?.Dispose();
        Work.Dispose();
        (Sound.GetAwaiter().GetResult() as IDisposable)?.Dispose();
        if (windowOpen) Raylib.CloseWindow();
    }
}
