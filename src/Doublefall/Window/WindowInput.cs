using System.Numerics;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Raylib_cs;

namespace Doublefall.Desktop.Window;

/// <summary>The mouse is the pointer; the keys and every gamepad reach the game as keys and buttons, all in canvas terms.</summary>
public sealed class WindowInput
{
    /// <summary>Keys that press once.</summary>
    private static readonly (KeyboardKey Device, Key Game)[] Keys =
    [
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.S, Key.S),
    ];

    /// <summary>Keys that move something, repeating while held as the system repeats them.</summary>
    private static readonly (KeyboardKey Device, Key Game)[] Moves =
    [
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
    ];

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

        foreach (var (device, game) in Keys)
            if (Raylib.IsKeyPressed(device)) scene.Keyboard.Press(game);
        foreach (var (device, game) in Moves)
            if (Raylib.IsKeyPressed(device) || Raylib.IsKeyPressedRepeat(device)) scene.Keyboard.Press(game);
        if (Raylib.IsKeyPressed(KeyboardKey.Tab) || Raylib.IsKeyPressedRepeat(KeyboardKey.Tab))
            scene.Keyboard.Press(ShiftHeld() ? Key.ShiftTab : Key.Tab);
        pads.Poll(Raylib.GetFrameTime(), scene.Gamepad);
    }

    private static bool ShiftHeld() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
}
