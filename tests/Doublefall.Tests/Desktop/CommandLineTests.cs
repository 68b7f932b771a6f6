/*
 * Holds the command line to what it promises: help and version on stdout, a refusal as one line on
 * stderr with exit code 2, and the right files in the data folder after a normal run. Tests either
 * run the whole app in process through AppRun or call the parser directly to see the options it
 * returns. AppRun.Run puts a --data-dir of its own in front of the arguments, while RunRaw passes
 * them on untouched, so the choice between them matters. PlainStartTests compares the parser with
 * the shorter way in for an empty command line.
 */
using Doublefall.Launch;
using Doublefall.Tests.Fixture;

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
    [InlineData("--help")]
    [InlineData("sim", "--help")]
    public void Help_states_each_option_default_once(params string[] args)
    {
        using var app = new AppRun();
        app.RunRaw(args);

        Assert.Equal(0, app.ExitCode);
        Assert.Contains("[default:", app.Stdout);
        // Split gives one piece more than there are markers, so two pieces mean one default and
        // three would mean two.
        foreach (var line in app.StdoutLines)
            Assert.True(line.Split("[default:").Length <= 2, $"two defaults on one line: {line}");
    }

    [Fact]
    public void Version_prints_the_release_version_set_once_for_the_build()
    {
        // The expected number is read from the build's own properties, so a new release needs no
        // change here. Single also fails if a second Version element appears there.
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(Repository.Root(), "Directory.Build.props"));
        string version = props.Descendants("Version").Single().Value;
        using var app = new AppRun();
        app.RunRaw("--version");

        Assert.Equal(0, app.ExitCode);
        Assert.Equal(version, Assert.Single(app.StdoutLines));
        Assert.Equal("", app.Stderr);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray-word")]
    [InlineData("--seed", "abc")]
    [InlineData("--seed")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--headless", "--frames", "abc")]
    [InlineData("--headless", "--frames", "1e3")]
    [InlineData("--headless", "--frames", "2147483648")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--do", "wait 1", "--do", "drop 2")]
    [InlineData("--seed", "1", "--seed", "2")]
    [InlineData("--do", "wait 61")]
    [InlineData("--do", "drop 7")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--do", "wait 1", "--screenshot", "shot.png")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads")]
    [InlineData("--replay")]
    [InlineData("--replay", "a", "--replay", "b")]
    [InlineData("--replay", "x", "--do")]
    [InlineData("--replay", "x", "--record")]
    [InlineData("--record", "x", "--replay")]
    [InlineData("--replay", "x", "--do", "drop 1")]
    [InlineData("--headless", "--replay", "")]
    [InlineData("--headless", "--record", " ")]
    [InlineData("--screenshot", "", "--frames", "5")]
    [InlineData("-headless")]
    [InlineData("-help")]
    [InlineData("-hv")]
    [InlineData("--headless", "-frames", "3")]
    [InlineData("sim", "--games", "2147483647")]
    [InlineData("sim", "--games", "1", "--jobs", "2147483647")]
    [InlineData("sim", "-games", "1")]
    public void A_bad_command_line_is_one_line_on_stderr_exit_2_and_touches_no_files(params string[] args)
    {
        using var app = new AppRun();
        app.Run(args);

        Assert.Equal(2, app.ExitCode);
        Assert.Single(app.StderrLines);
        Assert.StartsWith("doublefall: ", app.Stderr);
        Assert.DoesNotContain("System.", app.Stderr); // plain words, not the parser's type names
        Assert.Equal("", app.Stdout);
        // AppRun only makes up the folder's name, so if the folder exists now, the app created it
        // before it had finished checking its arguments.
        Assert.False(Directory.Exists(app.DataDir), "a refused command line must not create the data folder");
    }

    /// <summary>
    /// Text that is no number and a number that does not fit get different messages: abc is "not" a
    /// whole number, while 2147483648, one above the largest int, is "out of range". The message is
    /// looked for inside the line, so a case may give just part of it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "abc" }, "--frames takes a whole number from 1 to 2147483647, not 'abc'")]
    [InlineData(new[] { "--frames", "2147483648" }, "--frames 2147483648 is out of range: it takes a whole number from 1 to 2147483647")]
    [InlineData(new[] { "--frames", "0" }, "--frames 0 is out of range")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed 99999999999 is out of range: it takes a whole number from -2147483648 to 2147483647")]
    [InlineData(new[] { "--do", "wait 1", "--do", "wait 2" }, "--do is given more than once")]
    [InlineData(new[] { "--data-dir", "a", "--data-dir=b" }, "--data-dir is given more than once")]
    [InlineData(new[] { "--do", "wait 61" }, "'wait 61': 61 is out of range: a wait is 0 to 60 seconds")]
    [InlineData(new[] { "--replay", "a", "--replay", "b" }, "--replay is given more than once")]
    [InlineData(new[] { "--replay", "x", "--do" }, "--replay plays its recording; it cannot take a --do script")]
    [InlineData(new[] { "--record", "x", "--replay" }, "--replay cannot be recorded again")]
    [InlineData(new[] { "--replay", "" }, "--replay takes a file name, not an empty one")]
    [InlineData(new[] { "-headless" }, "-headless is not an option; long options start with two dashes: --headless")]
    [InlineData(new[] { "--seed", "-5", "-hv" }, "-hv is not an option")]
    [InlineData(new[] { "sim", "--games", "2147483647" }, "--games 2147483647 is out of range: it takes a whole number from 1 to 1000000000")]
    [InlineData(new[] { "sim", "--games", "1", "--jobs", "257" }, "--jobs 257 is out of range: it takes a whole number from 1 to 256")]
    public void A_bad_number_or_a_repeated_option_says_what_is_wrong(string[] args, string message)
    {
        // RunRaw keeps sim as the first argument and leaves the repeated --data-dir case with just
        // the two it names.
        using var app = new AppRun();
        app.RunRaw(args);

        Assert.Equal(2, app.ExitCode);
        Assert.Contains(message, Assert.Single(app.StderrLines));
    }

    [Fact]
    public void An_argument_starting_with_an_at_sign_is_an_ordinary_argument()
    {
        var options = new Doublefall.Launch.AppCommandLine().Parse(["--data-dir", "@saves", "--headless"], TextWriter.Null, TextWriter.Null, out int exitCode);

        Assert.Equal(0, exitCode);
        Assert.Equal("@saves", options!.DataDir);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_cannot_be_made_says_so()
    {
        using var app = new AppRun();
        Directory.CreateDirectory(app.DataDir);
        var file = Path.Combine(app.DataDir, "a-file");
        File.WriteAllText(file, "");

        // RunRaw is needed because Run would add a second --data-dir, and the refusal would then
        // be about the repeated option.
        app.RunRaw("--data-dir", file, "--headless");
        Assert.Equal(2, app.ExitCode);
        Assert.Contains($"the data folder {file} is a file, not a folder", Assert.Single(app.StderrLines));

        // Nothing can be created beneath a regular file, so this time it is the making of the
        // folder that fails, and the message differs.
        app.RunRaw("--data-dir", Path.Combine(file, "below"), "--headless");
        Assert.Equal(2, app.ExitCode);
        Assert.Contains("cannot be made", Assert.Single(app.StderrLines));
    }

    [Theory]
    [InlineData("named pipe", "is a named pipe, not a folder")]
    [InlineData("link to nothing", "is a link to nothing, not a folder")]
    [InlineData("loop of links", "is a loop of links, not a folder")]
    public void A_data_folder_that_is_no_folder_is_named_for_what_it_is(string kind, string expected)
    {
        // Returning early lets the test pass on other systems, where these kinds of file cannot be
        // counted on.
        if (!OperatingSystem.IsLinux()) return;
        using var app = new AppRun();
        Directory.CreateDirectory(app.DataDir);
        var path = Path.Combine(app.DataDir, "saves");
        switch (kind)
        {
            // The link's target is deliberately never created, so the check at the end can tell
            // whether the app followed the link and made the folder there.
            case "link to nothing": File.CreateSymbolicLink(path, Path.Combine(app.DataDir, "gone")); break;
            default: HostileFile.Make(path, kind); break;
        }

        app.RunRaw("--data-dir", path, "--headless");

        Assert.Equal(2, app.ExitCode);
        Assert.Contains($"the data folder {path} {expected}", Assert.Single(app.StderrLines));
        Assert.False(Directory.Exists(Path.Combine(app.DataDir, "gone")));
    }

    [Fact]
    public void Verbose_copies_the_log_to_stderr_and_the_log_file_always_gets_it()
    {
        // Each run has its own folder, so neither log can hold lines from the other run.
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
        // Windows has no Unix file modes, and asking for one there throws.
        if (OperatingSystem.IsWindows()) return;
        using var app = new AppRun();
        app.Run("--headless");

        Assert.Equal(0, app.ExitCode);
        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(app.StorePath));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(app.LogPath));
        // The folder needs the execute bit as well, since without it even the owner could not open
        // the files inside: 700 for the folder, 600 for the files.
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
            Assert.Equal("/tmp/xdg-probe/Doublefall", Doublefall.Launch.DataDirectory.Default());
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when the assertion
            // fails. If it was not set before, the saved null removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }
}

/// <summary>
/// Guards the agreement between AppCommandLine.Read and the full parser when there are no
/// arguments: both must give the same options and exit code, so a default changed in just one of
/// them fails here.
/// </summary>
public sealed class PlainStartTests
{
    [Fact]
    public void A_start_with_no_arguments_gets_exactly_what_the_parser_gives_for_none()
    {
        var parsed = new AppCommandLine().Parse([], TextWriter.Null, TextWriter.Null, out int parsedCode);
        var plain = AppCommandLine.Read([], TextWriter.Null, TextWriter.Null, out int plainCode);
        Assert.NotNull(parsed);
        Assert.NotNull(plain);
        Assert.Equal(parsedCode, plainCode);
        // The seed comes from the clock either way; everything else is the same, the empty script included.
        var none = Array.Empty<Doublefall.Tools.Headless.DriverAction>();
        // Both sides get the same seed and the same empty array, so the comparison does not depend
        // on whether two separate empty lists count as equal. The real scripts are checked for
        // emptiness afterwards.
        Assert.Equal(parsed with { Seed = 0, Script = none }, plain with { Seed = 0, Script = none });
        Assert.Empty(parsed.Script);
        Assert.Empty(plain.Script);
    }
}
