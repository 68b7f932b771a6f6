using Raylib_cs;

namespace Doublefall.Desktop.Window;

/// <summary>Reads the open window's placement, and puts a remembered one back where the monitors allow.</summary>
public static class WindowPlacements
{
    public static WindowPlacement Current()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// The size comes back within the minimum and the monitor; the place only when the window's
    /// top-left corner lies on a monitor still there, so a window is never put out of reach.
    /// </summary>
    public static void Restore(WindowPlacement saved, int minWidth, int minHeight)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int maxWidth = Math.Max(minWidth, Raylib.GetMonitorWidth(monitor));
        int maxHeight = Math.Max(minHeight, Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(Math.Clamp(saved.Width, minWidth, maxWidth), Math.Clamp(saved.Height, minHeight, maxHeight));
        if (OnSomeMonitor(saved.X, saved.Y)) Raylib.SetWindowPosition(saved.X, saved.Y);
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            if (x >= origin.X && y >= origin.Y && x < origin.X + Raylib.GetMonitorWidth(m) && y < origin.Y + Raylib.GetMonitorHeight(m))
                return true;
        }
        return false;
    }
}
