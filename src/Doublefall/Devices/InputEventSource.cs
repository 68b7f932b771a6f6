using Doublefall.Platform.Diagnostics;

namespace Doublefall.Devices;

/// <summary>
/// Where the window's input events come from: the windowing library's own events once they are
/// reached (the library's file is read beside the opening window), each frame's state until then
/// and wherever they cannot be.
/// </summary>
public sealed class InputEventSource
{
    private readonly Task<(nint Mouse, nint Key)?> finding;
    private string? why;
    private bool settled, hooked;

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
        FrameStateEvents.Read(into); // the last poll's events reached raylib's state only
        if (settled || !finding.IsCompleted) return;
        settled = true;
        hooked = finding.Result is { } setters && GlfwEventHooks.Install(setters);
        Log.Write(hooked ? "Input: the mouse and the keys are read as the window's events, in order"
            : $"Input: the mouse and the keys are read from each frame's state ({why ?? "the window's callbacks could not be reached"}); a click within one frame is lost");
    }
}
