using Doublefall.Launch;

namespace Doublefall.Tests.Desktop;

/// <summary>Lock files no game makes: whatever stands in the lock's place, the game writes nothing through it and refuses to start.</summary>
public sealed class HostileLockTests : IDisposable
{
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
            case "link to nothing": File.CreateSymbolicLink(LockPath, Path.Combine(elsewhere, "made-by-the-game")); break;
            case "hard link":
                using (var ln = System.Diagnostics.Process.Start("ln", [NotesPath, LockPath])) ln.WaitForExit();
                break;
            default: HostileFile.Make(LockPath, kind); break;
        }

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
        using var second = DataDirectoryLock.TryTake(app.DataDir, out int holder);

        Assert.NotNull(first);
        Assert.Null(second); // the whole file is locked per opening, so even this process cannot take it twice
        Assert.Equal(Environment.ProcessId, holder);
    }
}
