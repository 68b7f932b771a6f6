using Doublefall.Desktop.Launch;
using Doublefall.Game;
using Doublefall.Platform.Audio;

namespace Doublefall.Desktop.Replay;

/// <summary>
/// --replay: the recorded run again, from its seed and its store, on a copy kept in memory, so
/// the data folder's store is never touched. Headless it runs as fast as it can and quits as the
/// recorded run did; in the window it plays at the recorded pace.
/// </summary>
public static class ReplayRun
{
    public static int Run(LaunchOptions options, ReplayFile file, TextWriter stdout, TextWriter stderr)
    {
        var replayOptions = options with { Seed = file.Seed, DevKeys = file.DevKeys };
        if (!options.Headless) return Window.WindowHost.Run(replayOptions, file.Store, stdout, stderr, new ReplayPlayer(file));

        using var session = GameSession.Create(GameApp.Services(file.Store, new SilentAudioBackend(), file.Seed), new GameOptions(file.DevKeys));
        var player = new ReplayPlayer(file);
        while (player.PlayFrame(session) != null) { }
        session.Quit();
        if (options.PrintState) stdout.WriteLine(session.StateJson());
        return ExitCodes.Ok;
    }
}
