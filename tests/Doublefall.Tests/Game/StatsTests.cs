/*
 * Plays whole games headlessly and checks what they leave in the statistics store, in the printed
 * state and on the statistics card. Most tests keep two stores, one for the game and one for the
 * statistics, and hand the same pair to a second HeadlessGame.Start to stand for a relaunch. The
 * first game must be disposed before the second starts, as both use the same single instances.
 * Other tests write a history into the store by hand, as score:tile:end entries, and read back the
 * counts, the bests or the chart drawn from them.
 */
using System.Text.Json;
using Doublefall.Game.Input;
using Doublefall.Game.Stats;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;
using Doublefall.Tests.EndOfGame;
using Doublefall.Tests.Fixture;
using Doublefall.Tests.Input;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>
/// The statistics as a player makes them: a game counts once when it ends (lost, won, restarted
/// after a drop), across relaunches on the same store; a game killed in play is not ended.
/// </summary>
public class StatsTests
{
    /// <summary>
    /// Two tiles of this number merge into PETA, the tile that wins.
    /// </summary>
    private static readonly ulong Half = PETA / 2;

    /// <summary>2^49, 2^48 and 2^47 along the bottom and 2^49 to come: a drop on column 0 wins.</summary>
    private static readonly string Winnable = string.Join("\n", Enumerable.Repeat(". . . . .", NUM_ROWS - 1).Append($"{Half} {Half / 2} {Half / 4} . ."));

    /// <summary>
    /// Reads the store and not the running game, so it also works once the game is disposed.
    /// </summary>
    private static StatsHistory Read(IPreferences stats) => StatsHistory.Read(stats);

    /// <summary>
    /// Goes through the text the session prints, so a missing "stats" property throws and fails the
    /// test.
    /// </summary>
    private static JsonElement PrintedStats(HeadlessGame game) => JsonDocument.Parse(game.Session.StateJson()).RootElement.GetProperty("stats");

    [Fact]
    public void A_lost_game_counts_once_at_its_loss_and_neither_its_card_again_nor_its_new_game_count_it_again()
    {
        var prefs = new MemoryPreferences();
        var stats = new MemoryPreferences();
        // With no continue left the full board goes straight to the lost card, which is when the
        // game is counted.
        using (var game = FullBoards.GameOver(score: 321, continues: 0, prefs: prefs, stats: stats))
        {
            Assert.True(game.Game.popupGameLost.isActive);
            Assert.Equal(1, Read(stats).GamesPlayed);
            game.Session.Quit();
        }
        // Relaunched on the lost game: its card opens again, and counts nothing.
        using (var again = HeadlessGame.Start(prefs: prefs, stats: stats))
        {
            Assert.True(again.Game.popupGameLost.isActive);
            Assert.Equal(1, Read(stats).GamesPlayed);
            again.Player.Tap("ButtonLostNewGame");
            Assert.Equal(GAMESTATE_START, again.State);
            var printed = PrintedStats(again);
            // Still 1 after the second card and its new game: the count belongs to the loss and
            // not to the card or its button.
            Assert.Equal(1, printed.GetProperty("gamesPlayed").GetInt32());
            Assert.Equal(0, printed.GetProperty("gamesWon").GetInt32());
            Assert.Equal(321, printed.GetProperty("bestScore").GetInt32());
            Assert.Equal(512UL, printed.GetProperty("bestTile").GetUInt64());
            Assert.Equal([321], printed.GetProperty("recentScores").EnumerateArray().Select(e => e.GetInt32()));
        }
        // Assert.Single hands back the only entry, so this checks both that there is one record
        // and what it holds.
        Assert.Equal(new GameRecord(321, 512, GameEnd.Lost), Assert.Single(Read(stats).Games));
    }

    [Fact]
    public void A_win_counts_once_as_won_also_when_its_card_opens_again_at_the_next_start()
    {
        var prefs = new MemoryPreferences();
        var stats = new MemoryPreferences();
        using (var game = HeadlessGame.Start(board: Winnable, next: Half, prefs: prefs, stats: stats))
        {
            // Column 0 already holds Half and the next tile is Half, so this one drop makes PETA.
            game.Drop(0);
            game.Player.RunUntil(() => game.Game.popupGameWin.isActive, "win");
            game.Wait(2);
        }
        using (var again = HeadlessGame.Start(prefs: prefs, stats: stats))
        {
            Assert.True(again.Game.popupGameWin.isActive);
            again.Player.Tap("ButtonWinNewGame");
        }
        var read = Read(stats);
        // Read after both launches: had the reopened card or its new game counted again, the first
        // figure would be 2.
        Assert.Equal((1, 1), (read.GamesPlayed, read.GamesWon));
        Assert.Equal(PETA, read.BestTile);
        Assert.Equal(GameEnd.Won, Assert.Single(read.Games).End);
    }

