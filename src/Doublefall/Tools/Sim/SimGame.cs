using System.Diagnostics;
using Doublefall.Game.Core;
using Doublefall.Game.Input;
using Doublefall.Game.Scene;
using Doublefall.Game.UI;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tools.Sim;

/// <summary>One finished game of the bot, with its moves as a driver script.</summary>
public sealed record SimGameResult(int Game, int Seed, int Turns, int Score, ulong Largest, int Crystals, int Continues, int Powerups, double Seconds,
    IReadOnlyList<string> Script);

/// <summary>
/// A game that broke a rule: where, how, and what reproduces it: the store it started from and
/// the driver script of every move up to the broken turn, on the same seed.
/// </summary>
public sealed record SimFailure(int Game, int Seed, int Turn, IReadOnlyList<string> Broken, IReadOnlyList<string> Script, MemoryPreferences StartStore);

/// <summary>
/// Plays one whole game headless through the real scene, exactly as a headless run with the same
/// seed, --ads fill and the bot's moves as its --do script would, and checks the rules after every
/// turn. A full board is continued for crystals while they reach, else by the video; the lost
/// popup ends the game, and its new game leaves a fresh one in the store. Advertisements that
/// come up are closed.
/// </summary>
public static class SimGame
{
    /// <summary>
    /// Every turn the stored board, score and next number are compared with the game's; a whole
    /// restart from the store proves that reading at the first turn, every this many turns and on every full board.
    /// </summary>
    public const int FullRestartEvery = 200;

    /// <summary>Plays one game; <paramref name="reload"/> is the job's restart worker, else one of its own; <paramref name="stats"/> counts it as a player's game is counted; <paramref name="settings"/> are ours (reduced motion, say).</summary>
    public static (SimGameResult? Result, SimFailure? Failure) Play(int game, int seed, string strategyName, IPreferences store, StoreReload? reload = null,
        IPreferences? stats = null, ISettings? settings = null)
    {
        using var ownReload = reload == null ? new StoreReload() : null;
        var restarts = reload ?? ownReload!;
        var clock = Stopwatch.StartNew();
        var strategy = SimStrategy.Create(strategyName, seed);
        var checks = new RuleChecks { BoardAsFound = true };
        var script = new List<string>();
        var startStore = MemoryPreferences.CopyOf(store);
        int turn = 0, continues = 0, powerups = 0;
        // The same answers at the same frames as a `--ads fill` run, with no second thread per job to wait for.
        using var ads = new SimulatedAdSdk(AdOptions(seed) with { OnCallersThread = true });
        using var session = GameSession.Create(GameApp.Services(store, new SilentAudioBackend(), ads, seed, settings, stats), new GameOptions());
        var player = new DriverPlayer(session);
        SimFailure Failed(IReadOnlyList<string> broken) => new(game, seed, turn, broken, script, startStore);

        void Do(SimMove move)
        {
            script.Add(move.Script);
            move.Play(player, session);
        }

        // Steps frames until the game is ready, written down as a wait, so the script's next move comes in the same frame.
        void Await(Func<bool> ready, string action)
        {
            int frames = 0;
            while (!ready())
            {
                if (frames >= SimMove.Wait.MaxFrames) throw new DriverTimeoutException(action);
                player.Frame();
                frames++;
            }
            if (frames > 0) script.Add(new SimMove.Wait(frames).Script);
        }

        try
        {
            player.Frame(); // a headless run steps one frame before its script
            var manager = GameManager.Instance!;
            while (true)
            {
                // The bot's next move waits as the driver's verbs do: for the turn, a notice, a backdrop still fading.
                Await(() => player.InTheWayOfDrop(0) == null || Over(manager) || session.AdCoversGame || WaitsForPlayer(manager),
                    $"turn {turn}");
                if (session.AdCoversGame)
                {
                    Do(new SimMove.DismissAd(Finish: false));
                    continue;
                }
                if (WaitsForPlayer(manager))
                {
                    // An advertisement came up over a power-up waiting for its pick: leave it unused.
                    Do(new SimMove.PressKey(Key.Escape));
                    continue;
                }
                if (Over(manager)) Await(() => EndPopupOpen(manager) || session.AdCoversGame, $"turn {turn}: the popup of the full board");
                if (session.AdCoversGame) continue;

                var broken = checks.Check(manager, ScoreTracker.Instance!.Score, store);
                var shown = ShownGame.Of(session);
                var stored = ShownGame.Stored(store);
                if (stored != shown) broken.Add($"the store holds {stored}, the game shows {shown}");
                else if (turn % FullRestartEvery == 0 || Over(manager))
                {
                    var reloaded = restarts.Reload(store, seed);
                    if (reloaded != shown) broken.Add($"the store restarts as {reloaded}, the game shows {shown}");
                }
                if (broken.Count > 0) return (null, Failed(broken));

                if (Over(manager))
                {
                    if (!manager.popupGameOver.isActive) break; // lost or won: the game is over
                    if (!Continue(store, session, Do)) break;
                    continues++;
                    continue;
                }
                var move = strategy.Choose(SimView.Of(manager, store));
                var before = PowerupsHeld(store);
                Do(move);
                if (move is not SimMove.Buy) checks.BoardAsFound = false; // the move resolved the board
                if (move is SimMove.Hammer or SimMove.Rocket or SimMove.Swap) powerups += Math.Max(0, before - PowerupsHeld(store));
                turn++;
            }
            var result = new SimGameResult(game, seed, turn, ScoreTracker.Instance!.Score, manager.currentMaxNumber,
                store.GetInt(PLAYERPREF_CRYSTALCOUNT), continues, powerups, clock.Elapsed.TotalSeconds, script);
            if (manager.popupGameLost.isActive) Do(new SimMove.Tap(LostNewGame));
            else if (manager.popupGameWin.isActive) Do(new SimMove.Tap(WinNewGame));
            return (result, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, Failed([$"{e.GetType().Name}: {e.Message}"]));
        }
    }

