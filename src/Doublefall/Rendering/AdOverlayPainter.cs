/*
 * Paints whatever advertisement the scene's ad service reports as showing, and keeps no record of
 * its own about it. Draw is the entry point and sets the stacking: the banner, then a full-screen
 * advertisement over it, then the focus ring on top. The painters under it lay out in canvas
 * units, and the small helpers at the end turn those into window pixels through the Letterbox. The
 * labels share one Text component that is rewritten before each drawing, so they have to be drawn
 * one after another.
 */
using System.Globalization;
using System.Numerics;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Rendering;

/// <summary>
/// The ad network's own pictures over the game: its banner in the bottom strip, an interstitial
/// card with a close control, a rewarded video with its countdown, progress and close control.
/// </summary>
public sealed class AdOverlayPainter
{
    /// <summary>
    /// Alpha 190 of 255 leaves the game faintly visible round the card; Video is opaque and hides
    /// it.
    /// </summary>
    private static readonly RlColor Dim = new(0, 0, 0, 190);
    private static readonly RlColor Card = new(250, 250, 252, 255);
    private static readonly RlColor Ink = new(40, 44, 60, 255);
    private static readonly RlColor Muted = new(110, 116, 136, 255);
    private static readonly RlColor Badge = new(242, 180, 40, 255);
    private static readonly RlColor Accent = new(64, 132, 240, 255);
    private static readonly RlColor CloseFill = new(30, 30, 36, 220);
    private static readonly RlColor Video = new(14, 16, 28, 255);

    /// <summary>The advertisements' texts beyond ASCII; the rest of what they write is plain ASCII.</summary>
    internal const string BannerLine = "Sample banner  \u2022  your message here", CloseMark = "\u00d7";

    // Labels are drawn through the game's own text painter, on elements that belong to no scene.
    private readonly Element labelHolder = new("AdLabel");
    private readonly Text label;

    public AdOverlayPainter() => label = labelHolder.AddComponent<Text>();

    public void Draw(GameScene scene, Letterbox box, TextPainter texts)
    {
        // An ad service that does not implement IAdScreen, or none at all, leaves nothing to
        // paint.
        if (scene.Ads is not IAdScreen screen) return;
        float w = box.CanvasWidth, h = box.CanvasHeight;
        if (screen.BannerShown) DrawBanner(box, texts, w, h);
        // With no full-screen advertisement, or one of another format, neither case matches and
        // only the banner can appear.
        switch (screen.FullScreen)
        {
            case { Format: AdFormat.Interstitial } card: DrawInterstitial(box, texts, card, w, h); break;
            case { Format: AdFormat.Rewarded } video: DrawVideo(box, texts, video, w, h); break;
        }
        // Escape closes the advertisement: for a player on the keys or a gamepad its close wears the focus ring.
        if (screen.FullScreen is { } shown && scene.Focus.Visible) FocusRingPainter.Circle(box, AdOverlayLayout.CloseCentre(shown.Format, w, h), AdOverlayLayout.CloseSize / 2, scene.Focus);
    }

    private void DrawBanner(Letterbox box, TextPainter texts, float w, float h)
    {
        // On a 1080 x 1920 canvas the strip is 1920 / 16 = 120 high, centred at y = 60.
        var (centre, size) = AdOverlayLayout.Banner(w, h);
        Rect(box, centre, size, 0, new RlColor(236, 242, 252, 255), new RlColor(210, 222, 244, 255));
        Rect(box, new Vector2(70, centre.Y), new Vector2(84, 52), 0.3f, Badge, Badge);
        Label(box, texts, "AD", new Vector2(70, centre.Y), 34, 80, Ink);
        // At width 1080 the text gets 660 units centred on x = 520, so 190 to 850: clear of the
        // badge, which ends at 112, and of the button, which starts at 875.
        Label(box, texts, BannerLine, new Vector2(w / 2 - 20, centre.Y), 40, w - 420, Ink);
        Rect(box, new Vector2(w - 120, centre.Y), new Vector2(170, 70), 0.5f, Accent, Accent);
        Label(box, texts, "OPEN", new Vector2(w - 120, centre.Y), 34, 150, RlColor.White);
    }

    private void DrawInterstitial(Letterbox box, TextPainter texts, AdOnScreen ad, float w, float h)
    {
        Rect(box, new Vector2(w / 2, h / 2), new Vector2(w, h), 0, Dim, Dim);
        var c = AdOverlayLayout.CardCentre(w, h);
        var size = AdOverlayLayout.CardSize;
        Rect(box, c, size, 0.06f, Card, Card);
        Rect(box, c + new Vector2(0, 250), new Vector2(size.X - 120, 560), 0.08f, new RlColor(120, 180, 250, 255), new RlColor(70, 110, 220, 255));
        // The radii grow 80, 100, 120 at a spacing of 220, so the last two discs just touch and
        // none overlap.
        for (int i = 0; i < 3; i++)
            Circle(box, c + new Vector2(-220 + 220 * i, 250), 80 + 20 * i, new RlColor(255, 255, 255, 120 + 40 * i));
        Rect(box, c + new Vector2(-size.X / 2 + 110, size.Y / 2 - 80), new Vector2(110, 56), 0.3f, Badge, Badge);
        Label(box, texts, "AD", c + new Vector2(-size.X / 2 + 110, size.Y / 2 - 80), 36, 100, Ink);
        Label(box, texts, "Sample interstitial", c + new Vector2(0, -160), 72, size.X - 100, Ink);
        Label(box, texts, "A word from a sponsor. Close it to go on.", c + new Vector2(0, -260), 40, size.X - 100, Muted);
        Rect(box, c + new Vector2(0, -460), new Vector2(520, 120), 0.5f, Accent, Accent);
        Label(box, texts, "LEARN MORE", c + new Vector2(0, -460), 48, 480, RlColor.White);
        // Painted after the card, since its centre lies on it, 40 + 60 = 100 units in from the top
        // right corner.
        CloseControl(box, texts, AdOverlayLayout.CloseCentre(ad.Format, w, h));
    }

