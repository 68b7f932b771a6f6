using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Doublefall.Devices;

/// <summary>
/// On Windows the left button's presses and releases as the window's own messages, in order: the
/// window's message handler is wrapped (the system's documented way), each button message queued
/// with the point it came at, then handed on to the windowing library's handler unchanged.
/// </summary>
public static unsafe partial class WindowsMouseMessages
{
    private const int WindowProcedure = -4;
    private const uint ButtonDown = 0x0201, ButtonUp = 0x0202;

    private static nint previous;
    private static readonly List<InputEvent> Queue = new();

    /// <summary>Wraps the open window's handler; on the main thread, once.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsWindows()) return false;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        previous = SetWindowLongPtr(window, WindowProcedure, (nint)(delegate* unmanaged<nint, uint, nuint, nint, nint>)&OnMessage);
        return previous != 0;
    }

    /// <summary>The button's events since the last drain, in order.</summary>
    public static void Drain(List<InputEvent> into)
    {
        into.AddRange(Queue);
        Queue.Clear();
    }

    [UnmanagedCallersOnly]
    private static nint OnMessage(nint window, uint message, nuint wParam, nint lParam)
    {
        if (message is ButtonDown or ButtonUp)
        {
            // The point in the window's client pixels: x in the low word, y in the high one, each signed.
            var at = new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
            Queue.Add(InputEvent.Mouse(message == ButtonDown ? InputEventKind.MouseDown : InputEventKind.MouseUp, at));
        }
        return CallWindowProc(previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32", EntryPoint = "SetWindowLongPtrW")]
    private static partial nint SetWindowLongPtr(nint window, int index, nint value);

    [LibraryImport("user32", EntryPoint = "CallWindowProcW")]
    private static partial nint CallWindowProc(nint previous, nint window, uint message, nuint wParam, nint lParam);
}
