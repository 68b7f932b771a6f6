using System.Diagnostics;
using Doublefall.Desktop.Launch;
using Doublefall.Game;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Storage;
using static Doublefall.Game.Constants;

namespace Doublefall.Desktop.Sim;

/// <summary>One finished game of the bot.</summary>
public sealed record SimGameResult(int Game, int Seed, int Turns, int Score, ulong Largest, int Crystals, int Continues, int Powerups, double Seconds);

/// <summary>
/// A game that broke a rule: where, how, and what reproduces it: the store it started from and
/// the driver script of every move up to the broken turn, on the same seed.
/// </summary>
public sealed record SimFailure(int Game, int Seed, int Turn, IReadOnlyList<string> Broken, IReadOnlyList<string> Script, MemoryPreferences StartStore);

/// <summary>
/// Plays one whole game headless through the real scene, exactly as a headless run with the same
/// seed and the bot's moves as its --do script would, and checks the rules after every turn.
/// </summary>
public static class SimGame
{
    public static (SimGameResult? Result, SimFailure? Failure) Play(int game, int seed, string strategyName, IPreferences store)
    {
        var clock = Stopwatch.StartNew();
        var strategy = SimStrategy.Create(strategyName, seed);
        var checks = new RuleChecks();
        var script = new List<string>();
        var startStore = MemoryPreferences.CopyOf(store);
        int turn = 0;
        // The bot has no continue or power-up moves until those verbs come to the game.
        const int continues = 0, powerups = 0;
        using var session = GameSession.Create(GameApp.Services(store, new SilentAudioBackend(), new OfflineAdSdk(), seed), new GameOptions());
        var player = new PlayerActions(session);
        SimFailure Failed(IReadOnlyList<string> broken) => new(game, seed, turn, broken, script, startStore);
        try
        {
            player.Frame(); // a headless run steps one frame before its script
            var manager = GameManager.Instance!;
            if (Over(manager))
            {
                // A kept store whose game is over: play a new one. Until the end-of-game popups
                // offer it, the bot starts it as they will.
                manager.OnReset();
                startStore = MemoryPreferences.CopyOf(store);
            }
            while (true)
            {
                player.RunUntil(() => player.TakesDrop || Over(manager), $"turn {turn}");
                var broken = checks.Check(manager, ScoreTracker.Instance!.Score, store);
                var shown = ShownGame.Of(session);
                var reloaded = StoreReload.Reload(store, seed);
                if (reloaded != shown) broken.Add($"the store restarts as {reloaded}, the game shows {shown}");
                if (broken.Count > 0) return (null, Failed(broken));
                if (Over(manager)) break;
                var move = strategy.Choose(SimView.Of(manager));
                script.Add(move.Script);
                turn++;
                switch (move)
                {
                    case SimMove.Drop drop: player.Drop(drop.Column); break;
                }
            }
            var result = new SimGameResult(game, seed, turn, ScoreTracker.Instance!.Score, manager.currentMaxNumber,
                store.GetInt(PLAYERPREF_CRYSTALCOUNT), continues, powerups, clock.Elapsed.TotalSeconds);
            return (result, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, Failed([$"{e.GetType().Name}: {e.Message}"]));
        }
    }

    private static bool Over(GameManager game) => game.GameState == GAMESTATE_GAMEOVER;
}
