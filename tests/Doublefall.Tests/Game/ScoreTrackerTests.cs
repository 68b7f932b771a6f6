/*
 * Checks the score tracker against the store of a headless game: assigning Score updates the
 * current score and, when it is beaten, the record, in both the preferences and the texts. The
 * record and the crystals are shown in short form, while the current score is written out in full.
 */
using Doublefall.Game.UI;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

public class ScoreTrackerTests
{
    [Fact]
    public void RecordFollowsOnlyAScoreAboveIt()
    {
        using var game = HeadlessGame.Start(store: p => p.SetInt(PLAYERPREF_HIGHSCORE, 1000));
        var tracker = Doublefall.Game.UI.ScoreTracker.Instance!;
        // A score equal to the record changes nothing, and 1000 is still shown in full.
        tracker.Score = 1000;
        Assert.Equal(1000, game.Prefs.GetInt(PLAYERPREF_HIGHSCORE));
        Assert.Equal("1000", tracker.textHighScrore.Value);

        int saves = game.Prefs.SaveCount;
        tracker.Score = 1001;
        Assert.Equal(1001, game.Prefs.GetInt(PLAYERPREF_HIGHSCORE));
        Assert.Equal("1K", tracker.textHighScrore.Value);
        Assert.Equal("1001", tracker.textCurrentScrore.Value);
        // One assignment saves once, even though the current score and the record both change.
        Assert.Equal(saves + 1, game.Prefs.SaveCount);

        // Reset clears the current score on screen and in the store but leaves the record alone.
        tracker.Reset();
        Assert.Equal("0", tracker.textCurrentScrore.Value);
        Assert.Equal(0, game.Prefs.GetInt(PLAYERPREF_CURRENTSCORE));
        Assert.Equal(1001, game.Prefs.GetInt(PLAYERPREF_HIGHSCORE));
    }

    [Fact]
    public void CountersShowTheStoreAtStart()
    {
        using var game = HeadlessGame.Start(store: p =>
        {
            p.SetInt(PLAYERPREF_CRYSTALCOUNT, 1500);
            p.SetInt(PLAYERPREF_CURRENTSCORE, 42);
            p.SetInt(PLAYERPREF_HIGHSCORE, 25600);
        });
        // The texts must be filled from the store without any score being assigned: 25600 is cut
        // to 25K and 1500 to 1K.
        var tracker = Doublefall.Game.UI.ScoreTracker.Instance!;
        Assert.Equal(42, tracker.Score);
        Assert.Equal("42", tracker.textCurrentScrore.Value);
        Assert.Equal("25K", tracker.textHighScrore.Value);
        Assert.Equal("1K", tracker.textCrystalCount.Value);
    }
}
