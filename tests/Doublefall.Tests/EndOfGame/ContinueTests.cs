/*
 * Plays the end of a game from the full board onwards. FullBoards.GameOver gives a game with the
 * popupGameOver offer open; taking it, with crystals or a video's reward, clears the two top rows
 * and returns to GAMESTATE_START, while declining it opens popupGameLost. The stored
 * PLAYERPREF_CONTINUE counts the continues left, from 2 in a new game down to 0, so the tests read
 * it to see whether one was spent. Most steps go through Player.Tap on a named button, and a few
 * call a handler or send raw events where timing matters.
 */
using Doublefall.Game.Ads;
using Doublefall.Game.UI;
using Doublefall.Platform.Input;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.EndOfGame;

/// <summary>Full boards, continues for crystals or a video, and the loss, played through the popups' controls.</summary>
public class ContinueTests
{
    [Fact]
    public void ThreeFullBoardsInAGame_OfferTwoContinuesThenLose()
    {
        // 100 crystals cover both continues at 30 each, so the third full board is lost for want
        // of continues, not of crystals.
        using var game = FullBoards.GameOver(crystals: 100);
        Assert.True(game.Game.popupGameOver.isActive);

        game.Player.Tap("ButtonContinueCrystals");
        Assert.Equal(GAMESTATE_START, game.State);
        Assert.Equal(1, game.Prefs.GetInt(PLAYERPREF_CONTINUE));

        // Every cell but the top left is filled again, so a single drop in column 0 ends the game
        // once more.
        FullBoards.RefillButTopLeft(game);
        game.Drop(0);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        Assert.True(game.Game.popupGameOver.isActive);
        Assert.False(game.Game.popupGameLost.isActive);

        game.Player.Tap("ButtonContinueCrystals");
        Assert.Equal(0, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        // Two payments of 30 leave 40, enough for a third, yet the count of continues is already
        // 0.
        Assert.Equal(100 - 2 * CRYSTALCOUNT_RESUMEPLAYING, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));

        FullBoards.RefillButTopLeft(game);
        game.Drop(0);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        // With no continue left the loss opens directly, and the offer isn't shown first.
        Assert.True(game.Game.popupGameLost.isActive);
        Assert.False(game.Game.popupGameOver.isActive);
    }

