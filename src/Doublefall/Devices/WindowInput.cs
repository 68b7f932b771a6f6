using System.Numerics;
using Doublefall.Game.Input;
using Doublefall.Game.Scene;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Doublefall.Rendering;
using Doublefall.Window;
using Raylib_cs;

namespace Doublefall.Devices;

/// <summary>The mouse is the pointer; the keys and every gamepad reach the game as keys and buttons, all in canvas terms.</summary>
public sealed class WindowInput
{
    /// <summary>
    /// The actions that go on while their key is held: moving along the columns, the cells and the
    /// controls. Down is not one: it also drops, and held it must not drop turn after turn.
    /// </summary>
    private static readonly PlayerIntent[] Repeating = [PlayerIntent.Left, PlayerIntent.Right, PlayerIntent.Up, PlayerIntent.Next, PlayerIntent.Previous];

    /// <summary>Off the canvas: a pointer that left the window hovers nothing.</summary>
    private static readonly Vector2 Away = new(-1000, -1000);

    private readonly GamepadInput pads;
    private Vector2? last;
    private readonly PointerPresence presence = new();

    public WindowInput(PadRoster pads) => this.pads = new GamepadInput(pads);

    /// <summary>
    /// Hands this frame's mouse, keys and gamepad buttons to the scene, before its step. Every key of
    /// <see cref="DeviceKeys"/> is heard: presses are read from the window's queue, so a key pressed
    /// and let go between two frames still counts; the keys of the repeating actions also repeat while held.
    /// </summary>
    public void Feed(GameSession session, Letterbox box)
    {
        var scene = session.Scene;
        bool pressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = Raylib.GetMousePosition();
        var point = presence.IsOver(Raylib.IsCursorOnScreen(), pressed, position) || pressed ? box.ToCanvas(position) : Away;
        if (point != last)
        {
            scene.Events.MoveTo(point);
            last = point;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) scene.Events.Press(point);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) scene.Events.Release(point);

        // A Shift pressed and let go within the frame, around a Tab, shows only in the queue.
        bool shift = ShiftHeld();
        for (var down = (KeyboardKey)Raylib.GetKeyPressed(); down != KeyboardKey.Null; down = (KeyboardKey)Raylib.GetKeyPressed())
        {
            shift |= down is KeyboardKey.LeftShift or KeyboardKey.RightShift;
            if (DeviceKeys.TryGameKey(down, out var key) && !IsWindowKey(session, WithShift(key, shift))) scene.Keyboard.Press(WithShift(key, shift));
        }
        foreach (var row in DeviceKeys.Rows)
        {
            if (!Raylib.IsKeyPressedRepeat(row.Device)) continue;
            var key = WithShift(row.Game, shift);
            if (Repeats(key)) scene.Keyboard.Press(key);
        }
        pads.Poll(scene.Gamepad);
    }

    /// <summary>Alt+Enter and the fullscreen key are the window's, not the game's.</summary>
    private static bool IsWindowKey(GameSession session, Key key) => key == Key.Enter && Fullscreen.AltHeld || session.SwitchesFullscreen(key);

    private static bool Repeats(Key key)
    {
        foreach (var intent in Repeating)
            if (PlayerBindings.Current.Binds(key, intent)) return true;
        return false;
    }

    /// <summary>Shift+Tab goes back through the focus order.</summary>
    public static Key WithShift(Key key, bool shift) => key == Key.Tab && shift ? Key.ShiftTab : key;

    public static bool ShiftHeld() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
}
