/*
 * Tests the bot simulation from two sides: the whole `sim` command, run through AppRun and judged
 * by exit code, stdout and stderr, and its pieces, called directly in the test's own process. The
 * tests of the pieces spoil a board, a running game or a store on purpose, then look for the
 * matching text among the broken rules reported. A RuleChecks instance carries state from call to
 * call, such as the last score, so the order of checks on one instance matters. Restart tests
 * compare ShownGame values taken from the running game, from the store and from a reload.
 */
using System.Reflection;
using System.Text.Json;
using Doublefall.Game.Board;
using Doublefall.Game.Core;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Desktop;
using Doublefall.Tests.Fixture;
using Doublefall.Tools.Sim;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Proof;

public class SimTests
{
    /// <summary>Every line but the time it took.</summary>
    private static string[] WithoutTimes(AppRun run) =>
        run.StdoutLines.Select(line =>
        {
            // Each line becomes a dictionary so that fields can go by name. Removing a name that
            // is absent does nothing, so game lines and the summary take the same path. `jobs`
            // goes too because the two runs compared are given different values for it.
            var fields = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(line)!;
            foreach (var timed in new[] { "seconds", "turnsPerSecond", "jobs" }) fields.Remove(timed);
            return JsonSerializer.Serialize(fields);
        }).ToArray();

    [Fact]
    public void Games_play_alike_on_one_job_and_on_several_worker_processes()
    {
        using var one = new AppRun();
        using var several = new AppRun();
        // The two runs differ in `--jobs` alone, so a difference left after WithoutTimes comes
        // from how the games were shared out.
        one.RunRaw("sim", "--games", "3", "--seed", "21", "--strategy", "random", "--jobs", "1");
        several.RunRaw("sim", "--games", "3", "--seed", "21", "--strategy", "random", "--jobs", "3");

        Assert.Equal(0, one.ExitCode);
        Assert.Equal(0, several.ExitCode);
        Assert.Equal(WithoutTimes(one), WithoutTimes(several));
        // Three games give three lines in game order, and the summary follows as the fourth, at
        // index 3.
        Assert.Equal(4, one.StdoutLines.Length);
        var first = JsonDocument.Parse(one.StdoutLines[0]).RootElement;
        Assert.Equal(1, first.GetProperty("game").GetInt32());
        Assert.Equal(21, first.GetProperty("seed").GetInt32());
        Assert.True(first.GetProperty("turns").GetInt32() > 10);
        var summary = JsonDocument.Parse(one.StdoutLines[3]).RootElement;
        Assert.Equal(3, summary.GetProperty("games").GetInt32());
        // The summary is checked against the game lines themselves, so the test needs no fixed
        // number of turns.
        int turns = one.StdoutLines.Take(3).Sum(l => JsonDocument.Parse(l).RootElement.GetProperty("turns").GetInt32());
        Assert.Equal(turns, summary.GetProperty("turns").GetInt32());
        // `largest` is an object whose values are counts of games. Each game must be counted once,
        // so the values add up to 3 here.
        Assert.Equal(3, summary.GetProperty("largest").EnumerateObject().Sum(p => p.Value.GetInt32()));
    }

    [Fact]
    public void A_broken_rule_names_game_and_turn_and_leaves_a_store_and_script_that_reproduce_it()
    {
        using var run = new AppRun();
        // The report goes into the folder of a second run and is replayed in a third, so the
        // replay can draw only on what is copied into it below.
        using var failures = new AppRun();
        using var replay = new AppRun();
        // A number resting on nothing: a store written by hand, never by the game.
        run.SeedStore("""{"GameField": "2,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,4,0,0,0,0,0,0,0,0,0,0,0,0,0,0", "DropTile": "8"}""");

        run.RunRaw("sim", "--games", "1", "--seed", "3", "--data-dir", run.DataDir, "--failure-dir", failures.DataDir);

        Assert.Equal(1, run.ExitCode);
        // The board is broken as it is loaded, so the check fails at turn 0, before a drop. The 4
        // is entry 20 of the stored list: with five columns that is row 4, column 0, and entry 15
        // below it is 0.
        Assert.Contains("game 1 (seed 3) broke at turn 0", run.Stderr);
        Assert.Contains("cell (4,0) holds 4 above an empty cell", run.Stderr);
        var folder = Path.Combine(failures.DataDir, "sim-failure-game-1");
        Assert.Contains(Path.Combine(folder, "reproduce.sh"), run.Stderr);
        // Reproducing takes three things: the store as written in the report, the seed of the game
        // and the script. Game 1 plays with the run's own seed, 3.
        replay.SeedStore(File.ReadAllText(Path.Combine(folder, "prefs.json")));
        replay.Run("--seed", "3", "--do", File.ReadAllText(Path.Combine(folder, "script.do")), "--print-state");
        Assert.Equal(0, replay.ExitCode);
        Assert.StartsWith("2,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,4,", replay.PrintedState().GetProperty("board").GetString());
    }

