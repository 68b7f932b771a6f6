using System.Runtime.InteropServices;

namespace Doublefall.Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. On Linux raylib's windowing layer speaks X11 only
/// (XWayland included) and crashes, rather than failing, when there is no X display to reach;
/// so the display is tried here first, and the reason kept for the player.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>Null when a window may be tried; otherwise why none can be opened.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display is set (DISPLAY and WAYLAND_DISPLAY are empty)"
                : "DISPLAY is empty, and the window needs X11 or XWayland";
        }
        return XDisplayOpens() ? null : $"the display '{display}' cannot be reached";
    }

    /// <summary>Opens and closes the X display named by DISPLAY; true when the X library is missing, so raylib may try.</summary>
    private static bool XDisplayOpens()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                return true;
            nint connection = ((delegate* unmanaged<nint, nint>)open)(0);
            if (connection == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
