using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Storage;

namespace Doublefall.Game.Stats;

/// <summary>
/// The games played, as stats.json keeps them: the counts and bests of every game ever, and the
/// last <see cref="MaxGames"/> games one by one. Kept in a store file of its own, so it has the
/// store's care; a value that cannot be read costs only itself: a bad entry of the history is left
/// out, and a count or best that is missing or spoilt is taken from the history that is left.
/// </summary>
public sealed class StatsHistory
{
    public const int MaxGames = 1000;
    public const int RecentScores = 50;
    public const int MeanOf = 20;

    public const string PlayedKey = "GamesPlayed";
    public const string WonKey = "GamesWon";
    public const string BestScoreKey = "BestScore";
    public const string BestTileKey = "BestTile";
    public const string GamesKey = "Games";
    public const string EndedKey = "Ended";

    /// <summary>What a counted restart's game looked like, kept until the store holds the new game.</summary>
    public const string RestartingKey = "Restarting";

    private readonly IPreferences store;
    private readonly List<GameRecord> games = new();

    private StatsHistory(IPreferences store) => this.store = store;

    public int GamesPlayed { get; private set; }
    public int GamesWon { get; private set; }
    public int BestScore { get; private set; }
    public ulong BestTile { get; private set; }

    /// <summary>The last games, oldest first, at most <see cref="MaxGames"/>.</summary>
    public IReadOnlyList<GameRecord> Games => games;

    /// <summary>What the game that was counted last looked like when it ended, so the same game is never counted twice.</summary>
    public string Ended => store.GetString(EndedKey);

    public static StatsHistory Read(IPreferences store)
    {
        var history = new StatsHistory(store);
        history.Load();
        return history;
    }

    private void Load()
    {
        int unread = 0;
        var text = store.GetString(GamesKey).AsSpan();
        foreach (var range in text.Split(','))
        {
            var entry = text[range];
            if (entry.IsEmpty) continue;
            if (GameRecord.TryParse(entry, out var game)) games.Add(game);
            else unread++;
        }
        if (unread > 0) Log.Write($"Stats: {unread} of the games in \"{GamesKey}\" cannot be read; left out");
        if (games.Count > MaxGames) games.RemoveRange(0, games.Count - MaxGames);

        int wins = 0, best = 0;
        ulong tile = 0;
        foreach (var game in games)
        {
            if (game.End == GameEnd.Won) wins++;
            best = Math.Max(best, game.Score);
            tile = Math.Max(tile, game.Tile);
        }
        GamesPlayed = Math.Max(Count(PlayedKey), games.Count);
        // More wins than games cannot be: the count is spoilt, and the kept games say how many.
        int won = Count(WonKey);
        GamesWon = won > GamesPlayed ? wins : Math.Max(won, wins);
        BestScore = Math.Max(Count(BestScoreKey), best);
        BestTile = ulong.TryParse(store.GetString(BestTileKey), out ulong stored) && GameRecord.IsTile(stored) ? Math.Max(stored, tile) : tile;
    }

    private int Count(string key) => Math.Max(0, store.GetInt(key));

    /// <summary>Adds an ended game and saves at once, with what the game looked like, so the same end is not counted again.</summary>
    public void Add(GameRecord game, string ended)
    {
        games.Add(game);
        if (games.Count > MaxGames) games.RemoveAt(0);
        GamesPlayed = GamesPlayed == int.MaxValue ? int.MaxValue : GamesPlayed + 1;
        if (game.End == GameEnd.Won && GamesWon < int.MaxValue) GamesWon++;
        BestScore = Math.Max(BestScore, game.Score);
        BestTile = Math.Max(BestTile, game.Tile);
        store.SetInt(PlayedKey, GamesPlayed);
        store.SetInt(WonKey, GamesWon);
        store.SetInt(BestScoreKey, BestScore);
        store.SetString(BestTileKey, BestTile.ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.SetString(GamesKey, string.Join(',', games));
        store.SetString(EndedKey, ended);
        if (game.End == GameEnd.Restarted) store.SetString(RestartingKey, ended);
        store.Save();
    }

    /// <summary>The scores of the last <paramref name="count"/> games, oldest first.</summary>
    public List<int> LastScores(int count)
    {
        var scores = new List<int>(Math.Min(count, games.Count));
        for (int i = Math.Max(0, games.Count - count); i < games.Count; i++) scores.Add(games[i].Score);
        return scores;
    }

    /// <summary>The mean score of the last <see cref="MeanOf"/> games, rounded; null before the first.</summary>
    public int? MeanScore()
    {
        var scores = LastScores(MeanOf);
        if (scores.Count == 0) return null;
        long sum = 0;
        foreach (int s in scores) sum += s;
        return (int)Math.Round((double)sum / scores.Count, MidpointRounding.AwayFromZero);
    }

    /// <summary>How many of the kept games reached each largest tile, by its power of two.</summary>
    public int TimesReached(int power)
    {
        int times = 0;
        foreach (var game in games)
            if (game.Tile == 1UL << power) times++;
        return times;
    }
}
