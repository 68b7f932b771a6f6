/*
 * Runs the app through its command line and compares its exit code, the JSON state it prints and
 * the store it leaves on disk. A run that ends well leaves a store that agrees with the printed
 * state; a script that cannot be read or carried out gives exit 2, one line on stderr, nothing on
 * stdout and no store. Two places go beneath the command line: HiddenAfterFirstDrop plays the
 * scene directly to find an element for a script to tap, and the last test steps a driver over a
 * session kept in memory.
 */
using System.Text.Json;
using Doublefall.Game.Scene;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Desktop;

/// <summary>The app run headless in-process, through its command line, on its own data folder.</summary>
public sealed class HeadlessRunTests
{
    /// <summary>
    /// An empty board in its stored form: 35 zeros joined by commas, five cells to a row.
    /// </summary>
    private static readonly string EmptyBoard = string.Join(",", Enumerable.Repeat("0", 35));

    [Fact]
    public void A_scripted_run_prints_one_json_line_and_leaves_the_store()
    {
        using var app = new AppRun();
        app.Run("--do", "wait 1", "--print-state");

        Assert.Equal(0, app.ExitCode);
        var state = app.PrintedState();
        Assert.Equal(GAMESTATE_START, state.GetProperty("gameState").GetInt32());
        Assert.True(File.Exists(app.StorePath));
        // The printed store is the saved one.
        Assert.Equal(app.Store().GetProperty(PLAYERPREF_GAMEFIELD).GetString(), state.GetProperty("store").GetProperty(PLAYERPREF_GAMEFIELD).GetString());
    }

    [Fact]
    public void Drops_land_and_the_board_is_stored_when_the_run_quits()
    {
        using var app = new AppRun();
        app.Run("--seed", "5", "--do", "drop 2; drop 2; drop 3", "--print-state");

        Assert.Equal(0, app.ExitCode);
        var board = app.PrintedState().GetProperty("board").GetString();
        Assert.NotEqual(EmptyBoard, board);
        Assert.Equal(board, app.Store().GetProperty(PLAYERPREF_GAMEFIELD).GetString());
    }

    [Fact]
    public void The_same_seed_and_script_repeat_the_same_game()
    {
        // Each run has a data folder of its own, so the second cannot resume the board the first
        // one stored.
        using var first = new AppRun();
        using var second = new AppRun();
        const string script = "drop 0; drop 1; drop 1; drop 4; drop 2";
        first.Run("--seed", "42", "--do", script, "--print-state");
        second.Run("--seed", "42", "--do", script, "--print-state");

        Assert.Equal(0, first.ExitCode);
        Assert.Equal(first.Stdout, second.Stdout);
    }

    /// <summary>The seeded source of .NET takes a seed's absolute value: N and -N, and the two ends of the range, would play one game.</summary>
    [Theory]
    [InlineData("5", "-5")]
    [InlineData("1", "-1")]
    [InlineData("2147483647", "-2147483648")]
    [InlineData("-2147483647", "-2147483648")]
    [InlineData("0", "-1")]
    public void Every_seed_plays_a_game_of_its_own_and_repeats_it(string seed, string other)
    {
        // Eight drops leave two seeds room to differ even if their first numbers agree.
        const string script = "drop 0; drop 1; drop 2; drop 3; drop 4; drop 0; drop 1; drop 2";
        string Played(string s)
        {
            using var app = new AppRun();
            app.Run("--seed", s, "--do", script, "--print-state");
            Assert.Equal(0, app.ExitCode);
            return app.Stdout;
        }

        // The pairs also rule out folding negatives by bitwise complement, which would send -1 to
        // 0 and -2147483648 to 2147483647.
        Assert.NotEqual(Played(seed), Played(other));
        Assert.Equal(Played(other), Played(other));
    }

    [Theory]
    [InlineData("wait 1; jump", "'jump'")]
    [InlineData("wait x", "'wait x'")]
    [InlineData("drop 2; drop 5", "'drop 5'")]
    [InlineData("drop 1; wait 61; drop 2", "'wait 61': 61 is out of range: a wait is 0 to 60 seconds")]
    public void A_script_that_cannot_be_read_stops_before_the_game_starts(string script, string named)
    {
        using var app = new AppRun();
        // The script is read whole before anything is played: in "drop 2; drop 5" the first drop
        // is good, yet no store appears, because column 5 lies outside 0 to 4.
        app.Run("--do", script, "--print-state");

        Assert.Equal(2, app.ExitCode);
        Assert.Single(app.StderrLines);
        Assert.Contains(named, app.Stderr);
        Assert.Equal("", app.Stdout);
        Assert.False(File.Exists(app.StorePath));
    }

