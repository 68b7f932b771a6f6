using System.Numerics;
using Doublefall.Platform.Ads;

namespace Doublefall.Rendering;

/// <summary>Where the ad network's pictures and controls sit on the canvas (y up, units of the 1080 x 1920 canvas).</summary>
public static class AdOverlayLayout
{
    /// <summary>A smart banner on a portrait phone takes about a sixteenth of the height: the game's banner strip.</summary>
    public const float BannerShare = 1f / 16f;

    public static readonly Vector2 CardSize = new(900, 1300);
    public const float CloseSize = 120;
    private const float CloseMargin = 40;

    public static (Vector2 Centre, Vector2 Size) Banner(float canvasWidth, float canvasHeight)
    {
        float height = canvasHeight * BannerShare;
        return (new Vector2(canvasWidth / 2, height / 2), new Vector2(canvasWidth, height));
    }

    public static Vector2 CardCentre(float canvasWidth, float canvasHeight) => new(canvasWidth / 2, canvasHeight / 2);

    /// <summary>The close control: on the card's corner for an interstitial, the screen's corner for a video.</summary>
    public static Vector2 CloseCentre(AdFormat format, float canvasWidth, float canvasHeight)
    {
        float inset = CloseMargin + CloseSize / 2;
        if (format == AdFormat.Rewarded) return new Vector2(canvasWidth - inset, canvasHeight - inset);
        var card = CardCentre(canvasWidth, canvasHeight);
        return card + CardSize / 2 - new Vector2(inset, inset);
    }

    public static bool OnClose(AdFormat format, Vector2 canvasPoint, float canvasWidth, float canvasHeight) =>
        Vector2.Distance(canvasPoint, CloseCentre(format, canvasWidth, canvasHeight)) <= CloseSize / 2;
}