    [Fact]
    public void A_restart_counts_a_game_that_had_a_drop_and_nothing_for_one_that_had_none()
    {
        var stats = new MemoryPreferences();
        using var game = HeadlessGame.Start(next: 8, stats: stats);
        // This restart comes before any drop, so the count below must stay at 0.
        Restart(game);
        Assert.Equal(0, Read(stats).GamesPlayed);

        game.Drop(2);
        Restart(game);
        Assert.Equal(1, Read(stats).GamesPlayed);
        Assert.Equal(GameEnd.Restarted, Assert.Single(Read(stats).Games).End);
        Restart(game); // the fresh game had no drop
        Assert.Equal(1, Read(stats).GamesPlayed);
    }

    /// <summary>
    /// Takes the player's way, through the button and its confirmation, and returns once the new
    /// game stands at GAMESTATE_START, so a caller can drop or read the statistics straight after.
    /// </summary>
    private static void Restart(HeadlessGame game)
    {
        game.Player.Tap("ButtonRestart");
        game.Player.Tap("ButtonResetConfirm");
        game.Player.RunUntil(() => game.State == GAMESTATE_START, "the new game");
    }

    [Fact]
    public void A_game_killed_in_play_has_not_ended_and_counts_once_when_it_ends_after_the_relaunch()
    {
        var prefs = new MemoryPreferences();
        var stats = new MemoryPreferences();
        // Dropped without a quit: the store holds what the last turn saved, as after a kill.
        var killed = HeadlessGame.Start(board: FullBoards.OneFromFull(), next: 4, prefs: prefs, stats: stats,
            store: p => p.SetInt(PLAYERPREF_CONTINUE, 0));
        // Disposes without Session.Quit, so nothing a proper quit would do has happened.
        killed.Dispose();
        Assert.Equal(0, Read(stats).GamesPlayed);

        // No board is given here: it comes from prefs, along with the zero continues stored before
        // the first start.
        using var again = HeadlessGame.Start(prefs: prefs, stats: stats);
        Assert.Equal(GAMESTATE_START, again.State);
        // Fills the last gap, and with no continue stored the game is lost at once and counted for
        // the first time.
        again.Drop(0);
        Assert.True(again.Game.popupGameLost.isActive);
        Assert.Equal(1, Read(stats).GamesPlayed);
    }

    /// <summary>Statistics whose first save is the moment of a kill: both files as they stood then are what the relaunch finds.</summary>
    private sealed class KilledAtSave(MemoryPreferences prefs) : MemoryPreferences
    {
        /// <summary>
        /// Null until the statistics are saved for the first time.
        /// </summary>
        public (MemoryPreferences Store, MemoryPreferences Stats)? Left { get; private set; }

        public override void Save()
        {
            // Saves before copying, so the copy of the statistics includes this save. The game's
            // store is copied as it stands at that moment, and later saves leave the pair alone. A
            // test that wants the restart's count must therefore have no earlier save of the
            // statistics.
            base.Save();
            Left ??= (CopyOf(prefs), CopyOf(this));
        }
    }

    /// <summary>
    /// Expects the stored form, cells joined by commas with "0" for an empty one, so a single tile
    /// makes it false.
    /// </summary>
    private static bool EmptyBoard(IPreferences prefs) => prefs.GetString(PLAYERPREF_GAMEFIELD).Split(',').All(n => n == "0");

