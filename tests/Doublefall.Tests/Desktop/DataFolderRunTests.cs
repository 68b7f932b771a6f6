/*
 * Runs the app on data folders that another game has locked, or where a save, the log or the
 * output streams fail, and checks the exit code, the message and which files stay unchanged. The
 * tests of a held lock take it in the test process and start the app as a child through
 * RunOwnProcess; the others run it in process. A failing file is staged by putting a folder where
 * that file has to go, before the run starts, so no full disk or change of permissions is needed.
 */
using System.Diagnostics;
using Doublefall.Launch;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Desktop;

/// <summary>Whole runs against a data folder that is shared, full or refuses its files.</summary>
public sealed class DataFolderRunTests
{
    /// <summary>The lock belongs to a process, so the second game is a process of its own: the app's own program.</summary>
    [Fact]
    public void A_second_game_on_the_same_folder_names_the_first_one_and_exits_5()
    {
        using var app = new AppRun();
        app.SeedStore("""{ "CrystalCount": 777 }""");
        var before = File.ReadAllText(app.StorePath);
        // The lock is held just for this block, so it is free again for the last run below.
        using (var first = DataDirectoryLock.TryTake(app.DataDir, out _))
        {
            Assert.NotNull(first);
            var (exitCode, stderr) = RunOwnProcess("--data-dir", app.DataDir, "--headless");

            Assert.Equal(ExitCodes.AlreadyRunning, exitCode);
            // The test process holds the lock, so its own process id is the one to be named.
            Assert.Contains($"already running on the data folder {app.DataDir} (process {Environment.ProcessId})", stderr.Trim());
            Assert.Single(stderr.Trim().Split('\n'));
            Assert.Equal(before, File.ReadAllText(app.StorePath));
            // A refused start must not even open a log, as the folder belongs to the game that is
            // running.
            Assert.False(File.Exists(app.LogPath));
        }

        // The same folder works once the lock is released, which shows that the lock alone caused
        // the refusal.
        Assert.Equal(0, RunOwnProcess("--data-dir", app.DataDir, "--headless").ExitCode);
    }

    [Fact]
    public void The_bot_on_a_folder_where_a_game_runs_exits_5_and_leaves_it_alone()
    {
        using var app = new AppRun();
        Directory.CreateDirectory(app.DataDir);
        using var first = DataDirectoryLock.TryTake(app.DataDir, out _);
        Assert.NotNull(first);

        var (exitCode, stderr) = RunOwnProcess("sim", "--games", "1", "--seed", "1", "--data-dir", app.DataDir);

        Assert.Equal(ExitCodes.AlreadyRunning, exitCode);
        Assert.Contains($"already running on the data folder {app.DataDir} (process {Environment.ProcessId})", stderr);
        Assert.False(File.Exists(app.StorePath));
    }

    /// <summary>
    /// Starts the program that runs the tests with the app's assembly as its first argument, which
    /// relies on that program being the dotnet host.
    /// </summary>
    private static (int ExitCode, string Stderr) RunOwnProcess(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(Doublefall.Program).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string stderr = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        // The exit code can be read only after the process has ended; asking earlier throws.
        Assert.True(process.WaitForExit(60_000), "the second game did not end");
        return (process.ExitCode, stderr);
    }

    [Fact]
    public void The_lock_of_a_killed_game_is_taken_over()
    {
        using var app = new AppRun();
        Directory.CreateDirectory(app.DataDir);
        var lockFile = Path.Combine(app.DataDir, DataDirectoryLock.FileName);
        // The file names a process but nobody holds a lock on it, so a leftover file alone must
        // not stop a start.
        File.WriteAllText(lockFile, "999999999\n");

        app.Run("--headless");

        Assert.Equal(0, app.ExitCode);
        Assert.Equal(Environment.ProcessId.ToString(), File.ReadAllText(lockFile).Trim());
    }

