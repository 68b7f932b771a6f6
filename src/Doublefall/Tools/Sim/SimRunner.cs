using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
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

    /// <summary>Each job is a thread with a scene of its own; past this they only wait for the cores.</summary>
    public const int MaxJobs = 256;

    public static int DefaultJobs => Math.Min(Environment.ProcessorCount, MaxJobs);
}

/// <summary>
/// Plays the games on several threads, each with its own scene and store; prints one JSON line
/// per game in game order, then a summary line. The first broken rule stops the run with exit 1
/// and leaves its reproduction behind. Games finished ahead of an earlier one wait as their line
/// only, so what the run holds is bounded by the jobs, not by the games.
/// </summary>
public static class SimRunner
{
    public static int Run(SimOptions options, TextWriter stdout, TextWriter stderr)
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
            return RunGames(options, fileStore, fileStats, stdout, stderr, clock);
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

    private static int RunGames(SimOptions options, JsonFilePreferences? fileStore, JsonFilePreferences? fileStats, TextWriter stdout, TextWriter stderr, Stopwatch clock)
    {
        int nextGame = 0, printed = 0;
        SimFailure? failure = null;
        var printLock = new object();
        var waiting = new Dictionary<int, string>();
        var tally = new SimTally();

        void Work()
        {
            using var reload = new StoreReload();
            while (Volatile.Read(ref failure) == null)
            {
                int index = Interlocked.Increment(ref nextGame) - 1;
                if (index >= options.Games) return;
                int game = index + 1;
                int seed = unchecked(options.Seed + index);
                var (result, broke) = SimGame.Play(game, seed, options.Strategy, fileStore ?? new MemoryPreferences(), reload, fileStats);
                string? line = result == null ? null : GameLine(result);
                lock (printLock)
                {
                    if (broke != null) { failure ??= broke; return; }
                    tally.Add(result!);
                    waiting[index] = line!;
                    while (waiting.Remove(printed, out var next))
                    {
                        stdout.WriteLine(next);
                        printed++;
                    }
                }
            }
        }

        var threads = Enumerable.Range(0, options.Jobs).Select(_ => new Thread(Work)).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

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
        stdout.WriteLine(SummaryLine(tally, clock.Elapsed.TotalSeconds, options.Jobs));
        // The games played on in memory; the files on disk are the last ones saved whole.
        return fileStore == null ? ExitCodes.Ok : LastSaves.Check(ExitCodes.Ok, fileStore, fileStats, stderr, "doublefall sim");
    }

    private static string GameLine(SimGameResult r) => JsonLine(w =>
    {
        w.WriteNumber("game", r.Game);
        w.WriteNumber("seed", r.Seed);
        w.WriteNumber("turns", r.Turns);
        w.WriteNumber("score", r.Score);
        w.WriteNumber("largest", r.Largest);
        w.WriteNumber("crystals", r.Crystals);
        w.WriteNumber("continues", r.Continues);
        w.WriteNumber("powerups", r.Powerups);
        w.WriteNumber("seconds", Math.Round(r.Seconds, 4));
    });

    private static string SummaryLine(SimTally tally, double seconds, int jobs) => JsonLine(w =>
    {
        w.WriteNumber("games", tally.Games);
        w.WriteNumber("turns", tally.Turns);
        w.WriteNumber("jobs", jobs);
        w.WriteNumber("seconds", Math.Round(seconds, 3));
        w.WriteNumber("turnsPerSecond", Math.Round(tally.Turns / Math.Max(seconds, 1e-9), 1));
        w.WriteNumber("meanScore", Math.Round(tally.ScoreSum / (double)tally.Games, 1));
        w.WriteNumber("bestScore", tally.BestScore);
        w.WriteStartObject("largest");
        foreach (var (largest, games) in tally.Largest)
            w.WriteNumber(largest.ToString(CultureInfo.InvariantCulture), games);
        w.WriteEndObject();
    });

    /// <summary>One JSON object on one line, written field by field: a trimmed build keeps no reflection-based serializer.</summary>
    private static string JsonLine(Action<Utf8JsonWriter> fields)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            fields(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