    /// <summary>Continues for crystals and by video, power-ups, purchases, advertisements closed: its script plays the same game.</summary>
    [Fact]
    public void A_whole_bot_game_plays_again_from_its_script()
    {
        // The bot plays in this store, and it is read again at the end as the state the replayed
        // script must reach.
        var store = new MemoryPreferences();
        var (result, failure) = SimGame.Play(1, 4, "greedy", store);
        // Play hands back a result or a failure, with null for the other one. The failure is
        // checked first because the result is read without a null check afterwards.
        Assert.Null(failure);
        // The count belongs to seed 4 and the greedy strategy. A change to the bot's choices or to
        // the random draws can move it, and then the script expectations below may need another
        // seed.
        Assert.Equal(2, result!.Continues);
        Assert.True(result.Powerups > 0);
        var script = string.Join("; ", result.Script);
        Assert.Contains("tap ButtonContinueCrystals", script);
        Assert.Contains("ad finish", script); // the second continue, once the crystals ran short, was the video
        Assert.Contains("buy ", script);
        // The last step leaves the lost game for a new one, so the stores compared below are those
        // after that tap.
        Assert.EndsWith("tap ButtonLostNewGame", script);

        using var run = new AppRun();
        // The same seed gives the same numbers to drop, and `--ads fill` lets the script's video
        // steps find an advertisement.
        run.Run("--seed", "4", "--ads", "fill", "--do", script, "--print-state");
        Assert.Equal(0, run.ExitCode);
        var printed = run.PrintedState().GetProperty("store");
        // Values are compared as text because one side holds boxed objects and the other JSON
        // elements.
        foreach (var (key, value) in store.Snapshot())
            Assert.Equal(value.ToString(), printed.GetProperty(key).ToString());
    }

    /// <summary>A game killed during a strike stores the struck board before its merges; the bot plays on from it.</summary>
    [Fact]
    public void A_store_with_equals_touching_before_their_merge_is_played_on_and_merged()
    {
        using var run = new AppRun();
        run.SeedStore("""{"GameField": "2,4,2,2,8,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", "DropTile": "16"}""");
        // The headless game plays on a copy in memory, so its drop leaves the seeded file alone
        // and the `sim` run at the end still starts from the unmerged pair.
        var kept = new JsonFilePreferences(run.StorePath);
        // BoardAsFound lets equal neighbours pass in a board that was loaded that way. The fresh
        // RuleChecks below, without the flag, reports the same pair: the two 2s in columns 2 and 3
        // of the bottom row.
        var checks = new RuleChecks { BoardAsFound = true };
        using var game = HeadlessGame.Start(prefs: MemoryPreferences.CopyOf(kept));
        Assert.Empty(checks.Check(game.Game, game.Score, game.Prefs));
        Assert.Contains(new RuleChecks().Check(game.Game, game.Score, game.Prefs), b => b.Contains("both hold 2"));

        game.Drop(0);
        // The flag must be off before the second check. Left on, an unmerged pair would pass and
        // the empty list would prove nothing.
        checks.BoardAsFound = false;
        Assert.Empty(checks.Check(game.Game, game.Score, game.Prefs)); // the drop's resolution merged the pair

        run.RunRaw("sim", "--games", "1", "--seed", "2", "--data-dir", run.DataDir);
        Assert.Equal(0, run.ExitCode);
    }