    [Fact]
    public void A_kill_between_a_restarts_count_and_its_new_game_finishes_the_restart_at_the_relaunch()
    {
        var prefs = new MemoryPreferences();
        var killed = new KilledAtSave(prefs);
        // This game runs on to its end after the first save, but only the copies taken at that
        // save are used below.
        using (var game = HeadlessGame.Start(next: 8, prefs: prefs, stats: killed))
        {
            game.Drop(2);
            Restart(game);
        }
        var (store, stats) = killed.Left!.Value;
        Assert.False(EmptyBoard(store)); // the kill left the restarted game in the store, and it counted
        Assert.Single(Read(stats).Games);

        using (var again = HeadlessGame.Start(prefs: store, stats: stats))
        {
            Assert.Equal(GAMESTATE_START, again.State);
            // The relaunch has to finish what the kill cut short: the counted board is cleared, in
            // play and in the store, and the restarting mark is removed.
            Assert.False(again.Game.AreTilesOnBorad());
            Assert.True(EmptyBoard(store));
            Assert.False(stats.HasKey(StatsHistory.RestartingKey));
            // A second game is restarted to show that the finished one does not swallow the next:
            // two records, one for each restart.
            again.Drop(0);
            Restart(again);
        }
        Assert.Equal([GameEnd.Restarted, GameEnd.Restarted], Read(stats).Games.Select(g => g.End));
    }

    [Fact]
    public void A_new_game_that_comes_to_look_like_the_restarted_one_is_kept_at_the_relaunch()
    {
        var prefs = new MemoryPreferences();
        var stats = new MemoryPreferences();
        string counted;
        using (var game = HeadlessGame.Start(next: 8, prefs: prefs, stats: stats))
        {
            game.Drop(2);
            // Score, slash, board text is the form in which the history remembers the game it
            // counted last. One drop without a merge leaves the score at 0.
            counted = $"0/{game.Game.GameFieldText()}";
            Restart(game);
            game.Session.Quit();
        }
        Assert.Equal(counted, Read(stats).Ended);
        // The new game, played to the very board and score that were counted, then the app stops.
        using (var again = HeadlessGame.Start(board: string.Join("\n", Enumerable.Repeat(". . . . .", NUM_ROWS - 1).Append(". . 8 . .")), next: 4, prefs: prefs, stats: stats))
        {
            // The 8 in column 2 of the bottom row is just what the drop left earlier, so score and
            // board alone cannot tell the two games apart.
            Assert.Equal(counted, $"0/{again.Game.GameFieldText()}");
        }
        using var last = HeadlessGame.Start(prefs: prefs, stats: stats);
        // Had the relaunch taken this game for the counted one, its tile would be gone.
        Assert.True(last.Game.AreTilesOnBorad());
        Assert.Single(Read(stats).Games);
    }

    [Fact]
    public void The_history_keeps_the_last_thousand_games_and_the_counts_of_all()
    {
        var stats = new MemoryPreferences();
        // Fills the list to its limit with the scores 1 to MaxGames, so one more game must push
        // out the first.
        stats.SetString(StatsHistory.GamesKey, string.Join(',', Enumerable.Range(1, StatsHistory.MaxGames).Select(i => new GameRecord(i, 256, GameEnd.Lost))));
        // Larger than the list is long, so the count below can only be right if it is kept apart
        // from the list: 5000 + 1 = 5001.
        stats.SetInt(StatsHistory.PlayedKey, 5000);
        using (var game = HeadlessGame.Start(next: 8, stats: stats))
        {
            game.Drop(1);
            Restart(game);
            var printed = PrintedStats(game);
            Assert.Equal(5001, printed.GetProperty("gamesPlayed").GetInt32());
            var recent = printed.GetProperty("recentScores").EnumerateArray().Select(e => e.GetInt32()).ToList();
            Assert.Equal(StatsHistory.RecentScores, recent.Count);
            // With a thousand games kept this is 952 to 1000, 49 scores, and the restarted game's
            // makes 50.
            Assert.Equal(Enumerable.Range(StatsHistory.MaxGames - 48, 49).Append(game.Score), recent);
        }
        var read = Read(stats);
        Assert.Equal(StatsHistory.MaxGames, read.Games.Count);
        Assert.Equal(2, read.Games[0].Score); // the oldest went
        // The highest score is near the end of the list, so dropping the oldest entry leaves the
        // best as it was.
        Assert.Equal(StatsHistory.MaxGames, read.BestScore);
    }

