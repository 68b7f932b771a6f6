using Doublefall.Desktop.Bench;
using Doublefall.Desktop.Headless;
using Doublefall.Desktop.Window;
using Doublefall.Game;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Haptics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;

namespace Doublefall.Desktop.Launch;

/// <summary>
/// One run of the app: the data folder, the log, the store and the platform services, then the
/// window or the headless driver. Either way the run ends through <see cref="GameSession.Quit"/>,
/// so the board is stored and the store saved, except after a driver action that could not be
/// carried out: then nothing more is stored.
/// </summary>
public static class GameApp
{
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        string dataDir;
        try
        {
            dataDir = DataDirectory.Prepare(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"doublefall: cannot use the data folder '{options.DataDir}': {e.Message}");
            return ExitCodes.BadArguments;
        }

        var sinks = new List<ILogSink> { new FileLogSink(Path.Combine(dataDir, DataDirectory.LogFileName)) };
        if (options.Verbose) sinks.Add(new WriterLogSink(stderr));
        foreach (var sink in sinks) Log.Attach(sink);
        try
        {
            Log.Write($"Doublefall starting: data folder {dataDir}, seed {options.Seed}{(options.Headless ? ", headless" : "")}");
            int exitCode;
            if (options.Bench != null) exitCode = BenchHost.Run(options.Bench, stdout, stderr); // plays on its own store
            else
            {
                var store = new JsonFilePreferences(Path.Combine(dataDir, DataDirectory.StoreFileName));
                exitCode = options.Headless ? RunHeadless(options, store, stdout, stderr) : WindowHost.Run(options, store, stdout, stderr);
            }
            Log.Write($"Doublefall stopped with exit code {exitCode}");
            return exitCode;
        }
        catch (Exception e)
        {
            Log.Write($"Doublefall crashed: {e}"); // the player's log keeps what went wrong
            throw;
        }
        finally
        {
            foreach (var sink in sinks)
            {
                Log.Detach(sink);
                (sink as IDisposable)?.Dispose();
            }
        }
    }

    /// <summary>The platform services of a desktop: its store, a sound device or none, no motor, no ad network.</summary>
    public static SceneServices Services(IPreferences store, IAudioBackend audio, int seed) =>
        new(store, audio, new CountingHaptics(), new OfflineAdSdk(), seed);

    /// <summary>
    /// No window: run the frames asked for (default one), then the script, then quit. The store's
    /// saves are held until the run ends well: a script action that cannot be carried out exits 2
    /// and stores nothing; a wait past the bound
    /// exits 3 after the usual quit.
    /// </summary>
    private static int RunHeadless(LaunchOptions options, JsonFilePreferences store, TextWriter stdout, TextWriter stderr)
    {
        store.SavesHeld = true;
        using var session = GameSession.Create(Services(store, new SilentAudioBackend(), options.Seed), new GameOptions(options.DevKeys));
        var driver = new HeadlessDriver(session);
        int exitCode = ExitCodes.Ok;
        try
        {
            driver.RunFrames(options.Frames ?? 1);
            driver.Run(options.Script);
        }
        catch (ScriptException e)
        {
            Log.Write($"Driver stopped at {e.Message}; nothing stored");
            stderr.WriteLine($"doublefall: --do {e.Message}");
            return ExitCodes.BadArguments;
        }
        catch (DriverTimeoutException e)
        {
            Log.Write($"Driver stopped: {e.Message}");
            stderr.WriteLine($"doublefall: --do {e.Message}");
            exitCode = ExitCodes.DriverTimeout;
        }
        session.Quit();
        store.SavesHeld = false;
        store.Save();
        if (options.PrintState) stdout.WriteLine(session.StateJson());
        return exitCode;
    }
}