    /// <summary>
    /// Each row holds a name for the failure message, a board with its top row first, and a part of
    /// the expected text. The 3 and the 1 stand alone on the bottom row, so neither support nor a
    /// neighbour can be at fault. The 1 is 2^0 and still refused: the smallest number allowed is 2.
    /// </summary>
    public static IEnumerable<object[]> BrokenBoards() =>
    [
        ["2 above nothing", "2 . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n4 . . . .", "above an empty cell"],
        ["three is no power", ". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n3 . . . .", "not a power of two"],
        ["one is too small", ". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n1 . . . .", "not a power of two"],
        ["equals side by side", ". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n8 8 . . .", "both hold 8"],
        ["equals one on the other", ". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n16 . . . .\n16 . . . .", "both hold 16"],
    ];

    [Theory]
    [MemberData(nameof(BrokenBoards))]
    public void Each_board_rule_is_caught(string name, string board, string expected)
    {
        // CheckBoard adds to the list it is given. One entry with the expected text is enough, and
        // the failure message shows the whole list.
        var broken = new List<string>();
        RuleChecks.CheckBoard(Cells(board), broken);
        Assert.True(broken.Any(b => b.Contains(expected)), $"{name}: {string.Join("; ", broken)}");
    }

    [Fact]
    public void A_sound_board_breaks_nothing()
    {
        // Equal numbers touch only at corners here, such as the 2 in row 1, column 1 and the 2 in
        // row 0, column 0. Diagonal neighbours do not merge, so the check has to stay silent.
        var broken = new List<string>();
        RuleChecks.CheckBoard(Cells(". . . . .\n. . . . .\n. . . . .\n. . . . .\n2 . . . .\n4 2 . . .\n2 8 4 2 64"), broken);
        Assert.Empty(broken);
    }

    [Fact]
    public void A_drop_range_behind_the_largest_number_a_falling_score_and_a_debt_are_caught()
    {
        using var game = HeadlessGame.Start();
        var checks = new RuleChecks();
        // The first check must pass and also leaves 5 as the score that the next one is measured
        // against.
        Assert.Empty(checks.Check(game.Game, 5, game.Prefs));

        game.Game.currentMaxNumber = 4096; // 2^12 moves the range up one step to 4..128
        game.Game.currentNumPower = 12;
        game.Prefs.SetInt(PLAYERPREF_HAMMER, -1);
        // One call has to report all three faults, so the check may not stop at the first. The
        // drop numbers were left at 2 to 64 while the power went to 12, and the score passed is 4
        // after 5.
        var broken = checks.Check(game.Game, 4, game.Prefs);

        Assert.Contains(broken, b => b.Contains("the drop range is 2,4,8,16,32,64, for power 12 it is 4,8,16,32,64,128"));
        Assert.Contains(broken, b => b.Contains("the score fell from 5 to 4"));
        Assert.Contains(broken, b => b.Contains("Hammer is -1"));
    }

    [Fact]
    public void A_store_that_restarts_to_another_game_is_caught()
    {
        using var game = HeadlessGame.Start(next: 4);
        using var reload = new StoreReload();
        game.Drop(2);
        // Taken before the store is altered, so it stays the picture of the untouched game for
        // both comparisons.
        var shown = ShownGame.Of(game.Session);
        Assert.Equal(shown, reload.Reload(game.Prefs, 7));

        // Only the store changes, not the running game. The reload must therefore show something
        // else, which proves that it really reads the store.
        game.Prefs.SetString(PLAYERPREF_DROPTILE, "32");
        Assert.NotEqual(shown, reload.Reload(game.Prefs, 7));
    }

    /// <summary>The check made after every turn reads the store as a whole restart from it shows it, whatever the store holds.</summary>
    [Theory]
    [InlineData("as the game left it", null, null)]
    [InlineData("another next number", "DropTile", "32")]
    [InlineData("another score", "Score", "41")]
    [InlineData("unreadable and missing board entries", "GameField", "2,x,4,,-8")]
    [InlineData("no board at all", "GameField", null)]
    [InlineData("a full board", "GameField", "full")]
    public void The_store_read_directly_shows_what_a_restart_from_it_shows(string name, string? key, string? value)
    {
        using var game = HeadlessGame.Start(next: 4);
        using var reload = new StoreReload();
        game.Drop(2);
        var shown = ShownGame.Of(game.Session);
        // The score is stored as an integer, so its case comes before the general text case.
        // `full` is a marker replaced by a whole board, a key without a value is deleted, and no
        // key at all leaves the store as the game wrote it.
        if (key == "Score") game.Prefs.SetInt(key, int.Parse(value!));
        else if (value == "full") game.Prefs.SetString(key!, HeadlessGame.GameFieldOf(HeadlessGame.FullBoard));
        else if (value != null) game.Prefs.SetString(key!, value);
        else if (key != null) game.Prefs.DeleteKey(key);

        var stored = ShownGame.Stored(game.Prefs);
        Assert.Equal(reload.Reload(game.Prefs, 7), stored);
        // Guards the comparison above against proving nothing: the stored game must equal the
        // shown one exactly when no key was altered. With `DropTile` set to 32 both sides of the
        // outer comparison are false, and the test passes.
        Assert.True((key == null) == (stored == shown), $"{name}: the store holds {stored}, the game shows {shown}");
    }

