/*
 * Runs the check-store command on stored games and pins its exit codes and output: 0 with a line
 * on stdout for a sound file, 1 with the broken rule on stderr, 2 for a bad command line. A
 * scripted, seeded run in the constructor leaves a genuine store to start from, and xUnit builds a
 * new instance for each case, so one case's edits cannot reach the next. Most tests alter that
 * store's JSON and pass the text to Check, which writes it over the played store and runs the
 * command there.
 */
using System.Text.Json.Nodes;

namespace Doublefall.Tests.Desktop;

/// <summary>check-store: the bot's rules on a stored game, for CI's scripts; the file is only read.</summary>
public sealed class StoreCheckTests : IDisposable
{
    /// <summary>
    /// Thirty-five entries, row by row with five to a row and the bottom row first: entry 5 is cell
    /// (1,0), which rests on entry 0, cell (0,0).
    /// </summary>
    private const string Empty = "0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0";

    private readonly AppRun played = new();

    public StoreCheckTests()
    {
        // The fixed seed and drops make the same store each time; a failed run stops the case
        // here, before it can be mistaken for a fault of the checker.
        played.Run("--seed", "4", "--do", "drop 1; drop 1; drop 2; drop 3");
        Assert.Equal(0, played.ExitCode);
    }

    public void Dispose() => played.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoreTheGameLeftIsSound(bool settled)
    {
        var check = Check(File.ReadAllText(played.StorePath), settled);

        Assert.Equal(0, check.ExitCode);
        Assert.Equal("", check.Stderr);
        Assert.EndsWith(": keeps the rules", Assert.Single(check.StdoutLines));
    }

    [Theory]
    [InlineData("GameField", "3,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", false, "cell (0,0) holds 3, not a power of two")]
    [InlineData("GameField", "0,0,0,0,0,4,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", false, "cell (1,0) holds 4 above an empty cell")]
    [InlineData("GameField", "4,4,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", true, "cells (0,0) and (0,1) both hold 4")]
    [InlineData("GameField", "2,4", false, "the board holds 2 entries, not 35")]
    [InlineData("GameField", "2,x,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", false, "board entry 1 is \"x\", not a number")]
    [InlineData("Theme", 7, false, "Stored \"Theme\" is 7 is out of range 0..3")]
    [InlineData("Hammer", 1.5, false, "Preferences key \"Hammer\" holds 1.5")]
    [InlineData("Hammer", null, false, "the store lacks Hammer")]
    [InlineData("DropTile", "3", false, "Stored \"DropTile\" is not 0 or a power of two")]
    public void ABrokenRuleExitsOneNamingIt(string key, object? value, bool settled, string problem)
    {
        // Starts from a whole, sound store and changes one key, so the reported problem can only
        // come from that key.
        var store = JsonNode.Parse(File.ReadAllText(played.StorePath))!.AsObject();
        // Each arm keeps the JSON type: 7 is written as a number and "3" as a string, which
        // matters because the checker judges the type as well as the value.
        store[key] = value switch
        {
            null => null,
            int n => n,
            double d => d,
            _ => (string)value,
        };
        // Assigning null above leaves the key present with a JSON null; removing it is what makes
        // the store lack the key.
        if (value == null) store.Remove(key);

        var check = Check(store.ToJsonString(), settled);

        Assert.Equal(1, check.ExitCode);
        Assert.Contains(check.StderrLines, line => line.Contains(problem));
        Assert.All(check.StderrLines, line => Assert.StartsWith("doublefall check-store: ", line));
        Assert.Equal("", check.Stdout);
    }

    [Fact]
    public void EqualsTouchingAreAllowedUnlessTheGameQuitAtRest()
    {
        var store = JsonNode.Parse(File.ReadAllText(played.StorePath))!.AsObject();
        // Cuts the first three characters, "0,0", and puts "4,4" in their place, so the board
        // still has 35 entries and differs only in two equal neighbours in the bottom row.
        store["GameField"] = "4,4" + Empty[3..];

        Assert.Equal(0, Check(store.ToJsonString(), settled: false).ExitCode);
        Assert.Equal(1, Check(store.ToJsonString(), settled: true).ExitCode);
    }