    [Fact]
    public void A_run_whose_last_save_failed_exits_4_and_the_old_store_stays_whole()
    {
        using var app = new AppRun();
        app.SeedStore("""{ "CrystalCount": 777, "HighScore": 1234 }""");
        var before = File.ReadAllText(app.StorePath);
        // A folder where the save's temporary file goes makes every save of this process fail.
        Directory.CreateDirectory($"{app.StorePath}.{Environment.ProcessId}.tmp");

        // This has to run in process: the temporary file's name carries the process id, so the
        // folder made above would not stand in a child's way.
        app.Run("--seed", "5", "--do", "drop 2", "--print-state");

        Assert.Equal(ExitCodes.SaveFailed, app.ExitCode);
        Assert.Contains("progress cannot be saved", Assert.Single(app.StderrLines));
        Assert.Equal(before, File.ReadAllText(app.StorePath));
        Assert.Equal(777, app.PrintedState().GetProperty("store").GetProperty(PLAYERPREF_CRYSTALCOUNT).GetInt32());
        Assert.Single(File.ReadAllLines(app.LogPath), l => l.Contains("Preferences not saved"));
    }

    [Fact]
    public void A_run_whose_statistics_could_not_be_saved_exits_4_and_the_old_statistics_stay_whole()
    {
        using var app = new AppRun();
        Directory.CreateDirectory(app.DataDir);
        var statsPath = Path.Combine(app.DataDir, DataDirectory.StatsFileName);
        File.WriteAllText(statsPath, """{ "GamesPlayed": 41, "Games": "120:64:l" }""");
        var before = File.ReadAllText(statsPath);
        // This blocks just the statistics; the store's temporary file has another name and can
        // still be written.
        Directory.CreateDirectory($"{statsPath}.{Environment.ProcessId}.tmp");

        // A restart after a drop counts a game: the statistics' save is the one that fails.
        app.Run("--seed", "5", "--do", "drop 2; tap ButtonRestart; tap ButtonResetConfirm", "--print-state");

        Assert.Equal(ExitCodes.SaveFailed, app.ExitCode);
        Assert.Contains("statistics cannot be saved", Assert.Single(app.StderrLines));
        Assert.Equal(before, File.ReadAllText(statsPath));
        // 41 games and the one ended by the restart make 42: the count goes up in memory though
        // the file still says 41.
        Assert.Equal(42, app.PrintedState().GetProperty("stats").GetProperty("gamesPlayed").GetInt32());
        // The store's own save went through: it holds the new game's empty board.
        Assert.All(app.Store().GetProperty(PLAYERPREF_GAMEFIELD).GetString()!.Split(','), n => Assert.Equal("0", n));
    }

    [Fact]
    public void A_log_that_cannot_be_written_costs_one_line_and_the_run_goes_on()
    {
        using var app = new AppRun();
        // A folder under the log's name makes opening the log file fail.
        Directory.CreateDirectory(app.LogPath);

        app.Run("--seed", "5", "--do", "drop 2");

        Assert.Equal(0, app.ExitCode);
        Assert.Contains("cannot be written", Assert.Single(app.StderrLines));
        // An empty board is saved as 35 zeros, so anything else shows that the drop was played and
        // saved despite the missing log.
        Assert.NotEqual(string.Join(",", Enumerable.Repeat("0", 35)), app.Store().GetProperty(PLAYERPREF_GAMEFIELD).GetString());
    }

    [Fact]
    public void Standard_output_and_error_that_cannot_be_written_cost_their_text_not_the_run()
    {
        using var app = new AppRun();
        var broken = new Doublefall.Launch.QuietWriter(new RefusingWriter());

        int exitCode = Doublefall.Program.Run(["--data-dir", app.DataDir, "--do", "drop 2", "--print-state", "--verbose"], broken, broken);

        Assert.Equal(0, exitCode);
        // With both streams broken there is no output to look at, so the saved board is the
        // evidence that the game was played.
        Assert.NotEqual(string.Join(",", Enumerable.Repeat("0", 35)), app.Store().GetProperty(PLAYERPREF_GAMEFIELD).GetString());
    }

    /// <summary>A stream whose reader has gone: every write fails.</summary>
    private sealed class RefusingWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's other Write and WriteLine methods pass their characters on to this one by
        /// default, so a single override is enough to make them fail.
        /// </summary>
        public override void Write(char value) => throw new IOException("Broken pipe");
    }
}
