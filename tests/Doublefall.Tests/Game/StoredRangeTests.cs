/*
 * Checks what the game makes of stored values it cannot use, and that scores, tiles and counts
 * stop at their limits instead of wrapping. Most tests plant values through the store callback,
 * which fills the preferences the game starts on, then read the outcome from game.Prefs, the
 * tiles, the labels or the log. Others play on from a value next to the limit, by a drop, a
 * purchase or a crystal credit. The last two set SaveProblem by hand and read the notice after a
 * frame. ScoreTracker is reached through a static Instance, so a test must start its game first.
 */
using Doublefall.Game.Scene;
using Doublefall.Game.UI;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>Stored values from outside the game: out of range or of the wrong kind, each costs only its own key.</summary>
public class StoredRangeTests
{
    /// <summary>A player's store worth keeping: none of these values is a default.</summary>
    private static void Keepers(MemoryPreferences p)
    {
        p.SetInt(PLAYERPREF_CRYSTALCOUNT, 777);
        p.SetInt(PLAYERPREF_HAMMER, 7);
        p.SetInt(PLAYERPREF_ROCKET, 4);
        p.SetInt(PLAYERPREF_HIGHSCORE, 1234);
        p.SetInt(PLAYERPREF_CURRENTSCORE, 56);
        p.SetInt(PLAYERPREF_THEME, THEME_DARK);
        // Without this marker the game switches to the special theme once, and the dark theme
        // above would not survive the start.
        p.SetInt(PLAYERPREF_THEME_NEWENABLED, 1);
        p.SetInt(PLAYERPREF_SOUND, 0);
        p.SetInt(PLAYERPREF_CONTINUE, 1);
    }

    /// <summary>
    /// Each row is a key, a bad value and the default expected in its place. The text rows show
    /// that the kind matters and not just the content: "777" is refused although the number 777
    /// would be kept.
    /// </summary>
    [Theory]
    [InlineData("CrystalCount", -5, 100)]
    [InlineData("CrystalCount", "777", 100)]
    [InlineData("Hammer", -1, 3)]
    [InlineData("Rocket", "one", 1)]
    [InlineData("HighScore", -1, 0)]
    [InlineData("Score", "56", 0)]
    [InlineData("Theme", 4, THEME_SPECIAL)]
    [InlineData("Theme", -1, THEME_SPECIAL)]
    [InlineData("Sound", 2, 1)]
    [InlineData("Continue", 3, 2)]
    [InlineData("LostCrystalsPaid", -5, 0)]
    [InlineData("LostCrystalsPaid", "1", 0)]
    public void A_bad_value_reads_as_its_default_and_every_other_key_is_kept(string key, object stored, int expected)
    {
        using var game = HeadlessGame.Start(store: p =>
        {
            // The keepers go in first, so the bad value overwrites the good one when both use the
            // same key.
            Keepers(p);
            if (stored is int i) p.SetInt(key, i);
            else p.SetString(key, (string)stored);
        });

        Assert.Equal(expected, game.Prefs.GetInt(key));
        Assert.Contains(game.LogLines.Lines, l => l.StartsWith($"Stored \"{key}\" is"));
        var kept = new Dictionary<string, int>
        {
            [PLAYERPREF_CRYSTALCOUNT] = 777, [PLAYERPREF_HAMMER] = 7, [PLAYERPREF_ROCKET] = 4, [PLAYERPREF_HIGHSCORE] = 1234,
            [PLAYERPREF_CURRENTSCORE] = 56, [PLAYERPREF_THEME] = THEME_DARK, [PLAYERPREF_SOUND] = 0, [PLAYERPREF_CONTINUE] = 1,
        };
        // The key under test is left out, as it now holds its default. A row whose key is not in
        // the list checks all eight.
        foreach (var (other, value) in kept.Where(kv => kv.Key != key))
            Assert.True(game.Prefs.GetInt(other) == value, $"{other} became {game.Prefs.GetInt(other)}");
        if (key != PLAYERPREF_CRYSTALCOUNT) Assert.Equal("777", Doublefall.Game.UI.ScoreTracker.Instance!.textCrystalCount.Value);
    }