    /// <summary>
    /// The exemption holds for the two score keys together: a third key ends it, one of them alone
    /// is not enough, and a negative record fails even so.
    /// </summary>
    [Theory]
    [InlineData("{\"HighScore\": 0, \"Score\": 0}", 0)] // the score tracker's save, before the first start made its defaults
    [InlineData("{\"HighScore\": 0, \"Score\": 0, \"CrystalCount\": 500}", 1)]
    [InlineData("{\"HighScore\": 0}", 1)]
    [InlineData("{\"HighScore\": -1, \"Score\": 0}", 1)]
    public void OnlyTheFirstStartsEarlySaveMayLackKeys(string written, int exitCode)
    {
        var check = Check(written, settled: false);

        Assert.Equal(exitCode, check.ExitCode);
    }

    [Theory]
    [InlineData("{\"Score\": 3,")]
    [InlineData("[1, 2]")]
    public void AFileThatIsNoStoreIsNamedAndLeftAsItIs(string written)
    {
        var check = Check(written, settled: false);

        Assert.Equal(1, check.ExitCode);
        Assert.Contains("not one JSON object", Assert.Single(check.StderrLines));
        Assert.Equal(written, File.ReadAllText(played.StorePath));
        // The folder must hold just these files afterwards, so a backup, a renamed copy or a
        // leftover temporary file would fail here. Sorting is needed because GetFiles promises no
        // order.
        Assert.Equal(["doublefall.lock", "doublefall.log", "prefs.json", "settings.json"],
            Directory.GetFiles(played.DataDir).Select(f => Path.GetFileName(f)).Order().ToArray());
    }

    /// <summary>A name that names no file is a bad command line (exit 2), as an empty --record is; nothing is checked.</summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void AnEmptyNameIsABadCommandLine(string name)
    {
        // The sound store comes first on purpose: the empty stdout below shows that the names are
        // judged before the first file is checked.
        using var check = new AppRun().RunRaw("check-store", played.StorePath, name);

        Assert.Equal(2, check.ExitCode);
        Assert.Equal("doublefall: check-store takes file names, not an empty one (see --help)", Assert.Single(check.StderrLines));
        Assert.Empty(check.StdoutLines);
    }

    [Fact]
    public void SeveralFilesAreEachCheckedAndOneBrokenFailsTheRun()
    {
        string sound = Path.Combine(played.DataDir, "sound.json");
        File.Copy(played.StorePath, sound);
        // The missing file stands between two mentions of the sound one, so the second sound line
        // proves that the run goes on after a failure and that a repeated name is checked again.
        using var check = new AppRun().RunRaw("check-store", sound, Path.Combine(played.DataDir, "none.json"), sound);

        Assert.Equal(1, check.ExitCode);
        Assert.Equal(2, check.StdoutLines.Length);
        Assert.All(check.StdoutLines, line => Assert.Equal($"doublefall check-store: {sound}: keeps the rules", line));
        Assert.Contains("none.json: the store file does not exist", Assert.Single(check.StderrLines));
    }

    /// <summary>
    /// Path.Combine with an empty second part returns the folder itself, so the second row hands
    /// the command the data directory.
    /// </summary>
    [Theory]
    [InlineData("none.json", "does not exist")]
    [InlineData("", "not a plain file but a Folder")]
    public void AStoreThatIsNoFileIsNamed(string name, string problem)
    {
        using var check = new AppRun().RunRaw("check-store", Path.Combine(played.DataDir, name));

        Assert.Equal(1, check.ExitCode);
        Assert.Contains(problem, Assert.Single(check.StderrLines));
    }

    /// <summary>
    /// Overwrites the played store, so a caller that wants to edit the game's own store must read
    /// it before calling; the exit code is left for the caller to judge.
    /// </summary>
    private AppRun Check(string storeText, bool settled)
    {
        File.WriteAllText(played.StorePath, storeText);
        return settled ? new AppRun().RunRaw("check-store", played.StorePath, "--settled") : new AppRun().RunRaw("check-store", played.StorePath);
    }
}
