namespace Doublefall.Tests.Desktop;

public sealed class CommandLineTests
{
    [Fact]
    public void Help_lists_every_option_on_stdout()
    {
        using var app = new AppRun();
        app.RunRaw("--help");

        Assert.Equal(0, app.ExitCode);
        foreach (var option in new[] { "--data-dir", "--seed", "--verbose", "--frames", "--screenshot", "--headless", "--do", "--print-state", "--dev-keys", "--ads" })
            Assert.Contains(option, app.Stdout);
        Assert.Equal("", app.Stderr);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray-word")]
    [InlineData("--seed", "abc")]
    [InlineData("--seed")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--do", "wait 1", "--screenshot", "shot.png")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads")]
    public void A_bad_command_line_is_one_line_on_stderr_exit_2_and_touches_no_files(params string[] args)
    {
        using var app = new AppRun();
        app.Run(args);

        Assert.Equal(2, app.ExitCode);
        Assert.Single(app.StderrLines);
        Assert.StartsWith("doublefall: ", app.Stderr);
        Assert.DoesNotContain("System.", app.Stderr); // plain words, not the parser's type names
        Assert.Equal("", app.Stdout);
        Assert.False(Directory.Exists(app.DataDir), "a refused command line must not create the data folder");
    }

    [Fact]
    public void Verbose_copies_the_log_to_stderr_and_the_log_file_always_gets_it()
    {
        using var quiet = new AppRun();
        quiet.Run("--headless");
        using var verbose = new AppRun();
        verbose.Run("--headless", "--verbose");

        Assert.Equal(0, quiet.ExitCode);
        Assert.Equal("", quiet.Stderr);
        Assert.Contains("Doublefall starting", File.ReadAllText(quiet.LogPath));

        Assert.Equal(0, verbose.ExitCode);
        Assert.Contains("Doublefall starting", verbose.Stderr);
        Assert.Contains("Doublefall stopped with exit code 0", verbose.Stderr);
    }

    [Fact]
    public void Files_in_the_data_folder_are_readable_by_their_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        using var app = new AppRun();
        app.Run("--headless");

        Assert.Equal(0, app.ExitCode);
        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(app.StorePath));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(app.LogPath));
        Assert.Equal(ownerOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(app.DataDir));
    }

    [Fact]
    public void The_default_data_folder_follows_the_xdg_data_home()
    {
        if (!OperatingSystem.IsLinux()) return;
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-probe");
            Assert.Equal("/tmp/xdg-probe/Doublefall", Doublefall.Desktop.Launch.DataDirectory.Default());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }
}
