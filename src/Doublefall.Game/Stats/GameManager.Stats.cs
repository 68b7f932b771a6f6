using Doublefall.Game.Stats;
using Doublefall.Game.UI;
using Doublefall.Platform.Diagnostics;

namespace Doublefall.Game.Core;

/// <summary>The statistics: each game counted once as it ends, and the card that shows them over the settings.</summary>
public partial class GameManager
{
    public UI_PopupStats popupStats = null!;

    /// <summary>
    /// Counts the game on the board as ended. A game ends once however often its end is seen: the
    /// lost or won card opened again at a start, or the new game after the lost card, find the
    /// same board and score that were counted, and count nothing. A restart counts only a game
    /// that had its first drop.
    /// </summary>
    private void CountGameEnd(GameEnd end)
    {
        var stats = StatsHistory.Read(Scene.Stats);
        int score = ScoreTracker.Instance?.Score ?? 0;
        string ended = $"{score}/{GameFieldText()}";
        if (ended == stats.Ended) return;
        if (end == GameEnd.Restarted && score == 0 && !AreTilesOnBorad()) return;
        ulong largest = currentMaxNumber;
        foreach (var tile in allTiles) largest = Math.Max(largest, tile.Number);
        stats.Add(new GameRecord(score, largest, end), ended);
        Log.Write($"Stats: game {stats.GamesPlayed} {Words(end)}, score {score}, largest {largest}");
    }

    private static string Words(GameEnd end) => end switch
    {
        GameEnd.Lost => "lost",
        GameEnd.Won => "won",
        _ => "restarted",
    };

    /// <summary>Opens over the settings, which stay open beneath it.</summary>
    public void OnShowStats()
    {
        if (gameState != Constants.GAMESTATE_SETTINGS || popupStats.isActive) return;
        popupStats.Show(StatsHistory.Read(Scene.Stats));
    }

    public void OnHideStats() => popupStats.Hide();
}
