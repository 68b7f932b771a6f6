using Doublefall.Desktop.Launch;
using Doublefall.Game;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Storage;
using static Doublefall.Game.Constants;

namespace Doublefall.Desktop.Sim;

/// <summary>What a game shows that its store must bring back: the board, the score, the next number, and whether it is over.</summary>
public sealed record ShownGame(string Board, int Score, ulong Next, bool Over)
{
    public static ShownGame Of(GameSession session)
    {
        var game = GameManager.Instance!;
        bool over = game.GameState == GAMESTATE_GAMEOVER;
        return new ShownGame(game.GameFieldText(), ScoreTracker.Instance!.Score, over ? 0 : game.dropTile.Number, over);
    }
}

/// <summary>
/// Starts the game afresh from a copy of a store and reads back what it shows. The fresh scene
/// runs on a thread of its own, since a thread holds one scene's single instances.
/// </summary>
public static class StoreReload
{
    public static ShownGame Reload(IPreferences store, int seed)
    {
        var copy = MemoryPreferences.CopyOf(store);
        ShownGame? shown = null;
        Exception? failed = null;
        // A thread of its own, never a task: a waited-for task may run inline on the waiting thread, among the live game's instances.
        var thread = new Thread(() =>
        {
            try { shown = ShownAfterStart(copy, seed); }
            catch (Exception e) { failed = e; }
        });
        thread.Start();
        thread.Join();
        if (failed != null) throw new InvalidOperationException($"the store does not restart: {failed.Message}", failed);
        return shown!;
    }

    private static ShownGame ShownAfterStart(MemoryPreferences store, int seed)
    {
        using var session = GameSession.Create(GameApp.Services(store, new SilentAudioBackend(), new OfflineAdSdk(), seed), new GameOptions());
        var player = new PlayerActions(session);
        player.RunUntil(() => player.TakesDrop || GameManager.Instance!.GameState == GAMESTATE_GAMEOVER, "reload");
        return ShownGame.Of(session);
    }
}
