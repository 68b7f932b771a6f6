using System.Numerics;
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
    /// Every key the game hears. Presses are read from the window's queue, so a key pressed and
    /// let go between two frames still counts; Left, Right, Up and Tab also repeat while held.
    /// </summary>
    private static readonly DeviceKey[] Keys =
    [
        new(KeyboardKey.Space, Key.Space, false),
        new(KeyboardKey.A, Key.A, false),
        new(KeyboardKey.Enter, Key.Enter, false),
        new(KeyboardKey.KpEnter, Key.Enter, false),
        new(KeyboardKey.Escape, Key.Escape, false),
        new(KeyboardKey.H, Key.H, false),
        new(KeyboardKey.R, Key.R, false),
        new(KeyboardKey.S, Key.S, false),
        new(KeyboardKey.Left, Key.Left, true),
        new(KeyboardKey.Right, Key.Right, true),
        new(KeyboardKey.Up, Key.Up, true),
        new(KeyboardKey.Down, Key.Down, false), // Down also drops: held, it must not drop turn after turn
        new(KeyboardKey.Tab, Key.Tab, true),
    ];

    /// <summary>A key of the device and the game's key it is; a record of the game's own, so the table is no tuple code compiled at the first frame.</summary>
    private readonly record struct DeviceKey(KeyboardKey Device, Key Game, bool Repeats);

    /// <summary>Off the canvas: a pointer that left the window hovers nothing.</summary>
    private static readonly Vector2 Away = new(-1000, -1000);

    private readonly GamepadInput pads = new();
    private Vector2? last;

    /// <summary>Hands this frame's mouse, keys and gamepad buttons to the scene, before its step.</summary>
    public void Feed(GameScene scene, Letterbox box)
    {
        bool pressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        var point = Raylib.IsCursorOnScreen() || pressed ? box.ToCanvas(Raylib.GetMousePosition()) : Away;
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
            if (TryGameKey(down, out var key) && !IsWindowKey(key)) scene.Keyboard.Press(WithShift(key, shift));
        }
        foreach (var (device, game, repeats) in Keys)
            if (repeats && Raylib.IsKeyPressedRepeat(device)) scene.Keyboard.Press(WithShift(game, shift));
        pads.Poll(Raylib.GetFrameTime(), scene.Gamepad);
    }

    private static bool TryGameKey(KeyboardKey device, out Key game)
    {
        foreach (var binding in Keys)
        {
            if (binding.Device != device) continue;
            game = binding.Game;
            return true;
        }
        game = default;
        return false;
    }

    /// <summary>Alt+Enter is the window's (fullscreen), not the game's.</summary>
    private static bool IsWindowKey(Key key) => key == Key.Enter && Fullscreen.AltHeld;

    /// <summary>Shift+Tab goes back through the focus order.</summary>
    private static Key WithShift(Key key, bool shift) => key == Key.Tab && shift ? Key.ShiftTab : key;

    private static bool ShiftHeld() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
}