    private void DrawVideo(Letterbox box, TextPainter texts, AdOnScreen ad, float w, float h)
    {
        Rect(box, new Vector2(w / 2, h / 2), new Vector2(w, h), 0, Video, Video);
        // Moving bands stand in for the picture; they move with the countdown, so a still frame shows where it is.
        float played = ad.Length - ad.SecondsLeft;
        for (int i = 0; i < 6; i++)
        {
            // Each disc runs 0.9 radians ahead of the one to its left, so the row moves as a wave,
            // 60 units up and down.
            float y = h / 2 + 360 + 60 * MathF.Sin(played * 2.2f + i * 0.9f);
            var colour = new RlColor(60 + 30 * i, 90 + 20 * i, 200 - 15 * i, 110);
            Circle(box, new Vector2(w / 2 - 375 + 150 * i, y), 90, colour);
        }
        Label(box, texts, "Sample video", new Vector2(w / 2, h / 2 - 40), 80, w - 120, RlColor.White);
        // Rounding up shows 4.2 seconds as 5 and keeps the last fraction at 1, so the text never
        // reads 0 before the reward is earned.
        string countdown = ad.SecondsLeft > 0
            ? "Reward in " + MathF.Ceiling(ad.SecondsLeft).ToString(CultureInfo.InvariantCulture) + " s"
            : "Reward earned";
        Label(box, texts, countdown, new Vector2(w / 2, h / 2 - 170), 60, w - 120, Badge);
        Label(box, texts, "Closing now gives no reward", new Vector2(w / 2, h / 2 - 260), 38, w - 120, new RlColor(170, 176, 200, 255));

        // A video of no length counts as fully played, which avoids dividing by zero; the clamp
        // keeps the bar inside its track if the seconds left fall outside 0 to the length.
        float share = ad.Length > 0 ? Math.Clamp(played / ad.Length, 0f, 1f) : 1f;
        float barWidth = w - 160;
        Rect(box, new Vector2(w / 2, 220), new Vector2(barWidth, 18), 0.5f, new RlColor(60, 64, 84, 255), new RlColor(60, 64, 84, 255));
        // The centre moves with the width so that the left end stays at 80: at width 1080 and half
        // played, the bar is 460 wide and centred on 310.
        if (share > 0)
            Rect(box, new Vector2(80 + barWidth * share / 2, 220), new Vector2(barWidth * share, 18), 0.5f, Badge, Badge);
        CloseControl(box, texts, AdOverlayLayout.CloseCentre(ad.Format, w, h));
    }

    private void CloseControl(Letterbox box, TextPainter texts, Vector2 centre)
    {
        // The disc has the same radius that AdOverlayLayout.OnClose accepts, so the area that can
        // be pressed is the one seen; keep both on CloseSize.
        Circle(box, centre, AdOverlayLayout.CloseSize / 2, CloseFill);
        Label(box, texts, CloseMark, centre + new Vector2(0, 4), 84, AdOverlayLayout.CloseSize, RlColor.White);
    }

    private void Label(Letterbox box, TextPainter texts, string value, Vector2 centre, float size, float width, RlColor colour)
    {
        label.Value = value;
        label.FontSize = size;
        label.MinFontSize = size / 2;
        label.Rect.Size = new Vector2(width, size * 1.4f);
        // Matrix3x2 applies the left factor first: the label is moved to its canvas position, then
        // mapped to the window. Swapping them would read the centre as window pixels.
        texts.Draw(label, Matrix3x2.CreateTranslation(centre) * box.CanvasToWindow, colour);
    }

    /// <summary>A canvas rectangle (centre and size) in window pixels, rounded by a share of its shorter side.</summary>
    private static void Rect(Letterbox box, Vector2 centre, Vector2 size, float roundness, RlColor top, RlColor bottom)
    {
        // Canvas y points up, so the top edge is at plus half the height, while raylib wants the
        // top left corner and measures height downwards.
        var topLeft = box.ToWindow(centre + new Vector2(-size.X / 2, size.Y / 2));
        var area = new Rectangle(topLeft.X, topLeft.Y, size.X * box.Scale, size.Y * box.Scale);
        // Raylib measures roundness against half the shorter side, hence the doubling: 0.5 becomes
        // 1, a full pill, and 0.06 on the 900-wide card gives corners of 54 units.
        if (roundness > 0) Raylib.DrawRectangleRounded(area, roundness * 2, 12, top);
        else Raylib.DrawRectangleGradientV((int)area.X, (int)area.Y, (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height), top, bottom);
    }

    private static void Circle(Letterbox box, Vector2 centre, float radius, RlColor colour) =>
        Raylib.DrawCircleV(box.ToWindow(centre), radius * box.Scale, colour);
}