    /// <summary>Spoilt values cost only themselves: a bad entry is left out, a bad count or best is taken from the games that are left.</summary>
    [Theory]
    [InlineData("10:256:l,junk,20:300:l,30:512:w,-4:256:l,40:1024:x,50:2048:r", 3, 3, 1, 50, 2048UL)]
    [InlineData("", 0, 0, 0, 0, 0UL)]
    [InlineData(",,,", 0, 0, 0, 0, 0UL)]
    [InlineData("99999999999999999999:256:l,7:18446744073709551615:l,8:4:l", 1, 1, 0, 8, 4UL)]
    public void A_spoilt_history_is_read_for_what_it_still_holds(string games, int kept, int played, int won, int best, ulong tile)
    {
        // In the first case 10, 30 and 50 stay. The others go: junk has no fields, 300 is no power
        // of two, -4 is below zero and x is no known end. In the last case the first score is too
        // large for an int and the second tile is no power of two, so only 8:4:l stays.
        var stats = new MemoryPreferences();
        stats.SetString(StatsHistory.GamesKey, games);
        // None of these three can be true: a count below zero, more wins than games, and a best
        // tile of 300. The first case therefore expects 3 played, 1 won and a best tile of 2048,
        // all from the entries that stay.
        stats.SetInt(StatsHistory.PlayedKey, -3);
        stats.SetInt(StatsHistory.WonKey, 99);
        stats.SetString(StatsHistory.BestTileKey, "300");
        var read = Read(stats);
        Assert.Equal((kept, played, won, best, tile), (read.Games.Count, read.GamesPlayed, read.GamesWon, read.BestScore, read.BestTile));
        Assert.True(read.GamesWon <= read.GamesPlayed);
    }

    [Theory]
    [InlineData(1, "AVERAGE OF 1")]
    [InlineData(19, "AVERAGE OF 19")]
    [InlineData(20, "AVERAGE OF 20")]
    [InlineData(25, "AVERAGE OF 20")]
    public void The_mean_is_captioned_with_the_games_it_is_of(int games, string caption)
    {
        var stats = new MemoryPreferences();
        // Equal scores make the mean 100 whichever games it takes in, so only the caption tells
        // how many. It stops at 20, as the case of 25 shows.
        stats.SetString(StatsHistory.GamesKey, string.Join(",", Enumerable.Repeat("100:256:l", games)));
        stats.SetInt(StatsHistory.PlayedKey, games);
        using var game = HeadlessGame.Start(next: 8, stats: stats);
        game.Player.Tap("ButtonSettings");
        game.Player.Tap("ButtonStats");

        Assert.Equal(caption, game.Game.popupStats.meanLabel.Value);
        Assert.Equal("100", game.Game.popupStats.meanText.Value);
    }

    [Fact]
    public void The_card_opens_over_the_settings_shows_the_figures_and_the_bars_and_Escape_leaves_it_for_the_settings()
    {
        var stats = new MemoryPreferences();
        stats.SetString(StatsHistory.GamesKey, "100:256:l,900:1024:w,300:512:r,40:64:l");
        stats.SetInt(StatsHistory.PlayedKey, 4);
        stats.SetInt(StatsHistory.WonKey, 1);
        using var game = HeadlessGame.Start(next: 8, stats: stats);
        game.Player.Tap("ButtonSettings");
        game.Player.Tap("ButtonStats");
        var card = game.Game.popupStats;
        Assert.True(card.isActive);
        Assert.Equal(GAMESTATE_SETTINGS, game.State); // the settings stay open beneath
        // The mean is (100 + 900 + 300 + 40) / 4 = 335.
        Assert.Equal(("4", "1", "900", "1024", "335"), (card.playedText.Value, card.wonText.Value, card.bestScoreText.Value, card.bestTileText.Value, card.meanText.Value));
        Assert.Equal("AVERAGE OF 4", card.meanLabel.Value); // four games so far, not twenty

        // The bars stand in the order of the games, so shown[1] is the 900 and shown[2] the 300, a
        // third of its height.
        var shown = card.scoreBars.Where(b => b.Element.ActiveSelf).ToList();
        Assert.Equal(4, shown.Count);
        Assert.Equal(card.scoreArea.Y, shown[1].Element.Rect.Size.Y, 3); // the best stands full height
        Assert.Equal(card.scoreArea.Y / 3, shown[2].Element.Rect.Size.Y, 3);
        Assert.Equal(shown[1].Element.Rect.AnchoredPosition.X, card.bestMark.Rect.AnchoredPosition.X, 3);
        Assert.NotEqual(shown[0].Color, shown[1].Color);
        Assert.True(shown.Select(b => b.Element.Rect.AnchoredPosition.X).SequenceEqual(shown.Select(b => b.Element.Rect.AnchoredPosition.X).Order()));
        // 256, 512 and 1024 once each, 2048 never; the game of 64 has no bar
        Assert.Equal(["256", "512", "1024", "2048"], card.tileLabels.Where(t => t.Element.ActiveSelf).Select(t => t.Value));
        // One fewer than the labels: 2048 is named although no game reached it, and a tile with no
        // games gets no bar.
        Assert.Equal(3, card.tileBars.Count(b => b.Element.ActiveSelf));
        // The bars start at 256 and double, which puts 512 at index 1.
        Assert.Equal(Doublefall.Game.Board.TileStyleController.Instance!.GetTileColor(512), card.tileBars[1].Color); // the theme's tile colour

        // Each Escape closes one layer, first the statistics and then the settings. Only the
        // second leads back to the board, and that takes some frames.
        game.PressKey(Key.Escape);
        Assert.False(card.isActive);
        Assert.Equal(GAMESTATE_SETTINGS, game.State);
        game.PressKey(Key.Escape);
        game.Player.RunUntil(() => game.State == GAMESTATE_START, "the board");
    }

