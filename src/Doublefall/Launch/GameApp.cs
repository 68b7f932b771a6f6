using Doublefall.Devices;
using Doublefall.Game.Ads;
using Doublefall.Game.Input;
using Doublefall.Game.Scene;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Files;
using Doublefall.Platform.Haptics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Tools.Bench;
using Doublefall.Tools.Headless;
using Doublefall.Tools.Replay;
using Doublefall.Window;

namespace Doublefall.Launch;

/// <summary>
/// One run of the app: the data folder and its lock, the log, the store and the platform
/// services, then the window or the headless driver. Either way the run ends through
/// <see cref="GameSession.Quit"/>, so the board is stored and the store saved, except after a
/// driver action that could not be carried out: then nothing more is stored. A run whose last
/// save failed ends with its own exit code.
/// </summary>
public static class GameApp
{
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        string? dataDir = DataDirectory.Prepare(options.DataDir, out string problem);
        if (dataDir == null)
        {
            stderr.WriteLine($"doublefall: {problem}");
            return ExitCodes.BadArguments;
        }

        using var heldLock = DataDirectoryLock.TakeOrRefuse(dataDir, out string? refusal);
        if (refusal != null)
        {
            stderr.WriteLine($"doublefall: {refusal}");
            return ExitCodes.AlreadyRunning;
        }

