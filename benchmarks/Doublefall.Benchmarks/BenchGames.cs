using Doublefall.Game.Core;
using Doublefall.Game.Scene;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Haptics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Tools.Bench;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Benchmarks;

/// <summary>Games for the benchmarks: headless, silent, on an in-memory store and a fixed seed, stepped 1/60 s a frame.</summary>
public static class BenchGames
{
    public const int Seed = 12;

    /// <summary>The log goes nowhere, as a window's would go to its file; a game writes it all the same.</summary>
    static BenchGames() => Log.Attach(new NullLogSink());

    public static GameSession Create(IPreferences store) =>
        GameSession.Create(new SceneServices(store, new SilentAudioBackend(), new CountingHaptics(), new OfflineAdSdk(), Seed), new GameOptions());

    /// <summary>The chain board, run until it takes a drop.</summary>
    public static GameSession ChainReady()
    {
        var session = Create(ChainBoard.Store());
        while (!TakesDrop) session.Step(GameSession.FrameSeconds);
        return session;
    }

    public static bool TakesDrop => GameManager.Instance!.GameState == GAMESTATE_START || GameManager.Instance.GameState == GAMESTATE_PLAYING;

    /// <summary>Points at the chain column and presses there, as the first half of a drop.</summary>
    public static System.Numerics.Vector2 PressChainColumn(GameSession session)
    {
        var at = GameManager.Instance!.allSlots[ChainBoard.ChainColumn].Rect.Position;
        var point = new System.Numerics.Vector2(at.X, at.Y);
        session.Scene.Events.MoveTo(point);
        session.Scene.Events.Press(point);
        session.Step(GameSession.FrameSeconds);
        return point;
    }

    private sealed class NullLogSink : ILogSink
    {
        public void Write(string line) { }
    }
}