    [Theory]
    [InlineData(1024UL, 4, 4)] // 256 to 2048, every one named
    [InlineData(1UL << 15, 8, 8)]
    [InlineData(1UL << 19, 12, 6)]
    [InlineData(1UL << 50, 43, 8)] // the win's tile: every sixth, 256 and the best among them
    public void The_tile_chart_names_the_best_tile_and_leaves_each_label_an_eighth_of_the_chart(ulong best, int bars, int labels)
    {
        var stats = new MemoryPreferences();
        stats.SetString(StatsHistory.GamesKey, $"10:256:l,20:{best}:w");
        using var game = HeadlessGame.Start(next: 8, stats: stats);
        game.Player.Tap("ButtonSettings");
        game.Player.Tap("ButtonStats");
        var card = game.Game.popupStats;

        var named = card.tileLabels.Where(t => t.Element.ActiveSelf).ToList();
        // A bar stands for each power of two from 256, which is 2^8, so 2^50 gives 50 - 8 + 1 =
        // 43. Naming every sixth from index 0 to 42 gives 8 labels. With 12 bars every second is
        // named, 6 labels ending at the best.
        Assert.Equal(labels, named.Count);
        ulong top = Math.Max(best, 2048UL); // the chart reaches 2048 at least
        Assert.Equal(Doublefall.Game.Board.TileStyleController.Instance!.GetNumberText(top), named[^1].Value);
        // The last label must stand under the last bar, at index bars - 1, and not merely carry
        // the right number.
        Assert.Equal(card.tileBars[bars - 1].Element.Rect.AnchoredPosition.X, named[^1].Element.Rect.AnchoredPosition.X, 3);
        var xs = named.Select(t => t.Element.Rect.AnchoredPosition.X).ToList();
        // Checks each label against its right-hand neighbour. With 43 bars a step of six is 6/43
        // of the chart, about 0.14 and above an eighth, where five would be about 0.12. The 0.01
        // allows for float rounding.
        Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.True(pair.Second - pair.First >= card.tileArea.X / 8 - 0.01f, $"labels {pair.First} and {pair.Second} crowd"));
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_card_is_reached_and_left_by_keys_or_pad_alone(string device)
    {
        using var game = HeadlessGame.Start(next: 8);
        var hands = Hands.Of(game, device);
        hands.OpenSettings();
        hands.PressControl("ButtonStats");
        Assert.True(game.Game.popupStats.isActive);
        Assert.Equal("ButtonStatsClose", game.Focused);
        hands.Press(PlayerIntent.Back);
        Assert.False(game.Game.popupStats.isActive);
        // Closing gives the focus back to the button that opened the card, or a player without a
        // pointer would lose their place.
        Assert.Equal("ButtonStats", game.Focused);
        // Relies on that focus: with no move between, this opens the card again and the next
        // Confirm lands on its close button.
        hands.Press(PlayerIntent.Confirm);
        game.Wait(0.3f);
        hands.Press(PlayerIntent.Confirm); // done
        Assert.False(game.Game.popupStats.isActive);
        Assert.Equal(GAMESTATE_SETTINGS, game.State);
    }
}
