using Doublefall.Platform.Diagnostics;
using Raylib_cs;

namespace Doublefall.Window;

/// <summary>
/// The fullscreen key (F11 unless the player chose another) and Alt+Enter switch between the window and borderless fullscreen on the window's
/// monitor; the canvas is letterboxed there as in any window. Leaving fullscreen puts the plain
/// window back where it was, maximised again if it was.
/// </summary>
public sealed class Fullscreen
{
    /// <summary>Frames to wait at most for the desktop to give the window its plain size back.</summary>
    private const int SettleFrames = 60;

    private bool wasMaximized;
    private int settling;
    private WindowPlacement returningTo;

    /// <summary>The plain window's inside in pixels as it went fullscreen, and the scale then.</summary>
    private (int Width, int Height, float Scale) went;

    public bool IsOn => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Into fullscreen, or back to <paramref name="plain"/>, the window's own size and place.</summary>
    public void Switch(WindowPlacement plain)
    {
        if (IsOn) Leave(plain);
        else Enter();
    }

    /// <param name="returnMaximized">Whether leaving comes back to a maximised window; by default, whether it is maximised now.</param>
    public void Enter(bool? returnMaximized = null)
    {
        if (IsOn) return;
        wasMaximized = returnMaximized ?? Raylib.IsWindowMaximized();
        if (Raylib.IsWindowMaximized()) Raylib.RestoreWindow();
        went = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), DisplayScale.Current());
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.ToggleBorderlessWindowed();
        Log.Write($"Window: fullscreen on monitor {monitor}, {Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)} pixels");
    }

    private void Leave(WindowPlacement plain)
    {
        Raylib.ToggleBorderlessWindowed();
        float scale = DisplayScale.Current();
        var (width, height) = WindowGeometry.BackFromFullscreen(plain, scale, went);
        WindowPlacements.Apply(plain, width, height);
        if (wasMaximized) Raylib.MaximizeWindow();
        returningTo = plain;
        settling = SettleFrames;
        Log.Write($"Window: back to {width} x {height} pixels at {scale * 100:0} % scale");
    }

    /// <summary>
    /// The placement to keep this frame: the plain window's size and place as it is now, or, while
    /// it is fullscreen, maximised or still coming back from fullscreen, the last plain one; with
    /// the two flags as they stand.
    /// </summary>
    public WindowPlacement Remember(WindowPlacement last)
    {
        if (IsOn) return last with { Maximized = wasMaximized, Fullscreen = true };
        if (settling > 0)
        {
            var now = WindowPlacements.Current();
            bool back = now.Width == returningTo.Width && now.Height == returningTo.Height;
            settling = back ? 0 : settling - 1;
            return last with { Maximized = wasMaximized, Fullscreen = false };
        }
        wasMaximized = false;
        if (Raylib.IsWindowMaximized()) return last with { Maximized = true, Fullscreen = false };
        return WindowPlacements.Current();
    }
}