    /// <summary>A store that stops keeping the score is caught at the turn it goes wrong, not at the next whole restart.</summary>
    [Fact]
    public void A_score_the_store_stops_keeping_is_caught_at_its_turn()
    {
        var store = new ScoreForgettingStore(keptWrites: 12);
        var (result, failure) = SimGame.Play(1, 4, "greedy", store);

        Assert.Null(result);
        Assert.NotNull(failure);
        // A whole restart falls on multiples of FullRestartEvery. A failure at another turn must
        // come from the direct reading of the store after each turn.
        Assert.NotEqual(0, failure.Turn % SimGame.FullRestartEvery);
        Assert.Contains(failure.Broken, b => b.StartsWith("the store holds") && b.Contains("Score = "));
    }

    /// <summary>A store that drops every write of the score after the first few.</summary>
    private sealed class ScoreForgettingStore(int keptWrites) : IPreferences
    {
        /// <summary>
        /// Everything but the late score writes goes to this store, so the game finds all other
        /// values as it left them.
        /// </summary>
        private readonly MemoryPreferences kept = new();
        private int scoreWrites;

        public bool HasKey(string key) => kept.HasKey(key);
        public int GetInt(string key, int fallback = 0) => kept.GetInt(key, fallback);
        public void SetInt(string key, int value)
        {
            // The counter moves only for the score key, because `&&` skips the increment for other
            // keys. With 12 kept writes, the 12th is stored and the 13th is dropped, so reads go
            // on returning the 12th score.
            if (key == PLAYERPREF_CURRENTSCORE && ++scoreWrites > keptWrites) return;
            kept.SetInt(key, value);
        }
        public string GetString(string key, string fallback = "") => kept.GetString(key, fallback);
        public void SetString(string key, string value) => kept.SetString(key, value);
        public void DeleteKey(string key) => kept.DeleteKey(key);
        public void DeleteAll() => kept.DeleteAll();
        public void Save() => kept.Save();
        public void Flush() => kept.Flush();
        public string? SaveProblem => kept.SaveProblem;
        public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => kept.Snapshot();
    }

    /// <summary>Scenes on several threads each need their own single instances.</summary>
    [Fact]
    public void Every_single_instance_is_one_per_thread()
    {
        // NonPublic also finds the hidden backing fields of static auto-properties, so an
        // `Instance` property needs the attribute on its field too.
        var instanceFields = typeof(GameManager).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            .Where(f => typeof(Component).IsAssignableFrom(f.FieldType))
            .ToList();
        // Assert.All passes on an empty list, so a search that finds nothing has to fail here.
        Assert.NotEmpty(instanceFields);
        Assert.All(instanceFields, f => Assert.True(f.IsDefined(typeof(ThreadStaticAttribute)), $"{f.DeclaringType!.Name}.{f.Name} is shared by every thread"));
    }

    /// <summary>Seven rows of text, the top row first, as the board by row (0 the bottom) and column.</summary>
    private static ulong[,] Cells(string board)
    {
        var rows = board.Split('\n');
        var cells = new ulong[NUM_ROWS, NUM_COLUMNS];
        for (int r = 0; r < NUM_ROWS; r++)
        {
            // Turns the text upside down: with seven rows, r = 0 reads rows[6], the last line, and
            // r = 6 reads rows[0]. A board with too few lines or entries throws instead of being
            // filled up.
            var entries = rows[NUM_ROWS - 1 - r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int c = 0; c < NUM_COLUMNS; c++) cells[r, c] = entries[c] == "." ? 0 : ulong.Parse(entries[c]);
        }
        return cells;
    }
}
