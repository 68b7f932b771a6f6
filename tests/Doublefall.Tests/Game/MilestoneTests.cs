/*
 * Plays turns that produce a new largest number and follows the celebration: the cell is hidden, a
 * copy flies out and back, and the turn then resolves. Log lines such as ShowHighNum and
 * GenerateTile are counted to prove that each stage ran the expected number of times, and the
 * manual clock gives the durations. At 2^50 the flight ends in the win popup instead of the next
 * turn. Boards are written as their lowest rows only, and Pad adds the empty ones above.
 */
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>A new largest number from 1024 on flies out of its cell and back; 2^50 wins.</summary>
public class MilestoneTests
{
    private const string Empty = ". . . . .";
    /// <summary>
    /// Two of these, 2^49 each, merge into the winning 2^50.
    /// </summary>
    private static readonly ulong Half = PETA / 2;

    private static int Count(HeadlessGame game, string line) => game.LogLines.Lines.Count(l => l.StartsWith(line));

    /// <summary>Makes the number in cell (0, 1) by dropping its half next to the other half.</summary>
    private static HeadlessGame Make(ulong number)
    {
        // For 1024, a 512 lies in the bottom left cell and another 512 is dropped into column 1.
        // It lands beside the first, and the merged number stays in the column of the drop.
        var game = HeadlessGame.Start(board: Pad($"{number / 2} . . . ."), next: number / 2);
        game.Player.Tap(game.Game.allSlots[1].Element);
        return game;
    }

    /// <summary>
    /// The flight starts at 1024, while the notice comes only at the powers in AD_POWERS: 2^10 and
    /// 2^12 have it, 2^11 does not, and 2^35 lies past the table's end at 34.
    /// </summary>
    [Theory]
    [InlineData(512UL, false, false)]
    [InlineData(1024UL, true, true)]
    [InlineData(2048UL, true, false)]
    [InlineData(4096UL, true, true)]
    [InlineData(1UL << 35, true, false)]
    public void MilestoneAndItsNoticeComeAtTheirPowers(ulong number, bool milestone, bool notice)
    {
        using var game = Make(number);
        game.Player.RunUntil(() => game.State == GAMESTATE_START, "turn");
        Assert.Equal(milestone ? 1 : 0, Count(game, "ShowHighNum"));
        Assert.Equal(notice, game.Game.popupHighestNumAd.isActive);
        Assert.False(game.Game.popupHighestNum.isActive);
        Assert.True(game.Game.allTiles[0, 1].isActive, "the celebrated cell shows its number again");
        Assert.Equal(number, game.Game.allTiles[0, 1].Number);
    }

    [Fact]
    public void TheFlightTakesItsTimeAndTheTurnFinishesOnce()
    {
        using var game = Make(1024);
        float start = game.Scene.Clock.Time;
        game.Player.RunUntil(() => Count(game, "ShowHighNum") == 1, "milestone");
        float shown = game.Scene.Clock.Time;
        var cell = game.Game.allTiles[0, 1];
        Assert.False(cell.isActive); // only the flying copy is seen
        Assert.Equal(1024UL, cell.Number);
        Assert.Equal(GAMESTATE_WAITINGFORANIMATION, game.State);

        game.Player.RunUntil(() => game.State == GAMESTATE_START, "turn");
        // The turn is held back for the whole flight, a little over three seconds, before the next
        // drop is accepted.
        Assert.InRange(game.Scene.Clock.Time - shown, 3.1f, 3.4f);
        Assert.Equal(1, Count(game, "HideHighNum"));
        // One resolution: the next number is drawn once after the milestone.
        Assert.Equal(2, Count(game, "GenerateTile"));
        Assert.Equal(1, game.Score);
        Assert.True(game.Scene.Clock.Time - start > 3f);

        // The notice asks for the interstitial 3 s after it has scaled in, then closes.
        game.Wait(3.3f);
        Assert.Contains("Ads are not loaded yet", game.LogLines.Lines);
        Assert.False(game.Game.popupHighestNumAd.isActive);
    }

