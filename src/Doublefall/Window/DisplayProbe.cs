using System.Runtime.InteropServices;

namespace Doublefall.Window;

/// <summary>
/// Whether a window can be opened at all. On Linux raylib's windowing layer speaks X11 only
/// (XWayland included) and crashes, rather than failing, when there is no X display to reach;
/// so the display is tried here first, and the reason kept for the player. The connection the
/// try makes is held until the window has its own: an X server whose last client leaves resets
/// itself (a virtual one with nothing else on it does), and the window's own connection would
/// wait out the reset.
/// </summary>
public sealed unsafe class DisplayProbe : IDisposable
{
    private nint library, connection;
    private readonly delegate* unmanaged<nint, int> close;

    private DisplayProbe(nint library, nint connection, delegate* unmanaged<nint, int> close)
    {
        this.library = library;
        this.connection = connection;
        this.close = close;
    }

    /// <summary>Tries the display; <paramref name="why"/> is null when a window may be tried, else why none can be opened.</summary>
    public static DisplayProbe Open(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(0, 0, null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display is set (DISPLAY and WAYLAND_DISPLAY are empty)"
                : "DISPLAY is empty, and the window needs X11 or XWayland";
            return new DisplayProbe(0, 0, null);
        }
        var probe = Connect();
        if (probe == null)
        {
            why = $"the display '{display}' cannot be reached";
            return new DisplayProbe(0, 0, null);
        }
        return probe;
    }

    /// <summary>Opens the X display named by DISPLAY; a probe holding nothing when the X library is missing, so raylib may try; null when the display cannot be reached.</summary>
    private static DisplayProbe? Connect()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return new DisplayProbe(0, 0, null);
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(library);
            return new DisplayProbe(0, 0, null);
        }
        nint connection = ((delegate* unmanaged<nint, nint>)open)(0);
        if (connection != 0) return new DisplayProbe(library, connection, (delegate* unmanaged<nint, int>)close);
        NativeLibrary.Free(library);
        return null;
    }

    /// <summary>Closes the probe's connection; call it once the window is open (or will not be).</summary>
    public void Dispose()
    {
        if (connection != 0) close(connection);
        connection = 0;
        if (library != 0) NativeLibrary.Free(library);
        library = 0;
    }
}