    [Fact]
    public void AContinueEmptiesExactlyTheTwoTopRowsAndKeepsTheScore()
    {
        // The largest number sits in the top row: it goes too.
        var rows = FullBoards.OneFromFull().Split('\n');
        // Only column 0 is open, so the dropped 8 fills the board, and 4096 is placed where the
        // continue will remove it.
        rows[0] = ". 512 256 512 4096";
        using var game = HeadlessGame.Start(board: string.Join("\n", rows), next: 8,
            store: p => p.SetInt(PLAYERPREF_CURRENTSCORE, 321));
        game.Drop(0);
        Assert.Equal(4096UL, game.Game.currentMaxNumber);
        // Taken after the drop, so it shows the full board that the continue works on.
        var before = game.Board().Split('\n');

        game.Player.Tap("ButtonContinueCrystals");

        var after = game.Board().Split('\n');
        Assert.Equal(". . . . .", after[0]);
        Assert.Equal(". . . . .", after[1]);
        // Rows are listed from the top, so index 2 onwards is everything below the two cleared
        // rows, which must neither move nor merge.
        Assert.Equal(before[2..], after[2..]);
        Assert.Equal(321, game.Score);
        Assert.Equal(GAMESTATE_START, game.State);
        // The continue paid and the board it bought are stored together.
        Assert.Equal(HeadlessGame.GameFieldOf(game.Board()), game.Prefs.GetString(PLAYERPREF_GAMEFIELD));
        Assert.Equal(1, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
    }

    /// <summary>
    /// The price is 30, and the finished game's score is credited first. In the third case 500
    /// points add 10 crystals to the 20 owned, which makes exactly 30 and leaves 0 after paying.
    /// </summary>
    public static TheoryData<string, int, int, bool, int> CrystalCases => new()
    {
        { "exactly the price: it pays and leaves none", 30, 0, true, 0 },
        { "one short: the button is disabled and nothing is paid", 29, 0, false, 29 },
        { "short before the credit, enough after it", 20, 500, true, 0 },
        { "ten owned and no points", 10, 0, false, 10 },
    };

    [Theory]
    [MemberData(nameof(CrystalCases))]
    public void TheCrystalButtonPaysOnlyWithEnoughCrystalsAfterTheCredit(string why, int crystals, int score, bool enabled, int crystalsAfterTap)
    {
        using var game = FullBoards.GameOver(score: score, crystals: crystals);
        var popup = game.Game.popupGameOver;
        Assert.True(enabled == popup.buttonResumeByCrystals.Interactable, why);
        // The video button stays open in all these cases, since it doesn't depend on crystals.
        Assert.True(popup.buttonResumeByAd.Interactable);
        Assert.True(popup.buttonResumeByAd.Element.ActiveSelf);

        // The tap is made in the disabled cases too, where it must change nothing: 2 continues
        // left, the same crystals, and the popup still open.
        game.Player.Tap("ButtonContinueCrystals");

        Assert.Equal(crystalsAfterTap, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal(enabled ? 1 : 2, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        Assert.Equal(enabled ? GAMESTATE_START : GAMESTATE_GAMEOVER, game.State);
        Assert.Equal(!enabled, popup.isActive);
        // The number on screen must follow the stored one, both after paying and after a tap that
        // had no effect.
        Assert.Equal(crystalsAfterTap.ToString(), ScoreTracker.Instance!.textCrystalCount.Value);
    }

    /// <summary>
    /// The shortfall is 30 less the crystals owned after the credit. For 0 crystals and 250 points
    /// that is 30 - 5 = 25. The first case also covers the singular wording, and null means no
    /// notice is shown.
    /// </summary>
    [Theory]
    [InlineData(29, 0, "1 more crystal needed")]
    [InlineData(10, 0, "20 more crystals needed")]
    [InlineData(0, 250, "25 more crystals needed")] // counted after this game's credit of 5
    [InlineData(20, 500, null)]
    [InlineData(30, 0, null)]
    public void ADisabledContinueSaysHowManyCrystalsAreMissing(int crystals, int score, string? notice)
    {
        using var game = FullBoards.GameOver(score: score, crystals: crystals);
        var shortfall = game.Game.popupGameOver.shortfallText;

        // ActiveInHierarchy also takes the parents into account, so the notice counts as shown
        // only if the popup around it is active as well.
        Assert.Equal(notice != null, shortfall.Element.ActiveInHierarchy);
        if (notice != null) Assert.Equal(notice, shortfall.Value);
    }

    [Fact]
    public void TwoClicksOnTheCrystalButtonInOneFramePayOnce()
    {
        using var game = FullBoards.GameOver(crystals: 100);
        // Waits out the popup's appearing animation before the position of the button is read.
        game.Wait(ANIMATION_APPEARDURATION);
        var point = game.Game.popupGameOver.buttonResumeByCrystals.Rect.Position;
        var at = new System.Numerics.Vector2(point.X, point.Y);
        game.Player.MoveTo(at);
        // Both clicks are sent with no frame between them, so the second arrives before the game
        // has run on from the first. Paying twice would leave 40 crystals and 0 continues instead
        // of 70 and 1.
        for (int i = 0; i < 2; i++)
        {
            game.Scene.Events.Press(at);
            game.Scene.Events.Release(at);
        }
        game.Frame();
        game.RunUntil(() => game.State == GAMESTATE_START);

        Assert.Equal(70, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal(1, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
    }

    [Fact]
    public void NoVideoLoaded_OpensTheNotice_AsksForANewVideo_AndKeepsTheOfferOpen()
    {
        using var game = FullBoards.GameOver(crystals: 10);
        // Kept from before the tap, so that NotSame below can show that a new ad object took its
        // place.
        var requested = AdManager.Instance!.rewardedAdGameOver;

        game.Player.Tap("ButtonContinueVideo");

        Assert.Contains("Ads are not loaded yet", game.LogLines.Lines);
        Assert.True(game.Game.popupAd.isActive);
        Assert.True(game.Game.popupGameOver.isActive);
        Assert.NotSame(requested, AdManager.Instance!.rewardedAdGameOver);
        // Asking for a video that isn't there must not use up a continue.
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_CONTINUE));

        // The notice's shade keeps the offer below it from being pressed.
        game.Player.TapNow(game.Game.popupGameOver.buttonResumeByAd.Element);
        Assert.True(game.Game.popupAd.isActive);

        game.Player.Tap("ButtonNoAdClose");
        Assert.False(game.Game.popupAd.isActive);
        Assert.True(game.Game.popupGameOver.isActive);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
    }

    [Fact]
    public void WithNoCrystalsAndNoVideo_EndingTheGameLeadsToTheLossAndANewGame()
    {
        // 500 points credit 10 crystals, which makes 20 with the 10 owned: still short of 30, so
        // the crystal button stays disabled.
        using var game = FullBoards.GameOver(score: 500, crystals: 10);
        Assert.False(game.Game.popupGameOver.buttonResumeByCrystals.Interactable);
        game.Player.Tap("ButtonContinueVideo");
        game.Player.Tap("ButtonNoAdClose");

        game.Player.Tap("ButtonGameOverEnd");

        Assert.False(game.Game.popupGameOver.isActive);
        Assert.True(game.Game.popupGameLost.isActive);
        // Ending the game gives up the continues that were left, here both of them.
        Assert.Equal(0, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        // Ending the offer twice in one frame ends it once: the second finds no offer open.
        game.Game.OnEndGame();
        Assert.True(game.Game.popupGameLost.isActive);

        game.Player.Tap("ButtonLostNewGame");
        // The new game is ready only once it accepts a drop, so the count and score are read after
        // that.
        game.RunUntil(() => game.Player.TakesDrop);
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        Assert.Equal(0, game.Score);
    }

    [Fact]
    public void TheVideosReward_ContinuesWithoutPaying_AndOnlyWhileTheOfferIsOpen()
    {
        // 10 crystals can't pay for a continue, so the one below can only come from the reward,
        // and the 10 must still be there afterwards.
        using var game = FullBoards.GameOver(crystals: 10);
        var reward = new Doublefall.Platform.Ads.Reward(1, "continue");

        // The reward handler is called directly, which tests the grant without a loaded video.
        AdManager.Instance!.HandleUserEarnedGameOverReward(null, reward);
        game.RunUntil(() => game.State == GAMESTATE_START);

        Assert.Equal(". . . . .", game.Board().Split('\n')[0]);
        Assert.Equal(". . . . .", game.Board().Split('\n')[1]);
        Assert.Equal(1, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        Assert.Equal(10, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.False(game.Game.popupGameOver.isActive);

        // A reward arriving late, in play, grants nothing.
        AdManager.Instance!.HandleUserEarnedGameOverReward(null, reward);
        // One frame gives a wrongly accepted reward the chance to take effect before the count and
        // state are checked.
        game.Frame();
        Assert.Equal(1, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        Assert.Equal(GAMESTATE_START, game.State);
    }

    [Fact]
    public void EscapeClosesTheNoVideoNoticeButNotTheOfferBelowIt()
    {
        using var game = FullBoards.GameOver(crystals: 10);
        game.Player.Tap("ButtonContinueVideo");

        // The notice lies on top, so the first Escape goes to it alone.
        game.PressKey(Key.Escape);
        Assert.False(game.Game.popupAd.isActive);
        Assert.True(game.Game.popupGameOver.isActive);

        // With the notice gone, the second Escape reaches the offer itself, which must stay open:
        // it is left only by continuing or by ending the game.
        game.PressKey(Key.Escape);
        Assert.True(game.Game.popupGameOver.isActive);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
    }
}
