using BenchmarkDotNet.Attributes;
using Doublefall.Game.Scene;

namespace Doublefall.Benchmarks;

/// <summary>One frame step of the whole scene: waiting for a drop, and in the middle of a six-merge chain.</summary>
[MemoryDiagnoser]
public class SceneStepBenchmarks
{
    /// <summary>Frames of the chain timed per invocation; the chain lasts longer than the offset and these together.</summary>
    public const int BusyFrames = 60;
    private const int BusyOffset = 6;

    private GameSession idle = null!;
    private GameSession? busy;

    [GlobalSetup(Target = nameof(IdleStep))]
    public void SetUpIdle()
    {
        idle = BenchGames.ChainReady();
        for (int i = 0; i < 120; i++) idle.Step(GameSession.FrameSeconds);
    }

    [GlobalCleanup(Target = nameof(IdleStep))]
    public void CleanUpIdle() => idle.Dispose();

    [Benchmark]
    public void IdleStep() => idle.Step(GameSession.FrameSeconds);

    [IterationSetup(Target = nameof(BusyStep))]
    public void SetUpBusy()
    {
        busy?.Dispose();
        busy = BenchGames.ChainReady();
        var point = BenchGames.PressChainColumn(busy);
        busy.Scene.Events.Release(point);
        for (int i = 0; i < BusyOffset; i++) busy.Step(GameSession.FrameSeconds);
    }

    [GlobalCleanup(Target = nameof(BusyStep))]
    public void CleanUpBusy() => busy?.Dispose();

    [Benchmark(OperationsPerInvoke = BusyFrames)]
    public void BusyStep()
    {
        for (int i = 0; i < BusyFrames; i++) busy!.Step(GameSession.FrameSeconds);
    }
}
