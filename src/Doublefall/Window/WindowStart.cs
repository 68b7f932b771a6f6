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
/// images), begin the session beside it, then open the window; the sound device and its clips
/// when asked for (the window's game asks once its first frame is on screen). A window that does
/// not open takes the session down with its saves still held. Disposing closes what the start
/// opened: the sound device, then the window.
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
        // The device's clips, listed by the scene's tree, are synthesised on its thread too.
        Sound = new Task<IAudioBackend>(() => RaylibAudioBackend.Open(verbose, Work.Clips));
    }

    /// <summary>The scene's tree and the renderer's images, being made beside the opening window.</summary>
    public StartupWork Work { get; }

    /// <summary>The sound device, once <see cref="OpenSound"/> has begun opening it on another thread; the start closes it.</summary>
    public Task<IAudioBackend> Sound { get; }

    /// <summary>
    /// Begins opening the sound device, once; it needs no window. The game's window asks after its
    /// first frame: opened beside the window, the device's libraries (some 3 MB) and threads came
    /// on top of the start's peak memory and took cores from the window's own opening.
    /// </summary>
    public void OpenSound()
    {
        if (Sound.Status == TaskStatus.Created) Sound.Start(TaskScheduler.Default);
    }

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
        ComposeTable.LeftUnread(() => Raylib.InitWindow(width, height, title));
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
        if (Sound.Status != TaskStatus.Created) (Sound.GetAwaiter().GetResult() as IDisposable)?.Dispose();
        if (windowOpen) Raylib.CloseWindow();
    }
}
