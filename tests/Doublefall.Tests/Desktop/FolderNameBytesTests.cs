using System.Diagnostics;

namespace Doublefall.Tests.Desktop;

/// <summary>
/// A data folder whose name is not UTF-8, given as an argument, by XDG_DATA_HOME or as the
/// current folder under a relative name: the game cannot use its bytes, so it refuses it, naming
/// it as given, and makes no folder of another name. The bytes go through a shell, as a player's would.
/// </summary>
public sealed class FolderNameBytesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-name-bytes-").FullName;

    /// <summary>A name that is not UTF-8 cannot be spelt in .NET to delete it: the shell removes the folder by its bytes.</summary>
    public void Dispose()
    {
        using var rm = Process.Start("rm", ["-rf", dir]);
        rm.WaitForExit();
    }

    [Theory]
    // where the bytes come from; the name as the refusal gives it
    [InlineData("argument", "'DIR/saves\\xff'")]
    [InlineData("argument, bytes amid characters", "'DIR/s\u00e9\\x80x'")]
    [InlineData("XDG_DATA_HOME", "XDG_DATA_HOME 'DIR/data\\xfe'")]
    [InlineData("current folder", "the current folder 'DIR/here\\xfd'")]
    public void A_folder_name_that_is_not_utf8_is_refused_with_exit_2_naming_it_as_given(string source, string named)
    {
        if (!OperatingSystem.IsLinux()) return;
        string command = source switch
        {
            "argument" => "exec \"$0\" \"$1\" --data-dir \"$2/saves$(printf '\\377')\" --headless",
            "argument, bytes amid characters" => "exec \"$0\" \"$1\" --data-dir \"$2/s$(printf '\\303\\251\\200')x\" --headless",
            "XDG_DATA_HOME" => "XDG_DATA_HOME=\"$2/data$(printf '\\376')\" exec \"$0\" \"$1\" --headless",
            _ => "mkdir \"$2/here$(printf '\\375')\" && cd \"$2/here$(printf '\\375')\" && exec \"$0\" \"$1\" --data-dir saves --headless",
        };

        var (exitCode, stderr) = Shell(command);

        Assert.Equal(2, exitCode);
        var line = Assert.Single(stderr.Trim().Split('\n'));
        Assert.Equal($"doublefall: the data folder's name is not UTF-8 ({named.Replace("DIR", dir)}), and the game cannot use it byte for byte: "
            + "rename the folder, or choose another with --data-dir", line);
        var made = Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories);
        Assert.True(made.Length == (source == "current folder" ? 1 : 0), string.Join(", ", made)); // nothing but the folder the shell made
    }

    /// <summary>U+FFFD written as its own UTF-8 bytes is a character like any other: that folder is used.</summary>
    [Fact]
    public void A_folder_named_with_the_replacement_character_itself_is_used()
    {
        if (!OperatingSystem.IsLinux()) return;

        var (exitCode, stderr) = Shell("exec \"$0\" \"$1\" --data-dir \"$2/saves\uFFFD\" --headless");

        Assert.True(exitCode == 0, stderr);
        Assert.True(File.Exists(Path.Combine(dir, "saves\uFFFD", "prefs.json")));
    }

    /// <summary>A store's name that is not UTF-8 would be read as another file's: a bad command line, exit 2.</summary>
    [Fact]
    public void A_check_store_name_that_is_not_utf8_exits_2_naming_it()
    {
        if (!OperatingSystem.IsLinux()) return;

        var (exitCode, stderr) = Shell("exec \"$0\" \"$1\" check-store \"$2/prefs$(printf '\\377').json\"");

        Assert.Equal(2, exitCode);
        Assert.Equal($"doublefall: check-store cannot read '{dir}/prefs\\xff.json' by its name: it is not UTF-8 (see --help)", Assert.Single(stderr.Trim().Split('\n')));
    }

    /// <summary>Runs the command in /bin/sh with the app's program as $0 and $1 and this test's folder as $2.</summary>
    private (int ExitCode, string Stderr) Shell(string command)
    {
        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-c", command, Environment.ProcessPath!, typeof(Doublefall.Program).Assembly.Location, dir }) start.ArgumentList.Add(a);
        start.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(start)!;
        string stderr = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not end");
        return (process.ExitCode, stderr);
    }
}