        var sinks = new List<ILogSink> { new FileLogSink(Path.Combine(dataDir, DataDirectory.LogFileName), stderr) };
        if (options.Verbose) sinks.Add(new WriterLogSink(stderr));
        foreach (var sink in sinks) Log.Attach(sink);
        try
        {
            Log.Write($"Doublefall starting: data folder {dataDir}, seed {options.Seed}{(options.Headless ? ", headless" : "")}");
            // Asked beside the start; "ReduceMotion": "system" follows it once it answers.
            var desktopMotion = DesktopMotion.Begin(Environment.GetEnvironmentVariable);
            int exitCode;
            if (options.Bench != null)
            {
                // The bench plays on its own store (with --bench-saves, a file of its own in the folder) and stops as the system stops it.
                exitCode = EarlyStop.Release() ?? BenchHost.Run(options.Bench with { Ads = options.AdsFill, SavesFolder = options.Bench.Saves ? dataDir : null }, stdout, stderr);
            }
            else if (options.Replay != null)
            {
                exitCode = RunReplay(options, dataDir, stdout, stderr);
            }
            else if (!options.Headless && options.Record == null)
            {
                exitCode = RunWindow(options, dataDir, desktopMotion, stdout, stderr);
            }
            else
            {
                // Checked before anything is read or written, so a refused path leaves every file as it was.
                if (options.Record != null && RecordingTarget.Problem(options.Record, dataDir) is string refused)
                    return RefuseRecording(options.Record, refused, stderr);
                var (store, settings, stats, adOptions, adIds) = OpenStores(options, dataDir, desktopMotion);
                if (options.Record != null) FreezeDesktopMotion(settings, desktopMotion);
                if (!TryStartRecording(options, store, settings, stats, adOptions, stderr, out var recorder)) return ExitCodes.BadArguments;
                // A recorded run waits for the network's answers, as its replay will, so both see them in the same frame.
                using var ads = new SimulatedAdSdk(recorder == null ? adOptions : adOptions with { WaitForSdkThread = true });
                exitCode = options.Headless
                    ? RunHeadless(options, store, settings, stats, ads, adIds, recorder, stdout, stderr)
                    : WindowHost.Run(options, new WindowHost.WindowGame(settings, store, ads, stats, AdIds: adIds), stdout, stderr, recorder: recorder);
                exitCode = LastSaves.Check(exitCode, store, stats, stderr);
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

    /// <summary>The store, the desktop's settings (read once: the ads and the window share them), the statistics, the ad network's options and the ad units the game asks for.</summary>
    private static (JsonFilePreferences Store, SettingsFile Settings, JsonFilePreferences Stats, SimulatedAdOptions Ads, AdUnitIds AdIds) OpenStores(LaunchOptions options,
        string dataDir, Task<bool?> desktopMotion)
    {
        var store = new JsonFilePreferences(Path.Combine(dataDir, DataDirectory.StoreFileName));
        var settings = SettingsFile.Load(dataDir);
        settings.Desktop = row => ReferenceEquals(row, SettingsTable.ReduceMotion) ? DesktopMotion.Now(desktopMotion) : null;
        var ads = AdSettingsFile.Load(settings, Environment.GetEnvironmentVariable);
        return (store, settings, OpenStats(dataDir), AdNetwork(options, ads), ads.Ids);
    }

    /// <summary>The games played, kept as the store is kept (the same file machinery: atomic saves, a backup, a bad value costing only itself).</summary>
    public static JsonFilePreferences OpenStats(string dataDir) => new(Path.Combine(dataDir, DataDirectory.StatsFileName), "Statistics");

    /// <summary>
    /// A player's window: the window is asked for first, and the store, the settings and the ad
    /// network are made on another thread while it opens (reading them compiles and runs code that
    /// would otherwise hold the window back), the game's session on them too.
    /// </summary>
    private static int RunWindow(LaunchOptions options, string dataDir, Task<bool?> desktopMotion, TextWriter stdout, TextWriter stderr)
    {
        // A task of a class, not of a tuple: a tuple's task is generic code the main thread would compile before asking for its window.
        var opening = Task.Run(() =>
        {
            var (store, settings, stats, adOptions, adIds) = OpenStores(options, dataDir, desktopMotion);
            return new WindowHost.WindowGame(settings, store, new SimulatedAdSdk(adOptions), stats, AdIds: adIds);
        });
        int exitCode;
        try
        {
            exitCode = WindowHost.Run(options, opening, stdout, stderr);
        }
        finally
        {
            // Made whether or not the window opened: its network's thread ends here. A failure to make it is the run's own exception, thrown above.
            ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
            if (opening.IsCompletedSuccessfully && opening.Result.Ads is IDisposable sdk) sdk.Dispose();
        }
        return LastSaves.Check(exitCode, opening.Result.Store, opening.Result.Stats, stderr);
    }

    private static int RunReplay(LaunchOptions options, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        ReplayFile file;
        try
        {
            file = ReplayFile.Read(options.Replay!);
        }
        catch (ReplayException e)
        {
            stderr.WriteLine($"doublefall: {e.Message}");
            return ExitCodes.BadArguments;
        }
        using (file)
        {
            Log.Write($"Replaying {options.Replay} on seed {file.Seed}");
            return ReplayRun.Run(options, dataDir, file, stdout, stderr);
        }
    }

    /// <summary>
    /// A recorded run takes the desktop's answer before it starts (waiting for it a moment) and
    /// keeps it: one arriving mid-run would change motion where the recording cannot see it.
    /// </summary>
    private static void FreezeDesktopMotion(SettingsFile settings, Task<bool?> desktopMotion)
    {
        desktopMotion.Wait(TimeSpan.FromSeconds(3));
        bool? answer = DesktopMotion.Now(desktopMotion);
        settings.Desktop = row => ReferenceEquals(row, SettingsTable.ReduceMotion) ? answer : null;
    }

    /// <summary>
    /// --record: starts the recording from the store as loaded, before the scene reads it. A path
    /// that cannot take it is refused here, before the game starts; a write that fails later only
    /// stops the recording.
    /// </summary>
    private static bool TryStartRecording(LaunchOptions options, IPreferences store, ISettings settings, IPreferences stats, SimulatedAdOptions ads, TextWriter stderr,
        out InputRecorder? recorder)
    {
        recorder = null;
        if (options.Record == null) return true;
        try
        {
            recorder = new InputRecorder(options.Record, options.Seed, options.DevKeys, store, ads, stderr,
                reduceMotion: settings.InForce(SettingsTable.ReduceMotion), startStats: stats,
                keys: KeySetting.Read(settings, quiet: true)); // the session names what it cannot use: this reading keeps quiet
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            RefuseRecording(options.Record, IoReason.Of(e), stderr);
            return false;
        }
    }

    private static int RefuseRecording(string path, string problem, TextWriter stderr)
    {
        Log.Write($"Recording refused: {path}: {problem}");
        stderr.WriteLine($"doublefall: cannot write the recording '{path}': {problem}");
        return ExitCodes.BadArguments;
    }

    /// <summary>The recording ends where the run quits: the quit finishes the turn itself, in a replay too.</summary>
    public static void StopRecording(InputRecorder? recorder, GameSession session)
    {
        if (recorder == null) return;
        session.Scene.InputTap = null;
        recorder.Dispose();
    }

    /// <summary>The platform services of a desktop: its store, a sound device or none, no motor, the simulated ad network, our settings (in memory when none are given).</summary>
    public static SceneServices Services(IPreferences store, IAudioBackend audio, IAdSdk ads, int seed, ISettings? settings = null, IPreferences? stats = null) =>
        new(store, audio, new CountingHaptics(), ads, seed, settings, stats);

    /// <summary>The services of a window's game, on the store it opens on (a replay's copy, or the data folder's).</summary>
    public static SceneServices Services(IPreferences store, IAudioBackend audio, WindowHost.WindowGame game, int seed) =>
        Services(store, audio, game.Ads, seed, game.Ours ?? game.Settings, game.Stats);

    /// <summary>
    /// The simulated ad network as settings.json and --ads say. Headless, the game's clock waits
    /// for the network's answers, so a seeded run repeats exactly; a window does not wait.
    /// </summary>
    private static SimulatedAdOptions AdNetwork(LaunchOptions options, AdSettings settings)
    {
        var fill = options.AdsFill ?? settings.Fill;
        Log.Write($"Ads: simulated network, fill {fill}, answers after {settings.LoadDelaySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
        return new SimulatedAdOptions
        {
            LoadDelaySeconds = settings.LoadDelaySeconds,
            Fill = fill,
            Seed = options.Seed,
            WaitForSdkThread = options.Headless,
        };
    }

    /// <summary>
    /// No window: run the frames asked for (default one), then the script (until SIGTERM or Ctrl+C), then quit. The store's
    /// saves are held until the run ends well: a script action that cannot be carried out exits 2
    /// and stores nothing; a drop whose turn runs past the bound exits 3 after the usual quit.
    /// </summary>
    private static int RunHeadless(LaunchOptions options, JsonFilePreferences store, SettingsFile settings, JsonFilePreferences stats, IAdSdk ads, AdUnitIds adIds, InputRecorder? recorder, TextWriter stdout, TextWriter stderr)
    {
        store.SavesHeld = true;
        stats.SavesHeld = true;
        using var session = GameSession.Create(Services(store, new SilentAudioBackend(), ads, options.Seed, settings, stats), new GameOptions(options.DevKeys, AdIds: adIds));
        session.Scene.InputTap = recorder;
        var driver = new HeadlessDriver(session);
        int exitCode = ExitCodes.Ok;
        // SIGTERM and Ctrl+C end a long run as they end the window: the turn in play finished, the game stored.
        using var stop = new StopSignals();
        try
        {
            if (driver.RunFrames(options.Frames ?? 1, () => stop.Requested)) driver.Run(options.Script, () => stop.Requested);
            if (stop.Requested) Log.Write("Stopped by a signal; the game is stored");
        }
        catch (ScriptException e)
        {
            StopRecording(recorder, session);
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
        StopRecording(recorder, session);
        session.Quit();
        store.SavesHeld = false;
        store.Save();
        store.Flush();
        stats.ReleaseSaves();
        stats.Flush();
        if (options.PrintState) stdout.WriteLine(session.StateJson());
        return exitCode;
    }
}
