/*
 * Drives the end-of-game popups through a headless game and checks what they pay into the stored
 * crystal total and what their labels show. A game over pays score / 50 in whole crystals, less
 * what PLAYERPREF_CONTINUECOUNT records as already paid for this game; the win popup pays a flat
 * 500. Tests that relaunch hand one MemoryPreferences to successive games, since the store is what
 * carries over. Each game is quit and disposed before the next starts, because GameManager and the
 * trackers are reached through static instances.
 */
using Doublefall.Game.Ads;
using Doublefall.Game.UI;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.EndOfGame;

/// <summary>The crystals the end popups credit, their counters and labels, also when the app starts again on a full board.</summary>
public class EndPopupTests
{
    /// <summary>
    /// 149 / 50 is 2 in whole numbers, so 100 crystals become 102. The press and release are made
    /// by hand instead of through Drop, so that the test can stop in the very frame the popup opens
    /// and then follow the counter frame by frame.
    /// </summary>
    [Fact]
    public void FirstGameOverAt149_CreditsTwo_AndCountsUpFromTheOldTotal()
    {
        using var game = HeadlessGame.Start(board: FullBoards.OneFromFull(), next: 8, store: p =>
        {
            p.SetInt(PLAYERPREF_CURRENTSCORE, 149);
            p.SetInt(PLAYERPREF_CRYSTALCOUNT, 100);
        });
        var popup = game.Game.popupGameOver;
        game.Player.RunUntil(() => game.Game.GameState == GAMESTATE_START, "start");
        game.Player.MoveTo(SlotCentre(game));
        game.Scene.Events.Press(SlotCentre(game));
        game.Frame();
        game.Scene.Events.Release(SlotCentre(game));
        game.RunUntil(() => popup.isActive);

        // Shown "0" in the frame it opens, then the old total plus one, one more each frame.
        Assert.Equal("0", popup.crystalCounterText.Value);
        // The amount paid is recorded beside the total; a later game over in the same game
        // subtracts it.
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_CONTINUECOUNT));
        Assert.Equal(102, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        game.Frame();
        Assert.Equal("101", popup.crystalCounterText.Value);
        game.Frame();
        Assert.Equal("102", popup.crystalCounterText.Value);
        // Half a second more must not carry the counter past its target, and isCounter falls once
        // it is reached.
        game.Wait(0.5f);
        Assert.Equal("102", popup.crystalCounterText.Value);
        Assert.False(popup.isCounter);
        Assert.True(popup.buttonResumeByCrystals.Interactable);
        Assert.True(popup.buttonResumeByAd.Interactable);
        Assert.Equal("102", ScoreTracker.Instance!.textCrystalCount.Value);
        Assert.Equal("149", popup.scoreText.Value);
    }

    /// <summary>
    /// With nothing to add there is no count-up: one frame after opening, the counter already reads
    /// the old total. Ten crystals are too few for the crystal button, while the advertisement
    /// button doesn't depend on them.
    /// </summary>
    [Fact]
    public void NoPointsAndTenCrystals_CreditNothing_AndTheCounterShowsTenAtOnce()
    {
        using var game = FullBoards.GameOver(score: 0, crystals: 10);
        game.Frame();
        Assert.Equal("10", game.Game.popupGameOver.crystalCounterText.Value);
        Assert.Equal(10, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.False(game.Game.popupGameOver.buttonResumeByCrystals.Interactable);
        Assert.True(game.Game.popupGameOver.buttonResumeByAd.Interactable);
    }

    /// <summary>
    /// The first game over pays 500 / 50 = 10. At 1000 points the total due is 20, of which 10 are
    /// paid, so 10 more follow. The relaunch finds 20 due and 20 paid, and adds nothing.
    /// </summary>
    [Fact]
    public void ASecondGameOverCreditsOnlyTheNewPoints_AndARelaunchCreditsNothing()
    {
        var prefs = new MemoryPreferences();
        using (var game = FullBoards.GameOver(score: 500, crystals: 0, prefs: prefs))
        {
            Assert.Equal(10, prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
            Assert.Equal(10, prefs.GetInt(PLAYERPREF_CONTINUECOUNT));

            // Calls the reward handler directly, as if the advertisement had been watched to its
            // end, which resumes the game.
            AdManager.Instance!.HandleUserEarnedGameOverReward(null, new Doublefall.Platform.Ads.Reward(1, "continue"));
            game.RunUntil(() => game.State == GAMESTATE_START);
            ScoreTracker.Instance!.Score = 1000;
            // The continue frees cells, so the board must be filled up again before one drop can
            // end the game a second time.
            FullBoards.RefillButTopLeft(game);
            game.Drop(0);

            Assert.Equal(20, prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
            Assert.Equal(20, prefs.GetInt(PLAYERPREF_CONTINUECOUNT));
            game.Session.Quit();
        }

        using var again = HeadlessGame.Start(prefs: prefs);
        Assert.True(again.Game.popupGameOver.isActive);
        Assert.Equal(20, prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal(20, prefs.GetInt(PLAYERPREF_CONTINUECOUNT));
    }

    /// <summary>
    /// The lost popup ignores what was paid before: with 20 already recorded, 1000 points still pay
    /// 1000 / 50 = 20, so 5 become 25. Subtracting the record would have left 5.
    /// </summary>
    [Fact]
    public void TheLostPopupCreditsAllThePoints_Once()
    {
        var prefs = new MemoryPreferences();
        using (var game = FullBoards.GameOver(score: 1000, crystals: 5, continues: 0, prefs: prefs,
                   store: p => p.SetInt(PLAYERPREF_CONTINUECOUNT, 20)))
        {
            var popup = game.Game.popupGameLost;
            Assert.True(popup.isActive);
            Assert.Equal(25, prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
            Assert.Equal("512", popup.numberText.Value);
            Assert.Equal("25", popup.crystalText.Value);
            Assert.Equal("1000", popup.scoreText.Value);
            Assert.Contains("UIGameLost: On Show", game.LogLines.Lines);
            game.Session.Quit();
        }

        // The restored board is still lost and opens the popup again, but the total and its label
        // stay at 25.
        using var again = HeadlessGame.Start(prefs: prefs);
        Assert.True(again.Game.popupGameLost.isActive);
        Assert.Equal(25, prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal("25", again.Game.popupGameLost.crystalText.Value);
        Assert.Equal("512", again.Game.popupGameLost.numberText.Value);
    }

    [Fact]
    public void TheLostPopupLabelsTheLargestNumberShort()
    {
        var rows = FullBoards.OneFromFull().Split('\n');
        // Row 3 from the top normally reads 512 256 512 256 512. Only its first cell changes, and
        // 16384 has no equal neighbour, so the board still fills without a merge.
        rows[3] = "16384 256 512 256 512";
        using var game = HeadlessGame.Start(board: string.Join("\n", rows), next: 8, store: p => p.SetInt(PLAYERPREF_CONTINUE, 0));
        game.Drop(0);
        Assert.Equal("16K", game.Game.popupGameLost.numberText.Value);
    }

    /// <summary>Launches of the app on the same full board, each one quit as the window would.</summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    public void RelaunchingOnTheSameFullBoard_NeverCreditsTwice(int launches, int continuesLeft)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PLAYERPREF_GAMEFIELD, HeadlessGame.GameFieldOf(FullBoards.Full()));
        prefs.SetInt(PLAYERPREF_CURRENTSCORE, 777);
        prefs.SetInt(PLAYERPREF_CRYSTALCOUNT, 40);
        prefs.SetInt(PLAYERPREF_CONTINUE, continuesLeft);
        // 777 / 50 is 15, so 55 is expected after the first launch and after each later one.
        const int expected = 40 + 777 / 50;

        for (int i = 0; i < launches; i++)
        {
            using var game = HeadlessGame.Start(prefs: prefs);
            Assert.Equal(GAMESTATE_GAMEOVER, game.State);
            Assert.True(continuesLeft > 0 ? game.Game.popupGameOver.isActive : game.Game.popupGameLost.isActive);
            // A second is enough for the counter to run up its 15 steps, and would also reveal a
            // payment made late.
            game.Wait(1);
            Assert.Equal(expected, prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
            if (continuesLeft > 0) Assert.Equal(expected.ToString(), game.Game.popupGameOver.crystalCounterText.Value);
            Assert.False(game.Game.dropTile.tileImage.Enabled);
            game.Session.Quit();
        }
        // Reopening the popup uses up none of the continues left.
        Assert.Equal(continuesLeft, prefs.GetInt(PLAYERPREF_CONTINUE));
    }

    /// <summary>
    /// Unlike the other two popups, the win keeps no record of earlier payments: 10 becomes 510,
    /// then 1010. The label is shortened by then, so 1010 reads 1K.
    /// </summary>
    [Fact]
    public void TheWinPaysFiveHundredEachTimeItOpens_AndStaysOpen()
    {
        using var game = HeadlessGame.Start(next: 4, store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, 10));
        game.Game.UltimateGameOver();
        Assert.Equal(510, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal("510", game.Game.popupGameWin.crystalText.Value);
        game.Wait(2);
        Assert.True(game.Game.popupGameWin.isActive);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);

        game.Player.Tap("ButtonWinNewGame");
        game.Game.UltimateGameOver();
        Assert.Equal(1010, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal("1K", game.Game.popupGameWin.crystalText.Value);
        Assert.Equal(2, game.LogLines.Lines.Count(l => l == "UIGameWin: On Show"));
    }

    /// <summary>
    /// The pointer position over column 0, the one column with a free cell on these boards.
    /// </summary>
    private static System.Numerics.Vector2 SlotCentre(HeadlessGame game)
    {
        var p = game.Game.allSlots[0].Element.Rect.Position;
        return new System.Numerics.Vector2(p.X, p.Y);
    }
}
