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
        string ended = EndedText();
        if (ended == stats.Ended) return;
        if (end == GameEnd.Restarted && score == 0 && !AreTilesOnBorad()) return;
        ulong largest = currentMaxNumber;
        foreach (var tile in allTiles) largest = Math.Max(largest, tile.Number);
        stats.Add(new GameRecord(score, largest, end), ended);
        Log.Write($"Stats: game {stats.GamesPlayed} {Words(end)}, score {score}, largest {largest}");
        // A restart's count is on disk before its new game is handed to the store (see FinishKilledRestart).
        if (end == GameEnd.Restarted) Scene.Stats.Flush();
    }

    private string EndedText() => $"{ScoreTracker.Instance?.Score ?? 0}/{GameFieldText()}";

    /// <summary>
    /// A restart counted, and marked as under way, whose new game a kill kept from the store: the
    /// store still holds the game counted, which played on would be counted again. The relaunch
    /// begins the new game the player confirmed; a store that holds another game keeps it.
    /// </summary>
    private void FinishKilledRestart()
    {
        string restarting = Scene.Stats.GetString(StatsHistory.RestartingKey);
        if (restarting.Length == 0) return;
        if (restarting == EndedText())
        {
            Log.Write("Stats: a restart was counted but not stored before the app stopped; its new game begins");
            NewGame();
        }
        RestartStored();
    }

    /// <summary>The restart's new game is on disk: the mark that it was under way goes.</summary>
    private void RestartStored()
    {
        if (!Scene.Stats.HasKey(StatsHistory.RestartingKey)) return;
        Prefs.Flush();
        Scene.Stats.DeleteKey(StatsHistory.RestartingKey);
        Scene.Stats.Save();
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
