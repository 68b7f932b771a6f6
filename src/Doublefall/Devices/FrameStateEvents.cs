using Raylib_cs;

namespace Doublefall.Devices;

/// <summary>
/// Input events made from raylib's state of one frame, where the windowing library's own events
/// cannot be reached: a press and release of the mouse within one frame is lost there, and so is
/// a modifier let go within it (keys themselves come from raylib's queue of presses).
/// </summary>
public static class FrameStateEvents
{
    /// <param name="mouse">Whether the mouse's button is read here too, or comes another way.</param>
    public static void Read(List<InputEvent> into, bool mouse)
    {
        var position = Raylib.GetMousePosition();
        if (mouse && Raylib.IsMouseButtonPressed(MouseButton.Left)) into.Add(InputEvent.Mouse(InputEventKind.MouseDown, position));
        if (mouse && Raylib.IsMouseButtonReleased(MouseButton.Left)) into.Add(InputEvent.Mouse(InputEventKind.MouseUp, position));
        bool shift = Held(KeyboardKey.LeftShift, KeyboardKey.RightShift), alt = Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt);
        for (var down = (KeyboardKey)Raylib.GetKeyPressed(); down != KeyboardKey.Null; down = (KeyboardKey)Raylib.GetKeyPressed())
        {
            shift |= down is KeyboardKey.LeftShift or KeyboardKey.RightShift; // pressed and let go within the frame, around a Tab
            alt |= down is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
            into.Add(InputEvent.Key(InputEventKind.KeyDown, (int)down, shift, alt));
        }
        foreach (var row in DeviceKeys.Rows)
            if (Raylib.IsKeyPressedRepeat(row.Device)) into.Add(InputEvent.Key(InputEventKind.KeyRepeat, (int)row.Device, shift, alt));
    }

    private static bool Held(KeyboardKey left, KeyboardKey right) => Raylib.IsKeyDown(left) || Raylib.IsKeyDown(right);
}
