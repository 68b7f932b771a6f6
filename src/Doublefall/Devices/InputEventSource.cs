using Doublefall.Platform.Diagnostics;

namespace Doublefall.Devices;

/// <summary>
/// Where the window's input events come from: the windowing library's own events once they are
/// reached (the library's file is read beside the opening window); on Windows the window's mouse
/// messages, with the keys from raylib's queue; each frame's state until then and wherever none
/// of these can be had.
/// </summary>
public sealed class InputEventSource
{
    private readonly Task<(nint Mouse, nint Key)?> finding;
    private string? why;
    private bool settled, hooked, windowsMouse;

    public InputEventSource() => finding = Task.Run(() => GlfwEventHooks.Find(out why));

    /// <summary>The events since the last take, in order, in place of what <paramref name="into"/> held.</summary>
    public void Take(List<InputEvent> into)
    {
        into.Clear();
        if (hooked)
        {
            GlfwEventHooks.Drain(into);
            return;
        }
        if (windowsMouse)
        {
            FrameStateEvents.Read(into, mouse: false);
            WindowsMouseMessages.NoteChords(into);
            WindowsMouseMessages.Drain(into);
            return;
        }
        FrameStateEvents.Read(into, mouse: true); // the last poll's events reached raylib's state only
        if (settled || !finding.IsCompleted) return;
        settled = true;
        hooked = finding.Result is { } setters && GlfwEventHooks.Install(setters);
        windowsMouse = !hooked && WindowsMouseMessages.Install();
        Log.Write(hooked ? "Input: the mouse and the keys are read as the window's events, in order"
            : windowsMouse ? "Input: the mouse is read as the window's messages, in order; the keys from raylib's queue, Enter's and Tab's modifiers from their messages"
            : $"Input: the mouse and the keys are read from each frame's state ({why ?? "the window's callbacks could not be reached"}); a click within one frame is lost");
    }
}
