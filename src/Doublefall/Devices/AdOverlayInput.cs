using Doublefall.Game.Scene;
using Doublefall.Platform.Input;
using Doublefall.Rendering;
using Raylib_cs;

namespace Doublefall.Devices;

/// <summary>
/// While an advertisement covers the game the mouse and the keys are the ad's: a click on its
/// close control, Escape (or the back key the player chose) or the gamepad's east button closes
/// it, and so do the press keys (Enter unless chosen otherwise, Space) and the south button,
/// which press a ringed control, since the close wears the ring.
/// </summary>
public static class AdOverlayInput
{
    public static void Feed(GameSession session, Letterbox box)
    {
        foreach (var row in DeviceKeys.Rows)
            if (Pressed(session, row.Device, row.Game)) return;
        if (Pressed(session, PadButton.East) || Pressed(session, PadButton.South)) return;
        if (session.AdScreen?.FullScreen is not { } ad || !Raylib.IsMouseButtonReleased(MouseButton.Left)) return;
        var point = box.ToCanvas(Raylib.GetMousePosition());
        if (AdOverlayLayout.OnClose(ad.Format, point, box.CanvasWidth, box.CanvasHeight)) session.CloseAd();
    }

    /// <summary>The key went down and, by the game's bindings, closed the advertisement.</summary>
    private static bool Pressed(GameSession session, KeyboardKey device, Key key) => Raylib.IsKeyPressed(device) && session.PressUnderAd(key);

    private static bool Pressed(GameSession session, PadButton button) => GamepadInput.AnyPressed(button) && session.PressUnderAd(button);
}
