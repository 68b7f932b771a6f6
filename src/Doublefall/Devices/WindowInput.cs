using System.Numerics;
using Doublefall.Game.Scene;
using Doublefall.Platform.Scene;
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

    /// <summary>The canvas point last handed over, and where the mouse was on the screen then.</summary>
    private Vector2? lastPoint, lastOnScreen;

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
        if (point != lastPoint) HandOver(scene, point, position);
        pads.Poll(scene.Gamepad);
    }

    /// <summary>
    /// The pointer lies at a new canvas point: moved by the player, or the canvas moved under a
    /// mouse that stayed where it was on the screen (fullscreen on or off). The window's place is
    /// asked only then: on some desktops each asking is a round trip to the display server.
    /// </summary>
    private void HandOver(GameScene scene, Vector2 point, Vector2 inWindow)
    {
        var onScreen = Raylib.GetWindowPosition() + inWindow;
        if (onScreen == lastOnScreen) translation.Reframe(scene, point);
        else translation.MoveTo(scene, point);
        lastPoint = point;
        lastOnScreen = onScreen;
    }
}
