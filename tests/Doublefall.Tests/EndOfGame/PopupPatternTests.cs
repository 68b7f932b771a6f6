/*
 * Checks the shared behaviour of the popups and of the glint effect by stepping a manual clock and
 * reading scale, position, alpha and log lines between steps. Popups that scale run on a
 * HeadlessGame; the sliding settings popup and the glint run on a BoardScene. Opening sounds are
 * counted from the list of played clips, which only grows, so the tests compare counts before and
 * after an action.
 */
using System.Numerics;
using Doublefall.Game.UI;
using Doublefall.Tests.Board;
using Doublefall.Tests.Fixture;

namespace Doublefall.Tests.EndOfGame;

/// <summary>How the popups grow, slide, hide and call their advertisement, on the game's manual clock.</summary>
public class PopupPatternTests
{
    private static int Swishes(HeadlessGame game) => game.Audio.Played.Count(c => c == "PanelSwish");

    /// <summary>
    /// The scale runs from 0 to 1 in 0.1 s, so after 0.05 s it is near one half; the wide range
    /// leaves room for the frame step.
    /// </summary>
    [Fact]
    public void AScaleInPopupGrowsFromNothingInATenthOnUnscaledTime_AndHidesAtOnceInSilence()
    {
        using var game = HeadlessGame.Start();
        var notice = game.Game.popupAd;
        var scale = () => notice.popupTransform.LocalScale.X;
        // Game time stands still; the popup grows all the same.
        game.Scene.Clock.TimeScale = 0f;

        notice.Show();
        Assert.Equal(0f, scale());
        Assert.True(notice.isActive);
        Assert.Equal(1, Swishes(game));
        game.Wait(0.05f);
        Assert.InRange(scale(), 0.4f, 0.6f);
        game.Wait(0.05f);
        Assert.Equal(1f, scale(), 3);

        // Showing an open popup plays the sound again but doesn't restart the growth: the scale
        // stays at 1.
        notice.Show();
        Assert.Equal(1f, scale(), 3);
        Assert.Equal(2, Swishes(game));

        notice.Hide();
        Assert.Equal(0f, scale());
        Assert.False(notice.isActive);
        Assert.Equal(0f, notice.cgPopup.Alpha);
        Assert.False(notice.cgPopup.BlocksPointer);
        Assert.Equal(2, Swishes(game));
    }

    /// <summary>
    /// Hiding the popup doesn't cancel its pending call, and the call doesn't open it again.
    /// </summary>
    [Fact]
    public void ShowTimedAd_CallsTheAdvertisementThreeSecondsAfterTheScaleIn_EvenWhenHiddenMeanwhile()
    {
        using var game = HeadlessGame.Start();
        int AdCalls() => game.LogLines.Lines.Count(l => l == "On Watch Ad");

        game.Game.popupHighestNumAd.ShowTimedAd(3);
        Assert.Contains("UI: On Show", game.LogLines.Lines);
        game.Wait(1);
        game.Game.popupHighestNumAd.Hide();
        // The call is due at 0.1 s of growth plus 3 s, which is 3.1 s. This wait ends at 3.05 s,
        // just before it, and the next one at 3.15 s, just after.
        game.Wait(2.05f);
        Assert.Equal(0, AdCalls());

        game.Wait(0.1f);
        Assert.Equal(1, AdCalls());
        Assert.False(game.Game.popupHighestNumAd.isActive);
    }

    /// <summary>
    /// Two rounds are needed: only the second begins with the scale left at 1, and so proves that
    /// Show sets it back to 0.
    /// </summary>
    [Fact]
    public void TheRestartConfirmationGrowsFromNothingAtEveryShowing()
    {
        using var game = HeadlessGame.Start();
        var reset = game.Game.popupGameReset;

        for (int showing = 0; showing < 2; showing++)
        {
            int swishes = Swishes(game);
            reset.Show();
            Assert.Equal(0f, reset.popupTransform.LocalScale.X);
            Assert.Equal(swishes + 1, Swishes(game));
            game.Wait(0.1f);
            Assert.Equal(1f, reset.popupTransform.LocalScale.X, 3);

            reset.Hide();
            Assert.False(reset.isActive);
            Assert.Equal(swishes + 1, Swishes(game));
            // Hidden, it keeps its size; the next showing starts it from 0 again.
            Assert.Equal(1f, reset.popupTransform.LocalScale.X, 3);
        }
    }

    /// <summary>
    /// Hiding a sliding popup leaves it active until it has left the screen. Show must therefore
    /// also stop the running slide-out, or its end would close the popup just reopened.
    /// </summary>
    [Fact]
    public void ASlideInPopupOpenedAgainWhileItSlidesOut_StaysOpen()
    {
        using var scene = new BoardScene();
        var settings = scene.Game.popupSettings;
        int Swishes() => scene.Audio.Played.Count(c => c == "PanelSwish");
        scene.Wait(0.2f);
        Assert.False(settings.isActive);
        Assert.Equal(-settings.canvasWidth, settings.popupTransform.LocalPosition.X, 3);

        settings.Show();
        scene.Wait(0.2f);
        Assert.Equal(Vector3.Zero, settings.popupTransform.LocalPosition);
        int swishes = Swishes();

        settings.Hide();
        Assert.True(settings.isActive);
        scene.Wait(0.04f);
        settings.Show();
        // One sound for the hide and one for the second show; sliding out is not silent, unlike
        // hiding a scaling popup.
        Assert.Equal(swishes + 2, Swishes());
        // Long enough for the interrupted slide-out to have ended, had it gone on.
        scene.Wait(0.4f);

        Assert.True(settings.isActive);
        Assert.Equal(1f, settings.cgPopup.Alpha);
        Assert.Equal(Vector3.Zero, settings.popupTransform.LocalPosition);
    }

    [Fact]
    public void TheGlintSweepsAgainAndAgain_AfterAFreshPauseEachTime()
    {
        using var scene = new BoardScene();
        var glint = scene.Scene.FindFirst<UI_GlintEffect>()!;
        var band = glint.glintRectTransform;
        var restarts = new List<float>();
        float last = band.LocalPosition.X;
        for (int i = 0; i < 600; i++)
        {
            // The player moves the mouse now and then, so the glint never comes to rest.
            if (i % 60 == 0) scene.Scene.Events.MoveTo(new System.Numerics.Vector2(i % 120 == 0 ? 1 : 2, 1));
            scene.Wait(BoardScene.Frame);
            float x = band.LocalPosition.X;
            // The band moves right during a sweep, so a jump to the left by more than glintOffset
            // marks a new one.
            if (x < last - glint.glintOffset) restarts.Add(scene.Scene.Clock.Time);
            last = x;
        }

        var gaps = restarts.Zip(restarts.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count >= 5, $"{gaps.Count} sweeps");
        // From one start to the next lies one sweep of glintSpeed seconds plus a pause between
        // minDelay and maxDelay. Starts are only seen at frame ends, hence one frame of tolerance
        // on both sides.
        Assert.All(gaps, g => Assert.InRange(g, glint.glintSpeed + glint.minDelay - BoardScene.Frame, glint.glintSpeed + glint.maxDelay + BoardScene.Frame));
        Assert.True(gaps.Distinct().Count() > 1, "every pause is drawn afresh");
    }
}
