/*
 * Starts a headless game, makes the preferences report a save problem, and compares the notice's
 * box with the banner's and with those of the power-up controls and their key caps. Clearing the
 * problem must then disable the notice's image. Each change to SaveProblem is followed by one
 * frame, since the notice is looked at only after the game has stepped.
 */
using System.Numerics;
using Doublefall.Game.PowerUps;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using Doublefall.Rendering;
using Doublefall.Tests.Fixture;

namespace Doublefall.Tests.Desktop;

/// <summary>The line that says saves fail lies where nothing covers it: off the banner advertisement, which is drawn over the game, and off the power-up bar's controls.</summary>
public class SaveNoticePlaceTests
{
    /// <summary>
    /// Takes Position as the middle and scales half the size: 100 x 40 at scale 0.5 about (0, 0)
    /// spans (-25, -10) to (25, 10).
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(Element element)
    {
        var half = element.Rect.Size / 2 * element.Rect.LossyScale;
        var centre = new Vector2(element.Rect.Position.X, element.Rect.Position.Y);
        return (centre - half, centre + half);
    }

    /// <summary>
    /// Strict comparisons: boxes that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void The_save_notice_shows_clear_of_the_banner_and_the_power_up_controls()
    {
        using var game = HeadlessGame.Start();
        var root = game.Scene.Root;
        var notice = root.FindDeep("SaveNotice")!;
        game.Prefs.SaveProblem = "No space left on device";
        game.Frame();
        var (centre, size) = AdOverlayLayout.Banner(game.Scene.CanvasWidth, game.Scene.CanvasHeight);
        Assert.False(Overlap(Box(notice), (centre - size / 2, centre + size / 2)), "the banner advertisement covers the notice");
        foreach (var control in PowerupControls.All)
            foreach (var part in new[] { root.FindDeep(control.Name)!, root.FindDeep(control.KeyCap)! })
                Assert.False(Overlap(Box(notice), Box(part)), $"the notice lies over {part.Name}");
        Assert.True(notice.GetComponent<Image>()!.Enabled, "the line is read on its band");

        game.Prefs.SaveProblem = null;
        game.Frame();
        Assert.False(notice.GetComponent<Image>()!.Enabled);
    }
}
