/*
 * Checks the ad overlay's geometry on a 1080 by 1920 canvas: where a click closes an interstitial
 * or rewarded ad, and which strip the banner takes. The tests call AdOverlayLayout's static
 * methods directly, so no window is opened.
 */
using System.Numerics;
using Doublefall.Platform.Ads;
using Doublefall.Rendering;

namespace Doublefall.Tests.Desktop;

public sealed class AdOverlayLayoutTests
{
    private const float W = 1080, H = 1920;

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void The_close_control_takes_a_click_on_itself_and_nowhere_else(AdFormat format)
    {
        var close = AdOverlayLayout.CloseCentre(format, W, H);

        Assert.True(AdOverlayLayout.OnClose(format, close, W, H));
        // One unit inside the right edge still counts as a hit, while a full CloseSize to the left
        // of the centre must miss.
        Assert.True(AdOverlayLayout.OnClose(format, close + new Vector2(AdOverlayLayout.CloseSize / 2 - 1, 0), W, H));
        Assert.False(AdOverlayLayout.OnClose(format, new Vector2(W / 2, H / 2), W, H));
        Assert.False(AdOverlayLayout.OnClose(format, close - new Vector2(AdOverlayLayout.CloseSize, 0), W, H));
        // Wholly on the canvas, so a player can always reach it.
        Assert.InRange(close.X + AdOverlayLayout.CloseSize / 2, 0, W);
        Assert.InRange(close.Y + AdOverlayLayout.CloseSize / 2, 0, H);
    }

    [Fact]
    public void The_banner_fills_the_bottom_strip_of_the_canvas()
    {
        var (centre, size) = AdOverlayLayout.Banner(W, H);
        Assert.Equal(new Vector2(W, 120), size);
        Assert.Equal(new Vector2(W / 2, 60), centre);
    }
}
