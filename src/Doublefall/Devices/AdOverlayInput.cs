using Doublefall.Game.Scene;
using Doublefall.Platform.Input;
using Doublefall.Rendering;

namespace Doublefall.Devices;

/// <summary>
/// While an advertisement covers the game the mouse and the keys are the ad's: a click on its
/// close control, Escape (or the back key the player chose) or the gamepad's east button closes
/// it, and so do the press keys (Enter unless chosen otherwise, Space) and the south button,
/// which press a ringed control, since the close wears the ring.
/// </summary>
public static class AdOverlayInput
{
    /// <summary>The window's events since the last feed, in order, then the gamepads' buttons: the first that closes the advertisement ends the feed.</summary>
    public static void Feed(GameSession session, Letterbox box, IReadOnlyList<InputEvent> events)
    {
        foreach (var e in events)
        {
            if (e.Kind == InputEventKind.KeyDown && WindowEvents.PlayerKey(session, e) is { } key && session.PressUnderAd(key)) return;
            if (e.Kind == InputEventKind.MouseUp && session.AdScreen?.FullScreen is { } ad
                && AdOverlayLayout.OnClose(ad.Format, box.ToCanvas(e.Position), box.CanvasWidth, box.CanvasHeight))
            {
                session.CloseAd();
                return;
            }
        }
        if (Pressed(session, PadButton.East)) return;
        Pressed(session, PadButton.South);
    }

    private static bool Pressed(GameSession session, PadButton button) => GamepadInput.AnyPressed(button) && session.PressUnderAd(button);
}
