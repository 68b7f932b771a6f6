using Doublefall.Tests.Desktop;

namespace Doublefall.Tests.Proof;

public class ReplayTests
{
    [Fact]
    public void A_recorded_headless_run_replays_to_the_same_state_without_touching_the_store()
    {
        using var recorded = new AppRun();
        using var replayed = new AppRun();
        recorded.SeedStore("""{"CrystalCount": 40, "DropTile": "4", "GameField": "2,8,0,0,0,4,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0"}""");
        var file = Path.Combine(Path.GetTempPath(), $"doublefall-{Guid.NewGuid():N}.rec");
        try
        {
            recorded.Run("--seed", "9", "--record", file, "--print-state",
                "--do", "drop 1; drop 0; key right; key down; wait 0.5; background; wait 2; foreground; tap ButtonHammer; drop 4; drop 4");
            replayed.Run("--replay", file, "--headless", "--print-state");

            Assert.Equal(0, recorded.ExitCode);
            Assert.Equal(0, replayed.ExitCode);
            Assert.Equal(recorded.Stdout, replayed.Stdout);
            // The replay began from the recorded store, not from an empty one with its 100 crystals.
            Assert.Equal(40, replayed.PrintedState().GetProperty("store").GetProperty("CrystalCount").GetInt32());
            Assert.False(File.Exists(replayed.StorePath)); // the replay played on a copy
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("not json\n", "is not a recording")]
    [InlineData("{\"seed\":1,\"devKeys\":false,\"store\":{}}\n{\"frame\":0,\"jump\":1}\n", "is not a recording")]
    public void A_file_that_is_no_recording_exits_2_naming_it(string content, string expected)
    {
        using var run = new AppRun();
        var file = Path.Combine(Path.GetTempPath(), $"doublefall-{Guid.NewGuid():N}.rec");
        File.WriteAllText(file, content);
        try
        {
            run.Run("--replay", file, "--headless");
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(expected, run.Stderr);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_replay_takes_no_script()
    {
        using var run = new AppRun();
        run.Run("--replay", "x.rec", "--do", "drop 1");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--replay plays its recording", run.Stderr);
    }
}