    private const string ContinueByCrystals = "ButtonContinueCrystals", ContinueByVideo = "ButtonContinueVideo";
    private const string NoAdClose = "ButtonNoAdClose", GameOverEnd = "ButtonGameOverEnd", LostNewGame = "ButtonLostNewGame", WinNewGame = "ButtonWinNewGame";

    /// <summary>The network a `--ads fill` run has by default, answering on the game's clock as a headless run waits for it.</summary>
    public static SimulatedAdOptions AdOptions(int seed) => new()
    {
        Fill = AdFill.Always,
        LoadDelaySeconds = AdSettings.DefaultLoadDelaySeconds,
        Seed = seed,
        WaitForSdkThread = true,
    };

    /// <summary>Pays crystals for the continue when they reach, else watches the video; when neither can be had it ends the game, and is false.</summary>
    private static bool Continue(IPreferences store, GameSession session, Action<SimMove> play)
    {
        if (store.GetInt(PLAYERPREF_CRYSTALCOUNT) >= CRYSTALCOUNT_RESUMEPLAYING)
        {
            play(new SimMove.Tap(ContinueByCrystals));
            return true;
        }
        play(new SimMove.Tap(ContinueByVideo));
        if (session.AdCoversGame)
        {
            play(new SimMove.DismissAd(Finish: true));
            return true;
        }
        play(new SimMove.Tap(NoAdClose)); // no video loaded: nothing pays for a continue,
        play(new SimMove.Tap(GameOverEnd)); // so the game is ended there and the loss follows
        return false;
    }

    private static int PowerupsHeld(IPreferences store) =>
        store.GetInt(PLAYERPREF_HAMMER) + store.GetInt(PLAYERPREF_ROCKET) + store.GetInt(PLAYERPREF_SWAP);

    private static bool Over(GameManager game) => game.GameState == GAMESTATE_GAMEOVER;

    /// <summary>A power-up or a popup that waits for the player and that the back key leaves, with no turn in play.</summary>
    private static bool WaitsForPlayer(GameManager game) => !game.IsTurnInPlay && WaitingScreens.Top(game)?.Back != null;

    private static bool EndPopupOpen(GameManager game) =>
        game.popupGameOver.isActive || game.popupGameLost.isActive || game.popupGameWin.isActive;
}
