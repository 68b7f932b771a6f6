using Doublefall.Game;
using Doublefall.Platform.Ads;
using Raylib_cs;

namespace Doublefall.Desktop.Window;

/// <summary>While an advertisement covers the game the mouse is the ad's: a click on its close control closes it.</summary>
public static class AdOverlayInput
{
    public static void Feed(GameSession session, Letterbox box)
    {
        if (session.AdScreen?.FullScreen is not { } ad || !Raylib.IsMouseButtonReleased(MouseButton.Left)) return;
        var point = box.ToCanvas(Raylib.GetMousePosition());
        if (AdOverlayLayout.OnClose(ad.Format, point, box.CanvasWidth, box.CanvasHeight)) session.CloseAd();
    }
}
