using System.Runtime.InteropServices;
using Doublefall.Platform.Diagnostics;
using Doublefall.Window;
using Raylib_cs;

namespace Doublefall.Devices;

/// <summary>
/// The mouse's button and the keys as the windowing library's events, in order: raylib keeps only
/// each frame's state of a button, so a press and release between two frames (a touchpad's tap)
/// was lost, and a modifier let go within the frame turned Alt+Enter into Enter. The library
/// inside raylib's Linux file does not export its functions, but the file's symbol table names
/// them: the event callbacks raylib set are replaced by ours, which queue each event and then call
/// raylib's, so raylib's own state stays as it was. Elsewhere, and when the file is not the one
/// loaded, the events are made from each frame's state instead (<see cref="FrameStateEvents"/>).
/// </summary>
public static unsafe class GlfwEventHooks
{
    // packaging/linux/make-deb.sh keeps these four names when it strips the library.
    private const string Anchor = "GetWindowHandle", Check = "PollInputEvents";
    private const string SetMouseButton = "glfwSetMouseButtonCallback", SetKey = "glfwSetKeyCallback";
    private const int Press = 1, Repeat = 2, ShiftMod = 0x1, AltMod = 0x4;

    private static delegate* unmanaged<nint, int, int, int, void> previousMouse;
    private static delegate* unmanaged<nint, int, int, int, int, void> previousKey;
    private static readonly List<InputEvent> Queue = new();

    /// <summary>The two setters' addresses in the loaded library, found from its file (safe off the main thread); null where they cannot be.</summary>
    public static (nint Mouse, nint Key)? Find(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux()) return Fail(out why, "the windowing library's events are reached on Linux only");
        string file = Path.Combine(AppContext.BaseDirectory, RaylibLibrary.FileName(RaylibLibrary.Name));
        if (!NativeLibrary.TryLoad(RaylibLibrary.Name, typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, Anchor, out var anchor) || !NativeLibrary.TryGetExport(library, Check, out var check))
            return Fail(out why, "raylib's library is not loaded");
        var values = ElfSymbols.Find(file, [Anchor, Check, SetMouseButton, SetKey]);
        if (values == null || values.Count < 4) return Fail(out why, $"{file} names no windowing functions");
        nint origin = anchor - (nint)values[Anchor];
        // The file must be the very one loaded: a second function must sit where the file says.
        if (origin + (nint)values[Check] != check) return Fail(out why, $"{file} is not the raylib library loaded");
        return (origin + (nint)values[SetMouseButton], origin + (nint)values[SetKey]);
    }

    private static (nint, nint)? Fail(out string? why, string reason)
    {
        why = reason;
        return null;
    }

    /// <summary>Puts our callbacks in front of raylib's on the open window; on the main thread, once.</summary>
    public static bool Install((nint Mouse, nint Key) setters)
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        var setMouse = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setters.Mouse;
        var setKey = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, delegate* unmanaged<nint, int, int, int, int, void>>)setters.Key;
        previousMouse = setMouse(window, &OnMouseButton);
        previousKey = setKey(window, &OnKey);
        if (previousMouse != null && previousKey != null) return true;
        // Not raylib's window after all: give it back its callbacks as they were.
        setMouse(window, previousMouse);
        setKey(window, previousKey);
        Log.Write("Input: the window had no event callbacks of raylib's; its frame state is read instead");
        return false;
    }

    /// <summary>The events that came since the last drain, in order.</summary>
    public static void Drain(List<InputEvent> into)
    {
        into.AddRange(Queue);
        Queue.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        previousMouse(window, button, action, mods); // raylib first: the position it keeps is the one the event came at
        if (button == (int)MouseButton.Left && action != Repeat)
            Queue.Add(InputEvent.Mouse(action == Press ? InputEventKind.MouseDown : InputEventKind.MouseUp, Raylib.GetMousePosition()));
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        previousKey(window, key, scancode, action, mods);
        if (action is Press or Repeat)
            Queue.Add(InputEvent.Key(action == Press ? InputEventKind.KeyDown : InputEventKind.KeyRepeat, key, (mods & ShiftMod) != 0, (mods & AltMod) != 0));
    }
}
