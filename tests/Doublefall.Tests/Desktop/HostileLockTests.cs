/*
 * Puts links, pipes, folders and other users' files where the data folder's lock belongs, and
 * checks that the start is refused with the exit code of a game already running, while the
 * player's files keep their content. Most tests run the app in-process through AppRun; those that
 * need another user or a holder in a different process start it as a child through OwnProcess. The
 * last test calls DataDirectoryLock directly, to show that a plain file is taken over whatever it
 * holds. A second temporary folder stands for places outside the data folder that a link could
 * lead to.
 */
using Doublefall.Launch;

namespace Doublefall.Tests.Desktop;

/// <summary>Lock files no game makes: whatever stands in the lock's place, the game writes nothing through it and refuses to start.</summary>
public sealed class HostileLockTests : IDisposable
{
    /// <summary>
    /// Compared whole after each run that plants a link, so a single byte written through the
    /// lock's path would show.
    /// </summary>
    private const string Notes = "the player's own notes\n";
    private readonly AppRun app = new();
    private readonly string elsewhere = Directory.CreateTempSubdirectory("doublefall-lock-").FullName;

    public void Dispose()
    {
        app.Dispose();
        Directory.Delete(elsewhere, recursive: true);
    }

    private string LockPath => Path.Combine(app.DataDir, DataDirectoryLock.FileName);
    private string NotesPath => Path.Combine(elsewhere, "notes.txt");

    [Theory]
    [InlineData("link to a file", "is a link")]
    [InlineData("link to nothing", "is a link")]
    [InlineData("hard link", "a second name of another file")]
    [InlineData("folder", "is a folder")]
    [InlineData("named pipe", "is a named pipe")]
    [InlineData("link to /dev/zero", "is a link")]
    [InlineData("loop of links", "is a link")]
    public void Anything_but_a_plain_file_of_its_own_is_refused_with_exit_5_and_left_alone(string kind, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        app.SeedStore("""{ "CrystalCount": 777 }""");
        File.WriteAllText(NotesPath, Notes);
        switch (kind)
        {
            case "link to a file": File.CreateSymbolicLink(LockPath, NotesPath); break;
            // The target does not exist, and opening the link to create a file would make it
            // there; the test later checks that it is still absent.
            case "link to nothing": File.CreateSymbolicLink(LockPath, Path.Combine(elsewhere, "made-by-the-game")); break;
            case "hard link":
                // A hard link has no target to read: it is the notes file under another name, so
                // writing a process id to the lock would overwrite the notes.
                using (var ln = System.Diagnostics.Process.Start("ln", [NotesPath, LockPath])) ln.WaitForExit();
                break;
            default: HostileFile.Make(LockPath, kind); break;
        }

        // Opening a named pipe can wait for its other end without limit, so the run is bounded and
        // a hang becomes a failure.
        HostileFile.Bounded(() => app.Run("--headless", "--do", "drop 1"));

        Assert.Equal(ExitCodes.AlreadyRunning, app.ExitCode);
        var line = Assert.Single(app.StderrLines);
        Assert.StartsWith($"doublefall: the lock {LockPath} ", line);
        Assert.Contains(expected, line);
        Assert.Equal(Notes, File.ReadAllText(NotesPath));
        Assert.False(File.Exists(Path.Combine(elsewhere, "made-by-the-game")));
        Assert.Equal("""{ "CrystalCount": 777 }""", File.ReadAllText(app.StorePath)); // nothing played, nothing stored
    }

    [Fact]
    public void A_bot_on_a_folder_whose_lock_is_a_link_exits_5_too()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(app.DataDir);
        File.WriteAllText(NotesPath, Notes);
        File.CreateSymbolicLink(LockPath, NotesPath);

        app.RunRaw("sim", "--games", "1", "--seed", "1", "--data-dir", app.DataDir);

