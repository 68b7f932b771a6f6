using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Doublefall.Devices;

/// <summary>
/// On Windows the left button's presses and releases as the window's own messages, in order: the
/// window's message handler is wrapped (the system's documented way), each button message queued
/// with the point it came at, then handed on to the windowing library's handler unchanged. The
/// keys come from raylib's queue, but the modifiers held as Enter or Tab went down are noted from
/// their messages, so a chord let go within the frame is still the chord.
/// </summary>
public static unsafe partial class WindowsMouseMessages
{
    private const int WindowProcedure = -4;
    private const uint ButtonDown = 0x0201, ButtonUp = 0x0202, KeyDown = 0x0100, SystemKeyDown = 0x0104;
    private const nuint Return = 0x0D, Tab = 0x09;
    private const int Shift = 0x10, AltHeld = 1 << 29, WasDown = 1 << 30;

    private static nint previous;
    private static readonly List<InputEvent> Queue = new();
    private static readonly Queue<(bool Tab, bool Shift, bool Alt)> Chords = new();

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

    /// <summary>
    /// Gives each Enter and Tab of the keys read from raylib's queue the modifiers held as its
    /// message came: both see the same presses in the same order.
    /// </summary>
    public static void NoteChords(List<InputEvent> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            var e = keys[i];
            bool tab = e.Code == (int)KeyboardKey.Tab;
            if (e.Kind != InputEventKind.KeyDown || !tab && e.Code is not ((int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter)) continue;
            while (Chords.TryDequeue(out var chord))
            {
                if (chord.Tab != tab) continue; // a press raylib did not queue
                keys[i] = e with { Shift = chord.Shift, Alt = chord.Alt };
                break;
            }
        }
        Chords.Clear();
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
        else if (message is KeyDown or SystemKeyDown && wParam is Return or Tab && (lParam & WasDown) == 0)
            Chords.Enqueue((wParam == Tab, GetKeyState(Shift) < 0, (lParam & AltHeld) != 0));
        return CallWindowProc(previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32", EntryPoint = "SetWindowLongPtrW")]
    private static partial nint SetWindowLongPtr(nint window, int index, nint value);

    [LibraryImport("user32")]
    private static partial short GetKeyState(int key);

    [LibraryImport("user32", EntryPoint = "CallWindowProcW")]
    private static partial nint CallWindowProc(nint previous, nint window, uint message, nuint wParam, nint lParam);
}
