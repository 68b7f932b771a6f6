using Doublefall.Game.Core;
using Doublefall.Game.Save;
using Doublefall.Game.Scene;
using Doublefall.Game.UI;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Storage;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tools.Sim;

/// <summary>What a game shows that its store must bring back: the board, the score, the next number, and whether it is over.</summary>
public sealed record ShownGame(string Board, int Score, ulong Next, bool Over)
{
    public static ShownGame Of(GameSession session)
    {
        var game = GameManager.Instance!;
        bool over = game.GameState == GAMESTATE_GAMEOVER;
        return new ShownGame(game.GameFieldText(), ScoreTracker.Instance!.Score, over ? 0 : game.dropTile.Number, over);
    }

    /// <summary>
    /// What a start from this store shows, read off the stored keys as the start reads them: the
    /// board's unreadable entries are empty cells, a full or won board is over, else the stored next number comes up.
    /// </summary>
    public static ShownGame Stored(IPreferences store)
    {
        var board = SavedNumbers.ParseBoard(store.GetString(PLAYERPREF_GAMEFIELD), NUM_ROWS * NUM_COLUMNS, out _);
        bool over = Array.IndexOf(board, 0UL) < 0 || GameManager.IsWonBoard(board);
        ulong next = over ? 0 : SavedNumbers.NextOrZero(store.GetString(PLAYERPREF_DROPTILE));
        return new ShownGame(SavedNumbers.FormatList(board), store.GetInt(PLAYERPREF_CURRENTSCORE), next, over);
    }
}

/// <summary>
/// Starts the game afresh from a copy of a store and reads back what it shows. The fresh scene
/// runs on a worker thread kept for it, since a thread holds one scene's single instances; one
/// worker serves every restart of a job, so a restart costs a scene, not a thread.
/// </summary>
public sealed class StoreReload : IDisposable
{
    private readonly Thread worker;
    private readonly SemaphoreSlim asked = new(0), answered = new(0);
    private MemoryPreferences? store;
    private int seed;
    private ShownGame? shown;
    private Exception? failed;
    private bool stopping;

    public StoreReload()
    {
        // A thread of its own, never a pool task: a waited-for task may run inline on the waiting thread, among the live game's instances.
        worker = new Thread(Serve) { IsBackground = true, Name = "store reload" };
        worker.Start();
    }

    public ShownGame Reload(IPreferences from, int seed)
    {
        ObjectDisposedException.ThrowIf(stopping, this);
        store = MemoryPreferences.CopyOf(from);
        this.seed = seed;
        asked.Release();
        answered.Wait();
        if (failed is { } e)
        {
            failed = null;
            throw new InvalidOperationException($"the store does not restart: {e.Message}", e);
        }
        return shown!;
    }

    private void Serve()
    {
        while (true)
        {
            asked.Wait();
            if (stopping) return;
            try { shown = ShownAfterStart(store!, seed); }
            catch (Exception e) { failed = e; }
            answered.Release();
        }
    }

    private static ShownGame ShownAfterStart(MemoryPreferences store, int seed)
    {
        ShownGame? shown = null;
        Started(store, seed, "reload", session => shown = ShownGame.Of(session));
        return shown!;
    }

    /// <summary>Starts a game headless on the store until it takes a drop or is over, then looks at it; <paramref name="what"/> names the wait if it runs too long.</summary>
    internal static void Started(MemoryPreferences store, int seed, string what, Action<GameSession> look)
    {
        using var session = GameSession.Create(GameApp.Services(store, new SilentAudioBackend(), new OfflineAdSdk(), seed), new GameOptions());
        var player = new DriverPlayer(session);
        player.RunUntil(() => player.TakesDrop || GameManager.Instance!.GameState == GAMESTATE_GAMEOVER, what);
        look(session);
    }

    public void Dispose()
    {
        if (stopping) return;
        stopping = true;
        asked.Release();
        worker.Join();
        asked.Dispose();
        answered.Dispose();
    }
}