        Assert.Equal(ExitCodes.AlreadyRunning, app.ExitCode);
        Assert.Contains("is a link", app.Stderr);
        Assert.Equal(Notes, File.ReadAllText(NotesPath));
    }

    /// <summary>
    /// A lock left by a run as root (0600, root's) keeps every other user's game out, with one line
    /// saying what to do, rather than letting games share the folder. Run as another user, so root's
    /// rights do not open it anyway; skipped where the tests cannot change user.
    /// </summary>
    [Fact]
    public void A_lock_this_user_cannot_open_refuses_the_start_with_exit_5_naming_it_and_what_to_do()
    {
        // Only root can switch to another user, so elsewhere the test returns early and counts as
        // passed.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv")) return;
        string data = Path.Combine(elsewhere, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "CrystalCount": 777 }""");
        // The temporary folder is open to its owner alone, so it is handed over too, or the other
        // user could not reach the data inside. The lock is written after this step and so stays
        // root's.
        Chown(elsewhere, data, Path.Combine(data, "prefs.json"));
        string lockPath = Path.Combine(data, DataDirectoryLock.FileName);
        File.WriteAllText(lockPath, "1\n");
        File.SetUnixFileMode(lockPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        // ToList plays all four starts, one after another, before the first is judged; no refused
        // start may clear the way for the next.
        var results = Enumerable.Range(0, 4).Select(_ => AsNobody("--data-dir", data, "--headless", "--do", "drop 1")).ToList();

        foreach (var (exitCode, stderr) in results)
        {
            Assert.Equal(ExitCodes.AlreadyRunning, exitCode);
            var line = Assert.Single(stderr.Trim().Split('\n'));
            Assert.StartsWith($"doublefall: the lock {lockPath} cannot be opened or locked (permission denied)", line);
            Assert.Contains("can simply be removed", line);
        }
        Assert.Equal("""{ "CrystalCount": 777 }""", File.ReadAllText(Path.Combine(data, "prefs.json")));
        // The refusal must come before a log is made in the folder.
        Assert.False(File.Exists(Path.Combine(data, "doublefall.log")));
    }

    [Fact]
    public void A_lock_of_another_user_is_refused_as_a_file_not_the_games_own()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return;
        app.SeedStore("""{ "CrystalCount": 777 }""");
        File.WriteAllText(LockPath, "1\n");
        // The app runs as root here and could open the file all the same, so the refusal has to
        // come from its owner, not from a failed open.
        Chown(LockPath);

        app.Run("--headless", "--do", "drop 1");

        Assert.Equal(ExitCodes.AlreadyRunning, app.ExitCode);
        Assert.Contains($"the lock {LockPath} is another user's file", Assert.Single(app.StderrLines));
    }

    /// <summary>The holder writes its id just after taking the lock; a game that comes in between still names it.</summary>
    [Fact]
    public void A_game_that_comes_between_the_holders_lock_and_its_id_still_names_the_holder()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(app.DataDir);
        // Takes the lock as a game would but writes no id, which freezes the moment between the
        // two steps.
        using var held = UnixLock.Open(LockPath);
        Assert.True(UnixLock.TryLock(held));
        Assert.Equal(0, held.Length); // no id written yet

        var (exitCode, stderr) = OwnProcess(asNobody: false, "--data-dir", app.DataDir, "--headless");

        Assert.Equal(ExitCodes.AlreadyRunning, exitCode);
        // The file is empty, so the id cannot have been read from it and must come from the lock
        // itself.
        Assert.Contains($"(process {Environment.ProcessId})", stderr);
    }

    private static void Chown(params string[] paths)
    {
        foreach (var path in paths)
            using (var chown = System.Diagnostics.Process.Start("chown", ["65534:65534", path])) chown.WaitForExit();
    }

    private static (int ExitCode, string Stderr) AsNobody(params string[] args) => OwnProcess(asNobody: true, args);

    /// <summary>The app's own program in a process of its own, as this user or as the user nobody.</summary>
    private static (int ExitCode, string Stderr) OwnProcess(bool asNobody, params string[] args)
    {
        // With setpriv the program to run becomes one of its arguments, so the order matters: its
        // options, the host's path, the app's assembly, then the app's arguments.
        var start = new System.Diagnostics.ProcessStartInfo(asNobody ? "/usr/bin/setpriv" : Environment.ProcessPath!)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (asNobody) foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", Environment.ProcessPath! }) start.ArgumentList.Add(a);
        start.ArgumentList.Add(typeof(Doublefall.Program).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        // Read to the end before waiting, since a child blocks when it fills a pipe that nobody
        // empties.
        string stderr = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not end");
        return (process.ExitCode, stderr);
    }

    /// <summary>
    /// The contents are empty, no number, negative, and too large for 64 bits. None of them may
    /// keep a game out, because the lock held on the file decides and not the text in it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a process id\n")]
    [InlineData("-5\n")]
    [InlineData("99999999999999999999\n")]
    public void A_plain_lock_file_left_with_any_content_is_taken_over_and_holds_a_second_taker_off(string content)
    {
        Directory.CreateDirectory(app.DataDir);
        File.WriteAllText(LockPath, content);

        using var first = DataDirectoryLock.TryTake(app.DataDir, out _);
        // The first lock lives until the end of the method, so it is still held when the second is
        // tried.
        using var second = DataDirectoryLock.TryTake(app.DataDir, out int holder);

        Assert.NotNull(first);
        Assert.Null(second); // the whole file is locked per opening, so even this process cannot take it twice
        Assert.Equal(Environment.ProcessId, holder);
    }
}
