using System.Diagnostics;
using Doublefall.Launch;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Files;
using Doublefall.Platform.Storage;

namespace Doublefall.Tools.Sim;

/// <summary>What `sim` was asked for.</summary>
public sealed record SimOptions(int Games, int Seed, string Strategy, int Jobs, string? DataDir, string FailureDir)
{
    /// <summary>A game's line is printed as soon as the games before it are, and only the summary's counts are kept: the run's memory does not grow with its games.</summary>
    public const int MaxGames = 1_000_000_000;

    /// <summary>Each job is a process with a scene of its own; past this they only wait for the cores.</summary>
    public const int MaxJobs = 256;

    public static int DefaultJobs => Math.Min(Environment.ProcessorCount, MaxJobs);
}

/// <summary>
/// Plays the games, one job in this process or several in worker processes, each game with its
/// own scene and store; prints one JSON line per game in game order, then a summary line. The
/// first broken rule stops the run with exit 1 and leaves its reproduction behind; a worker that
/// ends before its games are played fails the run too (exit 1, no summary).
/// </summary>
public static class SimRunner
{
    /// <param name="workerStart">How a worker of a run on several jobs is started: this program, unless a test stands in for it.</param>
    public static int Run(SimOptions options, TextWriter stdout, TextWriter stderr, Func<SimOptions, ProcessStartInfo>? workerStart = null)
    {
        var clock = Stopwatch.StartNew();
        FileLogSink? logSink = null;
        // A kept store is one game after another on one file, held as a game holds it; otherwise every game has a fresh store of its own.
        JsonFilePreferences? fileStore = null, fileStats = null;
        DataDirectoryLock? dirLock = null;
        if (options.DataDir != null)
        {
            string? dataDir = DataDirectory.Prepare(options.DataDir, out string problem);
            if (dataDir == null)
            {
                stderr.WriteLine($"doublefall sim: {problem}");
                return ExitCodes.BadArguments;
            }
            dirLock = DataDirectoryLock.TakeOrRefuse(dataDir, out string? refusal);
            if (refusal != null)
            {
                stderr.WriteLine($"doublefall sim: {refusal}");
                return ExitCodes.AlreadyRunning;
            }
            // The games log where a game on this folder logs, a save that fails among them.
            logSink = new FileLogSink(Path.Combine(dataDir, DataDirectory.LogFileName), stderr);
            Log.Attach(logSink);
            fileStore = new JsonFilePreferences(Path.Combine(dataDir, DataDirectory.StoreFileName));
            fileStats = GameApp.OpenStats(dataDir);
        }
        using var heldLock = dirLock;
        try
        {
            return RunGames(options, fileStore, fileStats, stdout, stderr, clock, workerStart ?? SimWorkers.OwnProgram);
        }
        finally
        {
            if (logSink != null)
            {
                Log.Detach(logSink);
                logSink.Dispose();
            }
        }
    }

    private static int RunGames(SimOptions options, JsonFilePreferences? fileStore, JsonFilePreferences? fileStats, TextWriter stdout, TextWriter stderr, Stopwatch clock,
        Func<SimOptions, ProcessStartInfo> workerStart)
    {
        var lines = new SimLines(stdout);
        var (failure, fault) = options.Jobs > 1 && options.Games > 1
            ? SimWorkers.Play(options, lines, stderr, workerStart)
            : (PlayHere(options, fileStore, fileStats, lines), null);

        // The last game's store is on disk before the run's time is taken, or its failure reported.
        fileStore?.Flush();
        fileStats?.Flush();
        if (failure != null)
        {
            string where = FailureReport.Write(failure, options.FailureDir);
            stderr.WriteLine($"doublefall sim: game {failure.Game} (seed {failure.Seed}) broke at turn {failure.Turn}: {string.Join("; ", failure.Broken)}");
            stderr.WriteLine($"doublefall sim: reproduce with {where}");
            return ExitCodes.Failed;
        }
        if (fault != null)
        {
            stderr.WriteLine($"doublefall sim: {fault}");
            return ExitCodes.Failed;
        }
        stdout.WriteLine(SimJson.SummaryLine(lines.Tally, clock.Elapsed.TotalSeconds, options.Jobs));
        // The games played on in memory; the files on disk are the last ones saved whole.
        return fileStore == null ? ExitCodes.Ok : LastSaves.Check(ExitCodes.Ok, fileStore, fileStats, stderr, "doublefall sim");
    }

    /// <summary>One job in this process, on a thread of its own: the game's single instances are per thread, so the caller's stay untouched.</summary>
    private static SimFailure? PlayHere(SimOptions options, JsonFilePreferences? fileStore, JsonFilePreferences? fileStats, SimLines lines)
    {
        SimFailure? failure = null;
        var job = new Thread(() =>
        {
            using var reload = new StoreReload();
            for (int index = 0; index < options.Games && failure == null; index++)
            {
                var (result, broke) = SimGame.Play(index + 1, unchecked(options.Seed + index), options.Strategy, fileStore ?? new MemoryPreferences(), reload, fileStats);
                if (result != null) lines.Add(new SimTally.Game(result.Game, result.Turns, result.Score, result.Largest), SimJson.GameLine(result));
                failure = broke;
            }
        });
        job.Start();
        job.Join();
        return failure;
    }
}
