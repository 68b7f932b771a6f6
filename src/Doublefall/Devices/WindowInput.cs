using System.Numerics;
using Doublefall.Game.Scene;
using Doublefall.Rendering;
using Raylib_cs;

namespace Doublefall.Devices;

/// <summary>The mouse is the pointer; the keys and every gamepad reach the game as keys and buttons, all in canvas terms.</summary>
public sealed class WindowInput
{
    /// <summary>Off the canvas: a pointer that left the window hovers nothing.</summary>
    private static readonly Vector2 Away = new(-1000, -1000);

    private readonly GamepadInput pads;
    private readonly WindowEvents translation = new();
    private readonly PointerPresence presence = new();

    /// <summary>Where the mouse was on the screen last frame, so a canvas that moved under it is not taken for the player moving it.</summary>
    private Vector2? lastOnScreen;

    public WindowInput(PadRoster pads) => this.pads = new GamepadInput(pads);

    /// <summary>Some of the window's events wait for the next frame.</summary>
    public bool HasCarried => translation.HasCarried;

    /// <summary>
    /// Hands the window's events since the last feed (the mouse's presses and releases, the keys of
    /// <see cref="DeviceKeys"/>), the pointer where it is now and the gamepads' buttons to the scene,
    /// before its step.
    /// </summary>
    public void Feed(GameSession session, Letterbox box, IReadOnlyList<InputEvent> events)
    {
        var scene = session.Scene;
        translation.Apply(session, box, events);
        bool pressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = Raylib.GetMousePosition();
        var point = presence.IsOver(Raylib.IsCursorOnScreen(), pressed, position) || pressed ? box.ToCanvas(position) : Away;
        var onScreen = Raylib.GetWindowPosition() + position;
        if (onScreen == lastOnScreen) translation.Reframe(scene, point);
        else translation.MoveTo(scene, point);
        lastOnScreen = onScreen;
        pads.Poll(scene.Gamepad);
    }
}
