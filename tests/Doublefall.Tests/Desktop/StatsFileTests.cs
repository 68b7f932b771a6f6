/*
 * Runs the app against a data folder and checks what it keeps in stats.json. Most tests seed a
 * store one drop from a loss, run a script that makes that drop, then read the statistics from the
 * printed state or from the file itself. Stats therefore needs a preceding run with --print-state.
 * The remaining tests let the bot play, make a script fail, or put a spoilt or odd file at the
 * path before the run.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Desktop;

/// <summary>stats.json through whole runs of the app: games counted across runs, scripts that fail, the bot, and hostile files.</summary>
public sealed class StatsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each has its own AppRun; the runs within one
    /// test share its DataDir, which is how counts carry from run to run.
    /// </summary>
    private readonly AppRun app = new();

    public void Dispose() => app.Dispose();

    private string StatsPath => Path.Combine(app.DataDir, "stats.json");

    /// <summary>Every cell full but the top of column 0, nothing mergeable, no continue left: the next drop loses.</summary>
    private void SeedOneDropFromLoss(int score)
    {
        // Index 0 is the bottom left, so the one empty cell is the first of the last row.
        // Elsewhere row plus column decides: cell (0,0) is even and gets 4, while (0,1) and (1,0)
        // are odd and get 8, so no two neighbours match, and the dropped 2 matches neither.
        var cells = Enumerable.Range(0, NUM_ROWS * NUM_COLUMNS)
            .Select(i => i == (NUM_ROWS - 1) * NUM_COLUMNS ? "0" : ((i / NUM_COLUMNS + i % NUM_COLUMNS) % 2 == 0 ? "4" : "8"));
        // The score is seeded too, and as the losing drop merges nothing, the game ends with
        // exactly this score.
        app.SeedStore(new JsonObject { ["GameField"] = string.Join(",", cells), ["DropTile"] = "2", ["Continue"] = 0, ["Score"] = score }.ToJsonString());
    }

    private JsonElement Stats() => app.PrintedState().GetProperty("stats");

    /// <summary>
    /// Keeps the printed order, oldest game first: the tests take [0] for the first game and [^1]
    /// for the latest.
    /// </summary>
    private static int[] Recent(JsonElement stats) => stats.GetProperty("recentScores").EnumerateArray().Select(e => e.GetInt32()).ToArray();

    [Fact]
    public void Games_count_across_runs_once_each_lost_then_restarted_and_the_file_reads_back()
    {
        SeedOneDropFromLoss(score: 77);
        Assert.Equal(0, app.Run("--seed", "3", "--do", "drop 0; wait 1", "--print-state").ExitCode);
        Assert.Equal(1, Stats().GetProperty("gamesPlayed").GetInt32());

        // The next start opens the lost card again; its new game, two drops and a restart: one more game.
        Assert.Equal(0, app.Run("--seed", "3", "--do", "tap ButtonLostNewGame; drop 1; drop 1; tap ButtonRestart; tap ButtonResetConfirm", "--print-state").ExitCode);
        var stats = Stats();
        Assert.Equal(2, stats.GetProperty("gamesPlayed").GetInt32());
        Assert.Equal(0, stats.GetProperty("gamesWon").GetInt32());
        Assert.Equal(77, stats.GetProperty("bestScore").GetInt32());
        Assert.Equal(77, Recent(stats)[0]);

        // A run that only looks counts nothing.
        Assert.Equal(0, app.Run("--headless", "--print-state").ExitCode);
        // Still 2: opening and printing the state must not count the finished game again.
        Assert.Equal(2, Stats().GetProperty("gamesPlayed").GetInt32());
        Assert.True(File.Exists(StatsPath + ".bak"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StatsPath));
    }

    [Fact]
    public void A_script_that_cannot_be_carried_out_stores_no_game()
    {
        SeedOneDropFromLoss(score: 5);
        // The first step alone loses the game, so a result exists by the time the unknown control
        // fails the script; the exit code must be 2 and that loss must leave no file.
        Assert.Equal(2, app.Run("--do", "drop 0; tap NoSuchControl").ExitCode);
        Assert.False(File.Exists(StatsPath));
    }

    [Fact]
    public void The_bots_games_on_a_data_folder_count_like_a_players()
    {
        var run = app.RunRaw("sim", "--games", "3", "--seed", "2", "--data-dir", app.DataDir);
        Assert.Equal(0, run.ExitCode);
        // The simulation prints one JSON object per game, in the order played, so these scores can
        // be compared with the recent ones position by position.
        var scores = run.StdoutLines.Take(3).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("score").GetInt32()).ToArray();

        Assert.Equal(0, app.Run("--headless", "--print-state").ExitCode);
        var stats = Stats();
        Assert.Equal(3, stats.GetProperty("gamesPlayed").GetInt32());
        Assert.Equal(scores, Recent(stats));
        Assert.Equal(scores.Max(), stats.GetProperty("bestScore").GetInt32());
    }

    /// <summary>What spoils the file, the file, and whether the log has a line about it (the later of two names is simply taken).</summary>
    public static TheoryData<string, string, bool> BadContents => new()
    {
        { "not JSON", "{ \"GamesPlayed\": ", true },
        { "not an object", "[1, 2, 3]", true },
        { "values of the wrong kind", """{ "GamesPlayed": "many", "GamesWon": [1], "BestScore": 1.5, "BestTile": 77, "Games": 12 }""", true },
        { "too large", "{ \"Games\": \"" + new string('1', 2 << 20) + "\" }", true },
        { "names given twice", """{ "GamesPlayed": 4, "GamesPlayed": 9, "Games": "10:256:l" }""", false },
    };

    [Theory]
    [MemberData(nameof(BadContents))]
    public void A_spoilt_stats_file_costs_only_what_it_spoils_and_the_next_game_is_counted(string what, string content, bool logged)
    {
        SeedOneDropFromLoss(score: 40);
        File.WriteAllText(StatsPath, content);

        Assert.Equal(0, app.Run("--seed", "3", "--do", "drop 0; wait 1", "--print-state").ExitCode);

        var stats = Stats();
        // At least 1 rather than exactly 1, since the file with names given twice is readable and
        // brings an earlier count.
        Assert.True(stats.GetProperty("gamesPlayed").GetInt32() >= 1, what);
        // The new game is looked for at the end because games kept from the old file come before
        // it.
        Assert.Equal(40, Recent(stats)[^1]);
        // Read from the file, not the printed state: it must be valid JSON again, and GetInt32
        // would throw on a BestScore left at 1.5.
        Assert.Equal(40, JsonDocument.Parse(File.ReadAllText(StatsPath)).RootElement.GetProperty("BestScore").GetInt32());
        Assert.Empty(app.StderrLines);
        // The log says which file was spoilt: the statistics, not the game's store beside them.
        var log = File.ReadAllLines(app.LogPath);
        Assert.Equal(logged, log.Any(l => l.Contains("Z Statistics ")));
        Assert.DoesNotContain(log, l => l.Contains("Preferences"));
    }

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void A_stats_file_that_is_no_plain_file_neither_hangs_nor_stops_the_game(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        SeedOneDropFromLoss(score: 9);
        HostileFile.Make(StatsPath, kind);

        var run = HostileFile.Bounded(() => app.Run("--seed", "3", "--do", "drop 0; wait 1", "--print-state"));

        Assert.Equal(0, run.ExitCode);
        // Exactly 1, as nothing at that path can supply an earlier count.
        Assert.Equal(1, Stats().GetProperty("gamesPlayed").GetInt32());
    }

    public static TheoryData<string> OddKinds => new(HostileFile.OddKinds);
}
