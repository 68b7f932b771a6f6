using System.Diagnostics;
using System.Text.Json;
using Doublefall.Game.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Desktop;

/// <summary>
/// SIGTERM while the app is still starting (its store opened, its session made) ends the run as
/// one at any later moment does: exit 0, the game stored, nothing thrown.
/// </summary>
public sealed class EarlySignalTests
{
    /// <summary>
    /// The signal goes the moment the log says the run has begun, and a few milliseconds later, so
    /// it lands among the start's steps; the run's own frames never end by themselves.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(30)]
    public async Task A_signal_during_the_start_ends_the_run_gracefully_with_the_game_stored(int afterMs)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var app = new AppRun();
        app.SeedStore("""{ "CrystalCount": 777, "GameField": "4,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0" }""");
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { typeof(Doublefall.Program).Assembly.Location, "--data-dir", app.DataDir, "--headless", "--frames", "100000000" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        var bound = Stopwatch.StartNew();
        while (!(File.Exists(app.LogPath) && File.ReadAllText(app.LogPath).Contains("Doublefall starting")))
        {
            Assert.False(process.WaitForExit(1), "the run ended by itself");
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(30), "the run did not start");
        }
        if (afterMs > 0) process.WaitForExit(afterMs);
        Assert.Equal(0, Kill(process.Id, 15));

        Assert.True(process.WaitForExit(30_000), "the run did not end");
        string said = await errors;
        await output;
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {said}");
        Assert.Equal("", said);
        var stored = JsonDocument.Parse(File.ReadAllText(app.StorePath)).RootElement;
        Assert.Equal(777, stored.GetProperty("CrystalCount").GetInt32());
        Assert.StartsWith("4,0,", stored.GetProperty("GameField").GetString());
        Assert.Contains("Stopped by a signal; the game is stored", File.ReadAllText(app.LogPath));
    }

    /// <summary>A quit before the first frame starts the game first: it quits as a started game, its store whole.</summary>
    [Fact]
    public void A_quit_before_the_first_frame_stores_the_game_as_it_was()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PLAYERPREF_GAMEFIELD, HeadlessGame.GameFieldOf(". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n8 . . . 2"));
        prefs.SetString(PLAYERPREF_DROPTILE, "4");
        using (var session = GameSession.Create(Doublefall.Launch.GameApp.Services(prefs, new Doublefall.Platform.Audio.SilentAudioBackend(),
            new Doublefall.Platform.Ads.OfflineAdSdk(), 1), new GameOptions()))
        {
            session.Quit();
        }

        Assert.StartsWith("8,0,0,0,2,", prefs.GetString(PLAYERPREF_GAMEFIELD));
        Assert.Equal("4", prefs.GetString(PLAYERPREF_DROPTILE));
        Assert.Equal(100, prefs.GetInt(PLAYERPREF_CRYSTALCOUNT)); // the start's defaults, made before the quit stored them
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
