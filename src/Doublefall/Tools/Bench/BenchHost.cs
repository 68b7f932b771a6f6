using System.Diagnostics;
using Doublefall.Audio;
using Doublefall.Devices;
using Doublefall.Game.Scene;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Rendering;
using Doublefall.Window;
using Raylib_cs;

namespace Doublefall.Tools.Bench;

/// <summary>What --bench asked for: how many frames, whether the game plays or waits, the window's size, with --ads the simulated network's fill (else no network), and with --bench-saves the data folder its saves go to.</summary>
public sealed record BenchRequest(int Frames, BenchScene Scene, BenchWindowSize Size, AdFill? Ads = null, bool Saves = false, string? SavesFolder = null);

public enum BenchScene
{
    /// <summary>A scripted game playing chains.</summary>
    Playing,

    /// <summary>The game waiting for a drop.</summary>
    Idle,
}

/// <summary>
/// The window benchmark: the game's window without vsync or frame cap, drawing as fast as it
/// can, timed frame by frame after a warm-up, then one line of figures on standard output.
/// The game plays on an in-memory store, so the player's saves are never touched; with
/// --bench-saves it saves to a store file of its own in the data folder (<see cref="StoreName"/>,
/// removed at the end), written as a player's saves are, so a slow disk shows in the frames if it
/// holds any.
/// </summary>
public static class BenchHost
{
    /// <summary>Frames drawn before timing starts, so start-up work and the first JIT passes stay out of the figures.</summary>
    public const int WarmupFrames = 120;

    /// <summary>The same seed every run, so runs can be compared.</summary>
    private const int Seed = 12;

    /// <summary>The store file a bench with saves plays on, beside the player's own.</summary>
    public const string StoreName = "bench-prefs.json";

    public static int Run(BenchRequest bench, TextWriter stdout, TextWriter stderr)
    {
        // No window flags at all: no vsync hint, and no target frame rate is ever set, so frames run as fast as they can.
        // The game does all its start-up work while the window opens, as its window does.
        using var start = WindowStart.Begin(verbose: false, flags: default, out string? whyNot);
        if (start == null)
        {
            stderr.WriteLine($"doublefall: no window can be opened for --bench: {whyNot}");
            return ExitCodes.NoWindow;
        }
        start.OpenSound(); // the bench's games play on the device from their first frame
        // With --ads the banner loads after the network's delay and shows, as in a player's window; one network serves every round.
        using var network = bench.Ads is { } fill ? new SimulatedAdSdk(new SimulatedAdOptions { Fill = fill, Seed = Seed }) : null;
        IAdSdk ads = network as IAdSdk ?? new OfflineAdSdk();
        GameSession NewGame(IPreferences store, Element tree) =>
            GameSession.Create(GameApp.Services(store, start.Sound.GetAwaiter().GetResult(), ads, Seed), new GameOptions(), tree);
        var saves = bench.SavesFolder is { } folder ? new JsonFilePreferences(Path.Combine(folder, StoreName)) : null;
        IPreferences RoundStore() => saves == null ? ChainBoard.Store() : StartRound(saves);
        var opening = start.BeginSession(RoundStore, NewGame, firstStep: true);
        FrameStats stats;
        double firstFrame;
        try
        {
            if (!start.OpenWindow(bench.Size.Width, bench.Size.Height, "Doublefall bench"))
            {
                stderr.WriteLine("doublefall: cannot open a window for --bench");
                return ExitCodes.Failed;
            }
            // The first game is the one made while the window opened; each new round builds its own.
            stats = RunGame(bench, start.Work, opening, () => NewGame(RoundStore(), SceneBuilder.Build()), out firstFrame);
        }
        finally
        {
            if (saves != null) RemoveStore(saves);
        }
        stdout.WriteLine(stats.Line(firstFrame, Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0)));
        return ExitCodes.Ok;
    }

    /// <summary>Each round starts from the chain board, saved over whatever the last round left.</summary>
    private static JsonFilePreferences StartRound(JsonFilePreferences saves)
    {
        saves.DeleteAll();
        foreach (var (key, value) in ChainBoard.Store().Snapshot())
        {
            if (value is int i) saves.SetInt(key, i);
            else saves.SetString(key, (string)value);
        }
        saves.Save();
        return saves;
    }

    private static void RemoveStore(JsonFilePreferences saves)
    {
        saves.Flush();
        foreach (var file in new[] { saves.BackupPath[..^".bak".Length], saves.BackupPath })
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a leftover the next bench writes over
        }
    }

    private static FrameStats RunGame(BenchRequest bench, StartupWork startup, SessionOpening opening, Func<GameSession> newGame, out double firstFrame)
    {
        var first = opening.Take();
        var audio = first.Scene.Audio;
        var stats = new FrameStats(bench.Frames);
        GameSession? opened = first;
        using (var player = new ScriptedPlayer(() => Interlocked.Exchange(ref opened, null) ?? newGame(), ScriptedPlayer.ChainRound))
        using (var renderer = new Renderer(startup.TakeImages()))
        {
            firstFrame = -1;
            for (int frame = -WarmupFrames; frame < bench.Frames; frame++)
            {
                if (frame == 0) stats.Begin();
                if (frame >= 0) stats.FrameStarts();
                if (bench.Scene == BenchScene.Playing) player.Feed();
                var scene = player.Session.Scene;
                // The first game's first frame was stepped beside the opening window, as a player's is.
                if (frame > -WarmupFrames) player.Session.Step(Raylib.GetFrameTime());
                (audio as RaylibAudioBackend)?.Update();
                Raylib.BeginDrawing();
                renderer.Draw(scene, Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scene.CanvasWidth, scene.CanvasHeight));
                Raylib.EndDrawing();
                if (frame >= 0) stats.FrameEnds();
                if (firstFrame < 0)
                {
                    firstFrame = SinceProcessStart();
                    opening.ReleaseSaves(); // as a player's window: the first frame's saves are written after it
                }
            }
            stats.End();
        }
        return stats;
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
