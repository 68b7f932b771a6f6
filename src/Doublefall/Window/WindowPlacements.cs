using Raylib_cs;

namespace Doublefall.Window;

/// <summary>
/// Reads the open window's placement, and puts the window where it opens: a remembered placement,
/// or the first one that fits. A placement's size is in logical pixels, its place the desktop's
/// own: this is where they meet the window's pixels.
/// </summary>
public static class WindowPlacements
{
    /// <summary>The plain window's inside as it is now.</summary>
    public static WindowPlacement Current()
    {
        var position = Raylib.GetWindowPosition();
        float scale = DisplayScale.Current();
        return new WindowPlacement((int)position.X, (int)position.Y,
            WindowGeometry.Logical(Raylib.GetScreenWidth(), scale), WindowGeometry.Logical(Raylib.GetScreenHeight(), scale));
    }

    /// <summary>
    /// Sizes and places the plain window: a remembered one on the monitor under its top-left
    /// corner, shrunk to fit; with none, or one on no monitor present, the largest portrait
    /// window that fits the window's monitor, centred. Returns what it asked for: the window
    /// reports its new size only once the desktop has carried it out.
    /// </summary>
    public static WindowPlacement Place(WindowPlacement? saved)
    {
        float scale = DisplayScale.Current();
        var rect = saved is { } s
            ? MonitorAt(s.X, s.Y) is int landing
                ? WindowGeometry.Restored(s, Monitor(landing), onMonitor: true, scale)
                : WindowGeometry.Restored(s, Monitor(Raylib.GetCurrentMonitor()), onMonitor: false, scale)
            : WindowGeometry.FirstWindow(Monitor(Raylib.GetCurrentMonitor()), scale);
        Apply(rect);
        return new WindowPlacement(rect.X, rect.Y, WindowGeometry.Logical(rect.Width, scale), WindowGeometry.Logical(rect.Height, scale));
    }

    /// <summary>Puts the plain window back at a placement's place, with an inside of that many pixels.</summary>
    public static void Apply(WindowPlacement placement, int width, int height) => Apply(new ScreenRect(placement.X, placement.Y, width, height));

    private static void Apply(ScreenRect rect)
    {
        // Size first: a window grown at its old place could be pushed back by the desktop.
        Raylib.SetWindowSize(rect.Width, rect.Height);
        Raylib.SetWindowPosition(rect.X, rect.Y);
    }

    public static ScreenRect Monitor(int m)
    {
        var origin = Raylib.GetMonitorPosition(m);
        return new ScreenRect((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    }

    private static int? MonitorAt(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
            if (Monitor(m).Contains(x, y)) return m;
        return null;
    }
}