    [Fact]
    public void A_file_with_a_value_out_of_its_range_is_kept_aside_once_as_written_before_the_game_saves_over_it()
    {
        var dir = Directory.CreateTempSubdirectory("doublefall-range-").FullName;
        try
        {
            var path = Path.Combine(dir, "prefs.json");
            const string written = "{\"CrystalCount\": 777, \"Hammer\": -1}";
            File.WriteAllText(path, written);

            // The inner block disposes the game before the files are examined, so the asserts
            // after it see what the finished game left on disk.
            using (var game = HeadlessGame.Start(prefs: new JsonFilePreferences(path)))
            {
                Assert.Equal(3, game.Prefs.GetInt(PLAYERPREF_HAMMER));
                Assert.Equal(777, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
            }

            // Single fails on no copy as well as on two, and the text must match to the character,
            // with the -1 still in it.
            Assert.Equal(written, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"))));
            // A fresh reader of the main file finds 3, so the default was written to disk and not
            // just held in memory.
            Assert.Equal(3, new JsonFilePreferences(path).GetInt(PLAYERPREF_HAMMER));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// 2^63 is refused here although a board may hold it. "4 " tries a number with a trailing
    /// space.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("1")]
    [InlineData("-4")]
    [InlineData("9223372036854775808")] // 2^63
    [InlineData("18446744073709551615")]
    [InlineData("4 ")]
    public void A_stored_next_number_that_is_no_tile_number_is_drawn_afresh(string stored)
    {
        using var game = HeadlessGame.Start(store: p => p.SetString(PLAYERPREF_DROPTILE, stored));

        Assert.Contains(game.Next, new ulong[] { 2, 4, 8, 16, 32, 64 });
        // The stored text must be the new number, so the bad text was replaced. For "4 " this
        // holds even if a 4 is drawn, since the space would make the two differ.
        Assert.Equal(game.Next.ToString(), game.Prefs.GetString(PLAYERPREF_DROPTILE));
    }

    /// <summary>
    /// The rows cover numbers that fit 64 bits but are no power of two (2^63 + 1 and 2^64 - 1), one
    /// that does not fit, a sign, a letter and an empty entry.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("1")]
    [InlineData("9223372036854775809")]
    [InlineData("18446744073709551616")] // 2^64 does not fit
    [InlineData("18446744073709551615")]
    [InlineData("-2")]
    [InlineData("x")]
    [InlineData("")]
    public void A_board_entry_that_is_no_tile_number_is_an_empty_cell_and_the_rest_is_kept(string entry)
    {
        var entries = Enumerable.Repeat("0", 35).ToArray();
        // Entries run row by row, five to a row: index 2 is cell [0, 2], index 5 is [1, 0] and
        // index 6 is [1, 1]. Good entries placed after the bad one show that it shifts nothing.
        entries[2] = entry;
        entries[5] = "8";
        entries[6] = "9223372036854775808"; // 2^63, the largest a merge makes
        using var game = HeadlessGame.Start(store: p => p.SetString(PLAYERPREF_GAMEFIELD, string.Join(",", entries)));

        Assert.Equal(0UL, game.Game.allTiles[0, 2].Number);
        Assert.Equal(8UL, game.Game.allTiles[1, 0].Number);
        Assert.Equal(1UL << 63, game.Game.allTiles[1, 1].Number);
        Assert.Contains(game.LogLines.Lines, l => l.Contains("GameField: 1 of 35 entries unreadable"));
    }

    [Fact]
    public void A_short_board_keeps_the_entries_it_has()
    {
        using var game = HeadlessGame.Start(store: p => p.SetString(PLAYERPREF_GAMEFIELD, "0,0,8,0,0,16"));

        Assert.Equal(8UL, game.Game.allTiles[0, 2].Number);
        Assert.Equal(16UL, game.Game.allTiles[1, 0].Number);
        // 8 + 16 = 24, so the cells without an entry are all empty.
        Assert.Equal(24UL, game.Game.TilesInRowMajorOrder().Aggregate(0UL, (sum, t) => sum + t.Number));
    }

    [Fact]
    public void The_score_and_the_record_stop_at_the_largest_32_bit_value()
    {
        using var game = HeadlessGame.Start(store: p =>
        {
            p.SetInt(PLAYERPREF_CURRENTSCORE, int.MaxValue - 1);
            p.SetInt(PLAYERPREF_HIGHSCORE, int.MaxValue - 1);
        });
        var tracker = Doublefall.Game.UI.ScoreTracker.Instance!;
        tracker.Refresh();

        // The first point lands exactly on int.MaxValue. The next additions would wrap to a
        // negative score if they were plain int sums.
        tracker.AddScore(1);
        tracker.AddScore(1);
        tracker.AddScore(SCORE_SINGLEMOVE);

        Assert.Equal(int.MaxValue, tracker.Score);
        Assert.Equal(int.MaxValue, game.Prefs.GetInt(PLAYERPREF_CURRENTSCORE));
        Assert.Equal(int.MaxValue, game.Prefs.GetInt(PLAYERPREF_HIGHSCORE));
    }

    [Fact]
    public void A_merge_at_the_largest_score_keeps_it()
    {
        // The last line of the picture is row 0 of allTiles, so the 2 lies in cell [0, 0], and the
        // next 2 dropped in column 0 merges with it.
        using var game = HeadlessGame.Start(board: """
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            2 . . . .
            """, next: 2, store: p => p.SetInt(PLAYERPREF_CURRENTSCORE, int.MaxValue));
        Doublefall.Game.UI.ScoreTracker.Instance!.Refresh();

        game.Drop(0);

        // Proves that the merge took place; without it the score would have had no reason to
        // change.
        Assert.Equal(4UL, game.Game.allTiles[0, 0].Number);
        Assert.Equal(int.MaxValue, game.Score);
    }

    /// <summary>Two tiles of 2^62 in cells (0, 0) and (0, 2), as play made them: a stored board holding them is a won game, which takes no drop.</summary>
    private static void TwoTilesReachedInPlay(HeadlessGame game)
    {
        // The gap at column 1 is where the tests drop a third 2^62, so it lands with an equal tile
        // on each side.
        game.Game.allTiles[0, 0].Number = 1UL << 62;
        game.Game.allTiles[0, 2].Number = 1UL << 62;
    }

    [Fact]
    public void Merges_past_the_largest_power_of_two_keep_it_instead_of_wrapping_to_zero()
    {
        using var game = HeadlessGame.Start(next: 1UL << 62);
        TwoTilesReachedInPlay(game);

        game.Drop(1);

        // One doubling of 2^62 gives 2^63; a second would need 2^64, which leaves 0 in 64 bits. A
        // wrapped merge would therefore not show 2^63 as the maximum.
        Assert.Equal(1UL << 63, game.Game.TilesInRowMajorOrder().Max(t => t.Number));
    }

    [Fact]
    public void The_largest_tile_a_merge_makes_is_stored_and_reads_back_at_the_next_start()
    {
        var prefs = new MemoryPreferences();
        // The first game is disposed before the second starts on the same prefs, so what the
        // second shows has passed through the stored text.
        using (var game = HeadlessGame.Start(prefs: prefs, next: 1UL << 62))
        {
            TwoTilesReachedInPlay(game);
            game.Drop(1);
            game.Session.Quit();
        }
        // The three tiles became one in column 1, and both neighbours were emptied.
        Assert.StartsWith("0,9223372036854775808,0,", prefs.GetString(PLAYERPREF_GAMEFIELD));

        using var again = HeadlessGame.Start(prefs: prefs);

        Assert.Equal(1UL << 63, again.Game.allTiles[0, 1].Number);
        // The running maximum is worked out again at the start, not only the tile itself.
        Assert.Equal(1UL << 63, again.Game.currentMaxNumber);
        Assert.DoesNotContain(again.LogLines.Lines, l => l.Contains("unreadable"));
    }

    /// <summary>A purchase that would pass the top of its count is refused whole: nothing is charged, nothing given.</summary>
    [Theory]
    [InlineData(PowerupKind.Hammer, int.MaxValue - 1, false)]
    [InlineData(PowerupKind.Hammer, int.MaxValue - 2, true)]
    [InlineData(PowerupKind.Rocket, int.MaxValue, false)]
    [InlineData(PowerupKind.Rocket, int.MaxValue - 1, true)]
    [InlineData(PowerupKind.Swap, int.MaxValue - 1, false)]
    public void A_purchase_past_the_top_of_its_count_charges_nothing(PowerupKind kind, int held, bool bought)
    {
        // The rows stand on both sides of the limit. Hammers come two at a time, so int.MaxValue -
        // 2 still has room and int.MaxValue - 1 does not; rockets come singly, so one free place
        // is enough.
        var (key, price, gain) = kind switch
        {
            PowerupKind.Hammer => (PLAYERPREF_HAMMER, CRYSTALCOUNT_BUYHAMMER, POWERUPS_BUYHAMMER),
            PowerupKind.Rocket => (PLAYERPREF_ROCKET, CRYSTALCOUNT_BUYROCKET, POWERUPS_BUYROCKET),
            _ => (PLAYERPREF_SWAP, CRYSTALCOUNT_BUYSWAP, POWERUPS_BUYSWAP),
        };
        using var game = HeadlessGame.Start(store: p =>
        {
            // The rows that are bought show that 1000 covers a hammer or a rocket, so in the
            // refused rows of those kinds it is the count that decides.
            p.SetInt(PLAYERPREF_CRYSTALCOUNT, 1000);
            p.SetInt(key, held);
        });

        game.Player.Buy(kind);

        // Count and crystals are checked together, so a purchase that did just one half of its
        // work fails.
        Assert.Equal(bought ? held + gain : held, game.Prefs.GetInt(key));
        Assert.Equal(bought ? 1000 - price : 1000, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
    }

    [Fact]
    public void The_video_hammer_on_a_full_count_keeps_it_full()
    {
        using var game = HeadlessGame.Start(store: p => p.SetInt(PLAYERPREF_HAMMER, int.MaxValue));

        // This reward does not go through Buy. Where a purchase is refused, the gift is cut off at
        // the top.
        game.Game.OnBuyHammerByAd();

        Assert.Equal(int.MaxValue, game.Prefs.GetInt(PLAYERPREF_HAMMER));
    }

    /// <summary>Every crystal credit stops at the top of the count instead of wrapping round below zero.</summary>
    [Theory]
    [InlineData("game over", 2)]
    [InlineData("lost", 0)]
    [InlineData("win", 2)]
    public void Crystal_credits_stop_at_the_top_of_the_count(string popup, int continues)
    {
        // Three below the top, so a credit of 3 reaches the limit exactly and a larger one would
        // wrap without the stop.
        const int nearTop = int.MaxValue - 3;
        // A win is forced on an ordinary game by UltimateGameOver. The other two end on a full
        // board, where the continues left choose the popup: 2 gives game over, 0 gives lost.
        using var game = popup == "win"
            ? HeadlessGame.Start(store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, nearTop))
            : Doublefall.Tests.EndOfGame.FullBoards.GameOver(score: 5000, crystals: nearTop, continues: continues);
        if (popup == "win") game.Game.UltimateGameOver();
        game.Wait(1);

        Assert.True(popup switch
        {
            "game over" => game.Game.popupGameOver.isActive,
            "lost" => game.Game.popupGameLost.isActive,
            _ => game.Game.popupGameWin.isActive,
        });
        Assert.Equal(int.MaxValue, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        // The label cuts off the thousands and does not round: 2147483647 shows as 2147483K, where
        // rounding would give 2147484K.
        Assert.Equal("2147483K", Doublefall.Game.UI.ScoreTracker.Instance!.textCrystalCount.Value);
    }

    [Fact]
    public void A_negative_paid_loss_is_missing_so_the_loss_is_credited()
    {
        using var game = Doublefall.Tests.EndOfGame.FullBoards.GameOver(score: 500, crystals: 5, continues: 0,
            store: p => p.SetInt(PLAYERPREF_LOSTCREDITED, -5));

        Assert.True(game.Game.popupGameLost.isActive);
        // The credit is an integer division of the score, added to the 5 crystals already held.
        // Had -5 counted as a loss already paid, the count would have stayed at 5.
        Assert.Equal(5 + 500 / SCORE_GEMCONVERSION, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal(1, game.Prefs.GetInt(PLAYERPREF_LOSTCREDITED));
    }

    [Fact]
    public void Using_a_power_up_with_none_left_never_counts_below_zero()
    {
        using var game = HeadlessGame.Start(store: p =>
        {
            p.SetInt(PLAYERPREF_HAMMER, 0);
            p.SetInt(PLAYERPREF_ROCKET, 0);
        });

        // The handlers are called directly, without going through the buttons, with no tile for
        // the hammer and column 0 for the rocket.
        game.Game.OnHammerDeployed(null);
        game.Game.OnRocketDeployed(0);

        Assert.Equal(0, game.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.Equal(0, game.Prefs.GetInt(PLAYERPREF_ROCKET));
    }

    [Fact]
    public void A_failing_save_shows_one_small_notice_until_a_save_succeeds()
    {
        using var game = HeadlessGame.Start();
        // Single throws unless exactly one element has this name, which also checks that there is
        // one notice.
        var notice = game.Scene.Root.SelfAndDescendants().Single(e => e.Name == "SaveNotice").GetComponent<Doublefall.Platform.UI.Text>()!;
        Assert.Equal("", notice.Value);

        game.Prefs.SaveProblem = "No space left on device";
        // The notice is read after a frame has run, since setting the property is not itself a
        // step of the game.
        game.Frame();
        Assert.Equal("Progress cannot be saved: No space left on device", notice.Value);

        game.Prefs.SaveProblem = null;
        game.Frame();
        Assert.Equal("", notice.Value);
    }

    [Fact]
    public void A_failing_statistics_save_shows_in_the_notice_while_the_store_saves_well()
    {
        // A store of its own for the statistics, so that each store's problem can be set and
        // cleared separately.
        var stats = new MemoryPreferences();
        using var game = HeadlessGame.Start(stats: stats);
        var notice = game.Scene.Root.SelfAndDescendants().Single(e => e.Name == "SaveNotice").GetComponent<Doublefall.Platform.UI.Text>()!;

        stats.SaveProblem = "Read-only file system";
        game.Frame();
        Assert.Equal("Statistics cannot be saved: Read-only file system", notice.Value);

        game.Prefs.SaveProblem = "No space left on device"; // the game's own progress comes first
        game.Frame();
        Assert.Equal("Progress cannot be saved: No space left on device", notice.Value);

        // The statistics problem was never cleared, just covered, so it must come back once
        // progress saves again.
        game.Prefs.SaveProblem = null;
        game.Frame();
        Assert.Equal("Statistics cannot be saved: Read-only file system", notice.Value);

        stats.SaveProblem = null;
        game.Frame();
        Assert.Equal("", notice.Value);
    }
}
