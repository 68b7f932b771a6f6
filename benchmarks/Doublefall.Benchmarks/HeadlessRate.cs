using System.Diagnostics;
using System.Globalization;
using Doublefall.Game.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Tools.Bench;

namespace Doublefall.Benchmarks;

/// <summary>
/// Busy headless play: 40 drops into the columns in turn from a fresh game, each frame 1/60 s
/// of game time. Reports game seconds per CPU second of the process, the wall time of all
/// steps together (the game thread's share), the longest scene step, bytes per frame and
/// collections: once for the first run in the process (code still being compiled), and once
/// warm, after the runtime has compiled what the game runs most. The game is made before the
/// counting starts: building a scene is start-up, not play.
/// </summary>
public static class HeadlessRate
{
    public const int Drops = 40;
    private const int WarmupRuns = 20;

    private static readonly int[] Columns = Enumerable.Range(0, Drops).Select(i => i * 3 % 5).ToArray();

    public static IEnumerable<string> Measure()
    {
        yield return Measured("cold");
        for (int i = 0; i < WarmupRuns; i++)
        {
            using var player = NewPlayer();
            Run(player, out _, out _, out _, out _, out _);
        }
        Thread.Sleep(500); // the runtime compiles hot code on a background thread after a short delay
        yield return Measured("warm");
    }

    private static string Measured(string label)
    {
        using var player = NewPlayer();
        var cpuBefore = ProcessorClock.Now();
        int collectionsBefore = GC.CollectionCount(0);
        Run(player, out int frames, out double longestStep, out double allSteps, out int rounds, out long allocated);
        var cpu = (ProcessorClock.Now() - cpuBefore).TotalSeconds;
        int collections = GC.CollectionCount(0) - collectionsBefore;
        double gameSeconds = frames * GameSession.FrameSeconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"headless {label} drops={Drops} rounds={rounds} game_s={gameSeconds:0.0} cpu_s={cpu:0.000} game_s_per_cpu_s={gameSeconds / cpu:0} " +
            $"steps_ms={allSteps:0.0} max_step_ms={longestStep:0.000} alloc_bytes_per_frame={allocated / frames} gc_count={collections}");
    }

    private static ScriptedPlayer NewPlayer() => new(() => BenchGames.Create(new MemoryPreferences()), Columns);

    private static void Run(ScriptedPlayer player, out int frames, out double longestStep, out double allSteps, out int rounds, out long allocated)
    {
        var step = new Stopwatch();
        frames = 0;
        longestStep = 0;
        allSteps = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (player.Drops < Drops || !BenchGames.TakesDrop)
        {
            if (frames > Drops * 60 * 60) throw new InvalidOperationException("the script stopped making progress");
            player.Feed();
            step.Restart();
            player.Session.Step(GameSession.FrameSeconds);
            longestStep = Math.Max(longestStep, step.Elapsed.TotalMilliseconds);
            allSteps += step.Elapsed.TotalMilliseconds;
            frames++;
        }
        rounds = player.Rounds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
