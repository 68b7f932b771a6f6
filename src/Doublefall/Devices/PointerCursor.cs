using Doublefall.Game.Scene;
using Doublefall.Rendering;
using Raylib_cs;

namespace Doublefall.Devices;

/// <summary>The mouse pointer is a hand over anything a click would press, and the arrow elsewhere; an advertisement's close counts too.</summary>
public sealed class PointerCursor
{
    private bool hand;

    public void Update(GameSession session, Letterbox box)
    {
        var point = box.ToCanvas(Raylib.GetMousePosition());
        bool over = Raylib.IsCursorOnScreen() && (session.AdCoversGame
            ? session.AdScreen?.FullScreen is { } ad && AdOverlayLayout.OnClose(ad.Format, point, box.CanvasWidth, box.CanvasHeight)
            : session.Scene.Events.CanPressAt(point));
        if (over == hand) return;
        hand = over;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
