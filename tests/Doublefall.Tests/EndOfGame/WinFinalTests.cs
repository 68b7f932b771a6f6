using Doublefall.Game.Scene;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.EndOfGame;

/// <summary>
/// A won game is over for good: the winning turn is stored whole in one save before its card
/// opens, a kill at any moment leaves either the turn unplayed or the game won and paid, and a
/// relaunch on a won game opens its card again, paying nothing and drawing no next number.
/// </summary>
public class WinFinalTests
{
    private static readonly ulong Half = PETA / 2;

    /// <summary>2^49, 2^48 and 2^47 along the bottom and 2^49 to come: a drop on column 0 wins.</summary>
    private static readonly string Winnable = Pad($"{Half} {Half / 2} {Half / 4} . .");

    /// <summary>Every save, as the disk holds it after a kill right then.</summary>
    private sealed class CommitLog : MemoryPreferences
    {
        public List<MemoryPreferences> Commits { get; } = new();

        public override void Save()
        {
            base.Save();
            Commits.Add(CopyOf(this));
        }
    }

    private sealed record Stored(string Board, int Score, int Record, int Crystals)
    {
        public static Stored Of(IPreferences p) => new(p.GetString(PLAYERPREF_GAMEFIELD), p.GetInt(PLAYERPREF_CURRENTSCORE),
            p.GetInt(PLAYERPREF_HIGHSCORE), p.GetInt(PLAYERPREF_CRYSTALCOUNT));
    }

    public static TheoryData<string> Devices => new() { "click", "keys" };

