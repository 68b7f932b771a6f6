using BenchmarkDotNet.Attributes;
using Doublefall.Game.Scene;

namespace Doublefall.Benchmarks;

/// <summary>One whole turn on the virtual clock: from the release over the chain column to the next number.</summary>
[MemoryDiagnoser]
public class TurnBenchmarks
{
    private GameSession? session;
    private System.Numerics.Vector2 point;

    [IterationSetup]
    public void SetUp()
    {
        session?.Dispose();
        session = BenchGames.ChainReady();
        point = BenchGames.PressChainColumn(session);
    }

    [GlobalCleanup]
    public void CleanUp() => session?.Dispose();

    [Benchmark]
    public int ChainTurn()
    {
        session!.Scene.Events.Release(point);
        int frames = 0;
        do
        {
            session.Step(GameSession.FrameSeconds);
            frames++;
        } while (!BenchGames.TakesDrop);
        return frames;
    }
}
