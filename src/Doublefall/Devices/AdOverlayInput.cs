using Doublefall.Game.Scene;
using Doublefall.Platform.Input;
using Doublefall.Rendering;
using Raylib_cs;

namespace Doublefall.Devices;

/// <summary>
/// While an advertisement covers the game the mouse and the back key are the ad's: a click on its
/// close control, Escape or the gamepad's east button closes it.
/// </summary>
public static class AdOverlayInput
{
    public static void Feed(GameSession session, Letterbox box)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) && session.PressUnderAd(Key.Escape)) return;
        if (GamepadInput.AnyPressed(PadButton.East) && session.PressUnderAd(PadButton.East)) return;
        if (session.AdScreen?.FullScreen is not { } ad || !Raylib.IsMouseButtonReleased(MouseButton.Left)) return;
        var point = box.ToCanvas(Raylib.GetMousePosition());
        if (AdOverlayLayout.OnClose(ad.Format, point, box.CanvasWidth, box.CanvasHeight)) session.CloseAd();
    }
}