    /// <summary>The winning drop on column 0, by the pointer or by the keys alone.</summary>
    private static void DropToWin(HeadlessGame game, string device)
    {
        if (device == "click")
        {
            game.Player.Tap(game.Game.allSlots[0].Element);
            return;
        }
        for (int i = 0; i < NUM_COLUMNS; i++) game.PressKey(Key.Left); // the column stops at the left edge
        game.PressKey(Key.Down);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void TheWinningTurnIsOneCommitHoldingTheWonBoardScoreRecordAndCrystals(string device)
    {
        var prefs = new CommitLog();
        using var game = HeadlessGame.Start(board: Winnable, next: Half, prefs: prefs);
        var before = Stored.Of(prefs);
        int commitsBefore = prefs.Commits.Count;
        DropToWin(game, device);
        game.Player.RunUntil(() => game.Game.popupGameWin.isActive, "win");
        var won = Stored.Of(prefs);
        game.Wait(16f);

        Assert.Equal(before.Crystals + 500, won.Crystals);
        Assert.Contains(PETA.ToString(), won.Board.Split(','));
        Assert.True(won.Score > before.Score);
        Assert.Equal(won.Score, won.Record);
        // Every save is the turn not yet played or the game won whole; exactly one save makes the win.
        var seen = prefs.Commits.Skip(commitsBefore).Select(Stored.Of).ToList();
        Assert.All(seen, s => Assert.True(s == before || s == won, $"a torn store: {s}"));
        Assert.Equal(1, seen.Zip(seen.Prepend(before)).Count(p => p.First == won && p.Second == before));
        Assert.Equal(won, Stored.Of(prefs));
    }

    /// <summary>A kill after any save of the winning game: the relaunch plays the turn again, or opens the card of the paid win.</summary>
    [Fact]
    public void ARelaunchAfterAKillAtAnyMomentNeverPlaysOnTheWonBoardNorPaysAgain()
    {
        var prefs = new CommitLog();
        var commits = new List<MemoryPreferences>();
        int crystalsBefore;
        using (var game = HeadlessGame.Start(board: Winnable, next: Half, prefs: prefs))
        {
            crystalsBefore = prefs.GetInt(PLAYERPREF_CRYSTALCOUNT);
            int from = prefs.Commits.Count;
            DropToWin(game, "click");
            for (float t = 0; t < 16f; t += 0.5f)
            {
                game.Wait(0.5f);
                commits.Add(MemoryPreferences.CopyOf(prefs.Commits[^1]));
            }
            Assert.True(prefs.Commits.Count > from);
        }
        foreach (var killed in commits)
        {
            bool won = killed.GetString(PLAYERPREF_GAMEFIELD).Split(',').Contains(PETA.ToString());
            using var again = HeadlessGame.Start(prefs: killed);
            if (!won)
            {
                Assert.True(again.Player.TakesDrop);
                Assert.Equal(Half, again.Next);
                Assert.Equal(crystalsBefore, killed.GetInt(PLAYERPREF_CRYSTALCOUNT));
                continue;
            }
            AssertWinShownAgain(again, crystalsBefore + 500);
        }
        Assert.Contains(commits, c => c.GetInt(PLAYERPREF_CRYSTALCOUNT) == crystalsBefore + 500);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(5f)]
    public void QuittingWhileTheCardIsUpAndRelaunchingTwiceOpensTheCardEachTimeAndPaysOnce(float upFor)
    {
        var prefs = new MemoryPreferences();
        int crystalsBefore;
        using (var game = HeadlessGame.Start(board: Winnable, next: Half, prefs: prefs))
        {
            crystalsBefore = prefs.GetInt(PLAYERPREF_CRYSTALCOUNT);
            DropToWin(game, "keys");
            game.Player.RunUntil(() => game.Game.popupGameWin.isActive, "win");
            game.Wait(upFor);
            game.Session.Quit();
        }
        for (int launch = 0; launch < 2; launch++)
        {
            using var again = HeadlessGame.Start(prefs: prefs);
            AssertWinShownAgain(again, crystalsBefore + 500);
            again.Session.Quit();
        }
        using var last = HeadlessGame.Start(prefs: prefs);
        last.Player.Tap(ScenePopups.WinNewGame);
        Assert.True(last.Player.TakesDrop);
        Assert.Equal(HeadlessGame.Rows(Pad(". . . . .")), last.Board());
        Assert.Equal(0, last.Score);
        Assert.Equal(crystalsBefore + 500, prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
    }

    /// <summary>Sent away during the winning milestone, the app stores the won board with its crystals; back, the card pays nothing more.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAppSentAwayDuringTheWinningMilestoneStoresTheWinPaid(bool killedThere)
    {
        var prefs = new CommitLog();
        var game = HeadlessGame.Start(board: Winnable, next: Half, prefs: prefs);
        int crystalsBefore = prefs.GetInt(PLAYERPREF_CRYSTALCOUNT);
        try
        {
            DropToWin(game, "click");
            game.Player.RunUntil(() => game.Game.popupHighestNum.isActive, "milestone");
            game.Wait(1f);
            game.Session.Background();
            var atPause = prefs.Commits[^1];
            Assert.Equal(crystalsBefore + 500, atPause.GetInt(PLAYERPREF_CRYSTALCOUNT));
            if (killedThere)
            {
                game.Dispose();
                game = HeadlessGame.Start(prefs: MemoryPreferences.CopyOf(atPause));
                AssertWinShownAgain(game, crystalsBefore + 500);
                return;
            }
            game.Session.Foreground();
            game.Player.RunUntil(() => game.Game.popupGameWin.isActive, "win");
            game.Wait(1f);
            Assert.Equal(crystalsBefore + 500, prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>A won board stored as the game once did, with a next number drawn after it: still over, never played on.</summary>
    [Fact]
    public void AWonBoardStoredWithANextNumberIsOverAndTakesNoDrop()
    {
        using var game = HeadlessGame.Start(board: Pad($"{PETA} {Half / 2} {Half / 4} . ."), next: 4,
            store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, 600));
        AssertWinShownAgain(game, 600);
        game.Player.TapNow(game.Game.allSlots[3].Element);
        game.Wait(5f);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        Assert.Equal(0UL, game.Game.allTiles[0, 3].Number);
    }

    private static void AssertWinShownAgain(HeadlessGame game, int crystals)
    {
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        Assert.True(game.Game.popupGameWin.isActive);
        Assert.False(game.Game.dropTile.tileImage.Enabled);
        game.Wait(4f);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        Assert.Equal(crystals, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal(crystals.ToString(), game.Game.popupGameWin.crystalText.Value);
        Assert.Contains("The stored game is won; its win card opens again", game.LogLines.Lines);
    }

    private static string Pad(string bottomRows)
    {
        var rows = bottomRows.Split('\n').ToList();
        while (rows.Count < NUM_ROWS) rows.Insert(0, ". . . . .");
        return string.Join("\n", rows);
    }
}
