using System.Numerics;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Raylib_cs;

namespace Doublefall.Desktop.Window;

/// <summary>The mouse is the pointer and a few keys reach the game, both in canvas terms.</summary>
public sealed class WindowInput
{
    private static readonly (KeyboardKey Device, Key Game)[] Keys =
    [
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
    ];

    /// <summary>Off the canvas: a pointer that left the window hovers nothing.</summary>
    private static readonly Vector2 Away = new(-1000, -1000);

    private Vector2? last;

    /// <summary>Hands this frame's mouse and keys to the scene, before its step.</summary>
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
            if (Raylib.IsKeyPressed(device) && !(game == Key.Enter && Fullscreen.AltHeld)) scene.Keyboard.Press(game); // Alt+Enter is the window's
    }
}
