using Doublefall.Platform.Diagnostics;
using Raylib_cs;

namespace Doublefall.Window;

/// <summary>
/// The desktop's scale (125 %, 200 %...) for the window. raylib's high-DPI flag scales only the
/// window's first size under X11 and Windows: any later size is taken as pixels while drawing and
/// the mouse stay scaled, and the game shows cropped. So there the window is made in plain pixels
/// and sized by the scale itself: it draws at the display's real pixels, and its minimum and
/// remembered sizes are logical. macOS keeps the flag: it gives a Retina window its full framebuffer,
/// with sizes in points already.
/// </summary>
public static class DisplayScale
{
    /// <summary>The scales a desktop sets, widely: a value outside is a broken report, taken as 100 %.</summary>
    private const float Smallest = 0.5f, Largest = 8f;

    public static ConfigFlags WindowFlag => OperatingSystem.IsMacOS() ? ConfigFlags.HighDpiWindow : 0;

    /// <summary>Desktop pixels per logical pixel where the window is; 1 where sizes are in points already.</summary>
    public static float Current()
    {
        if (OperatingSystem.IsMacOS()) return 1;
        float scale = Raylib.GetWindowScaleDPI().X;
        return scale is >= Smallest and <= Largest ? scale : 1;
    }

    /// <summary>
    /// The smallest window on the window's monitor, in the desktop's pixels at the scale it has
    /// now; one shrunk to fit the monitor is logged, as the window then shows less than the
    /// smallest labels need.
    /// </summary>
    public static void ApplyMinimum(float scale)
    {
        var monitor = WindowPlacements.Monitor(Raylib.GetCurrentMonitor());
        var (width, height) = WindowGeometry.Minimum(monitor, scale);
        Raylib.SetWindowMinSize(width, height);
        int fullWidth = WindowGeometry.Pixels(WindowGeometry.MinWidth, scale), fullHeight = WindowGeometry.Pixels(WindowGeometry.MinHeight, scale);
        if (width < fullWidth)
            Log.Write($"Window minimum {width} x {height} pixels: a {monitor.Width} x {monitor.Height} monitor at {scale * 100:0} % cannot hold {fullWidth} x {fullHeight} with its panels");
    }
}