    /// <summary>
    /// The run's saves are held until it ends well: neither the start-up save, nor the drop,
    /// nor going to the background reaches the file when a later action cannot be carried out.
    /// </summary>
    [Theory]
    [InlineData("drop 2; tap NoSuchElement", "'tap NoSuchElement'")]
    [InlineData("drop 2; tap {hidden}", "'tap {hidden}'")]
    [InlineData("drop 2; background; tap NoSuchElement", "'tap NoSuchElement'")]
    public void A_tap_on_a_missing_or_hidden_element_exits_2_and_stores_nothing(string script, string named)
    {
        // The name is looked up in the scene rather than written here, and put into both the
        // script and the expected message, since the message quotes the action.
        var hidden = HiddenAfterFirstDrop();
        script = script.Replace("{hidden}", hidden);
        named = named.Replace("{hidden}", hidden);
        using var app = new AppRun();
        // The seed and the first drop match those in HiddenAfterFirstDrop; with others the element
        // might be visible when the tap comes.
        app.Run("--seed", "5", "--do", script, "--print-state");

        Assert.Equal(2, app.ExitCode);
        Assert.Single(app.StderrLines);
        Assert.Contains(named, app.Stderr);
        Assert.Equal("", app.Stdout);
        Assert.False(File.Exists(app.StorePath));
    }

    [Fact]
    public void A_drop_on_a_finished_game_does_nothing_and_the_run_goes_on()
    {
        // A full board with no two equal neighbours: the game is over as soon as it starts.
        var full = string.Join(",", Enumerable.Range(0, 35).Select(i => (i / 5 + i % 5) % 2 == 0 ? "2" : "4"));
        // Cell 0 gets 2 and its neighbours 1 and 5 both get 4; the same alternation holds over all
        // 35 cells, so nothing can merge.
        using var app = new AppRun();
        app.SeedStore(JsonSerializer.Serialize(new Dictionary<string, string> { [PLAYERPREF_GAMEFIELD] = full, [PLAYERPREF_DROPTILE] = "8" }));
        app.Run("--do", "drop 1; wait 1; drop 3", "--print-state");

        Assert.Equal(0, app.ExitCode);
        var state = app.PrintedState();
        Assert.Equal(GAMESTATE_GAMEOVER, state.GetProperty("gameState").GetInt32());
        // The board is unchanged and the exit code is 0: a drop without effect does not count as
        // an action that failed, unlike a tap on a missing element.
        Assert.Equal(full, state.GetProperty("board").GetString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_with_dev_keys_does_space_erase_the_store(bool devKeys)
    {
        using var app = new AppRun();
        app.SeedStore("""{ "HighScore": 77 }""");
        app.Run([.. devKeys ? new[] { "--dev-keys" } : [], "--do", "key space; wait 1"]);

        Assert.Equal(0, app.ExitCode);
        // Both a missing high score and one other than 77 count as erased, so it does not matter
        // whether the restarted game stores a score of its own.
        bool kept = app.Store().TryGetProperty(PLAYERPREF_HIGHSCORE, out var highScore) && highScore.GetInt32() == 77;
        Assert.Equal(!devKeys, kept);
    }

    [Fact]
    public void A_headless_run_without_a_script_runs_its_frames_and_quits()
    {
        using var app = new AppRun();
        // No script is given, so the frame count is what brings this run to its end.
        app.Run("--headless", "--frames", "30", "--print-state");

        Assert.Equal(0, app.ExitCode);
        var state = app.PrintedState();
        Assert.Equal(state.GetProperty("store").GetProperty(PLAYERPREF_DROPTILE).GetString(), app.Store().GetProperty(PLAYERPREF_DROPTILE).GetString());
    }

    /// <summary>The name of an element of the real scene that is hidden once the first number has landed, found by looking.</summary>
    private static string HiddenAfterFirstDrop()
    {
        // Plays the same first move as the scripts that use the name, then picks an inactive
        // element whose name occurs once in the tree, so that a tap by that name can mean no
        // visible element. If there is none, First throws and the test fails.
        using var game = HeadlessGame.Start(seed: 5);
        game.Drop(2);
        var all = game.Scene.Root.SelfAndDescendants().ToList();
        return all.First(e => !e.ActiveInHierarchy && all.Count(o => o.Name == e.Name) == 1).Name;
    }

    [Fact]
    public void A_stop_asked_for_ends_the_frames_and_the_script_between_two_steps()
    {
        var store = new Doublefall.Platform.Storage.MemoryPreferences();
        using var ads = new Doublefall.Platform.Ads.SimulatedAdSdk(new Doublefall.Platform.Ads.SimulatedAdOptions { Seed = 3 });
        using var session = Doublefall.Game.Scene.GameSession.Create(
            Doublefall.Launch.GameApp.Services(store, new Doublefall.Platform.Audio.SilentAudioBackend(), ads, 3), new Doublefall.Game.Scene.GameOptions());
        var driver = new Doublefall.Tools.Headless.HeadlessDriver(session);
        long asked = 0;

        // The stop is asked for before each frame: calls 1 to 100 answer false and call 101
        // answers true, so exactly 100 frames run. False as the result says the frames were cut
        // short.
        Assert.False(driver.RunFrames(int.MaxValue, () => ++asked > 100));
        Assert.Equal(100, session.Scene.Clock.FrameCount);
        Assert.True(driver.RunFrames(5, () => false));
        // Here the stop holds from the first question, so neither drop may start: the count stays
        // at 100 + 5 frames and the board stays empty.
        driver.Run(Doublefall.Tools.Headless.DriverScript.Parse("drop 0; drop 1"), () => true);

        Assert.Equal(105, session.Scene.Clock.FrameCount); // no drop was begun
        Assert.Equal(EmptyBoard, JsonDocument.Parse(session.StateJson()).RootElement.GetProperty("board").GetString());
    }
}
