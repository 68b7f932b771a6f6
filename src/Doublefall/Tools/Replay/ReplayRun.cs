using Doublefall.Game.Scene;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Storage;

namespace Doublefall.Tools.Replay;

/// <summary>
/// --replay: the recorded run again, from its seed, its store, its ad network's fill and delay
/// and the keys the player had chosen, on a copy of the store kept in memory, so the data
/// folder's store is never touched, nor its settings by what the replay sets.
/// Headless it runs as fast as it can and quits as the recorded run did; in the window it plays
/// at the recorded pace. Either way the game waits for the network's answers, as the recording did.
/// </summary>
public static class ReplayRun
{
    public static int Run(LaunchOptions options, string dataDir, ReplayFile file, TextWriter stdout, TextWriter stderr)
    {
        var replayOptions = options with { Seed = file.Seed, DevKeys = file.DevKeys };
        using var ads = new SimulatedAdSdk(new SimulatedAdOptions
        {
            Fill = file.AdFill,
            LoadDelaySeconds = file.AdLoadDelay,
            Seed = file.Seed,
            WaitForSdkThread = true,
        });
        var player = new ReplayPlayer(file);
        // Motion as the recorded run had it, whatever the settings and the desktop say here: a turn takes its frames.
        // The keys as it had them too; a key chosen on the card as the replay plays stays in memory.
        var ours = new MemorySettings();
        ours.Set(SettingsTable.ReduceMotion, file.ReduceMotion ? SwitchChoice.On : SwitchChoice.Off);
        ours.Set(SettingsTable.Keys, file.Keys);
        if (!options.Headless)
        {
            int exitCode = Window.WindowHost.Run(replayOptions, new Window.WindowHost.WindowGame(SettingsFile.Load(dataDir), file.Store, ads, file.Stats, ours), stdout, stderr, player);
            return exitCode == ExitCodes.Ok && player.Problem != null ? Stopped(player.Problem, stderr) : exitCode;
        }

        using var session = GameSession.Create(GameApp.Services(file.Store, new SilentAudioBackend(), ads, file.Seed, ours, file.Stats), new GameOptions(file.DevKeys));
        // SIGTERM and Ctrl+C end it as they end the window's replay, at a frame's end.
        using (var stop = new Window.StopSignals())
            while (!stop.Requested && player.PlayFrame(session) != null) { }
        session.Quit();
        if (player.Problem != null) return Stopped(player.Problem, stderr);
        if (options.PrintState) stdout.WriteLine(session.StateJson());
        return ExitCodes.Ok;
    }

    /// <summary>A recording written to while it played stops there: one line, exit 2, and no state printed as if it had played whole.</summary>
    private static int Stopped(string problem, TextWriter stderr)
    {
        stderr.WriteLine($"doublefall: {problem}");
        return ExitCodes.BadArguments;
    }
}