    [Fact]
    public void TheLaterOfTwoCellsWithTheLargestNumberFlies()
    {
        // The 2 falls into column 4, away from both 1024s, and merges with nothing, so the two
        // largest numbers stay equal.
        using var game = HeadlessGame.Start(board: Pad("1024 . 1024 . ."), next: 2);
        game.Game.isMaxNumberUpdated = true; // as if this turn had made them
        game.Player.Tap(game.Game.allSlots[4].Element);
        game.Player.RunUntil(() => Count(game, "ShowHighNum") == 1, "milestone");
        Assert.Same(game.Game.allTiles[0, 2], game.Game.popupHighestNum.maxNumTile);
        Assert.True(game.Game.allTiles[0, 0].isActive);
        Assert.False(game.Game.allTiles[0, 2].isActive);
    }

    [Fact]
    public void TheWinningNumberOpensTheWinPopupAtThreeSecondsAndDrawsNoNextNumber()
    {
        using var game = HeadlessGame.Start(board: Pad($"{Half} . . . ."), next: Half);
        int crystals = game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT);
        game.Player.Tap(game.Game.allSlots[1].Element);
        game.Player.RunUntil(() => Count(game, "ShowHighNum") == 1, "milestone");
        float shown = game.Scene.Clock.Time;

        game.Player.RunUntil(() => game.Game.popupGameWin.isActive, "win");
        Assert.InRange(game.Scene.Clock.Time - shown, 2.95f, 3.05f);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        Assert.Equal(crystals + 500, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));

        // Time for a late end of the flight to do harm: it must not resume the turn, offer a
        // number or bring the hidden cell back.
        game.Wait(2f);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        Assert.False(game.Game.dropTile.tileImage.Enabled);
        Assert.False(game.Game.allTiles[0, 1].isActive);
        Assert.Equal(PETA, game.Game.allTiles[0, 1].Number);
        Assert.Equal(1, Count(game, "GenerateTile")); // only the start's
    }

    [Fact]
    public void ARestartDuringTheWinningMilestoneCancelsTheWin()
    {
        using var game = HeadlessGame.Start(board: Pad($"{Half} . . . ."), next: Half);
        int crystals = game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT);
        game.Player.Tap(game.Game.allSlots[1].Element);
        game.Player.RunUntil(() => Count(game, "ShowHighNum") == 1, "milestone");
        // One second in is well before the win is due at three; the five seconds after the reset
        // run well past that moment.
        game.Wait(1f);
        game.Game.OnReset();
        game.Wait(5f);
        Assert.False(game.Game.popupGameWin.isActive);
        Assert.Equal(crystals, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        // The reset must also leave the game playable, not stuck in the state of the abandoned
        // flight.
        Assert.True(game.Player.TakesDrop, $"state {game.State}");
        Assert.True(game.Game.dropTile.tileImage.Enabled);
    }

    [Fact]
    public void RemovalMilestoneAndTheMergesAfterItAccountForEveryNumber()
    {
        // The first 4096 removes the 2 between two 8s; the upper 8 comes down and merges after the milestone.
        using var game = HeadlessGame.Start(board: Pad(". . 8 . .\n. . 2 . .\n2048 . 8 . ."), next: 2048);
        game.Drop(1);
        // 2048 beside 2048 gives 4096 in column 1. The 2 goes, the upper 8 falls onto the lower
        // one, and they make 16. Two merges give the two points.
        Assert.Equal(HeadlessGame.Rows(Pad(". 4096 16 . .")), game.Board());
        Assert.Equal(2, game.Score);
        Assert.Equal(1, Count(game, "ShowHighNum"));
        Assert.True(game.Game.allTiles[0, 1].isActive);
    }

    private static string Pad(string bottomRows)
    {
        // Empty rows go in at the top, so the given rows keep their place at the bottom. Text with
        // more than NUM_ROWS rows passes unchanged and is refused by GameFieldOf with an
        // ArgumentException.
        var rows = bottomRows.Split('\n').ToList();
        while (rows.Count < NUM_ROWS) rows.Insert(0, Empty);
        return string.Join("\n", rows);
    }
}
