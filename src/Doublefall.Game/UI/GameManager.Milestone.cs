using Doublefall.Game.Ads;
using Doublefall.Game.Audio;
using Doublefall.Game.Board;
using Doublefall.Platform.Diagnostics;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

/// <summary>The highest-number milestone at the end of a turn that made a new largest number of 1024 or more.</summary>
public partial class GameManager
{
    private const float WinDelaySeconds = 3f;

    /// <summary>Counts the games started, so a milestone of a game that was restarted meanwhile ends quietly.</summary>
    private int gamesStarted;

    private int milestoneGame;

    public void ShowHighNum()
    {
        Log.Write("ShowHighNum" + currentMaxNumber);
        isMaxNumberUpdated = false;
        Tile? cell = null;
        foreach (var tile in TilesInRowMajorOrder())
            if (tile.Number == currentMaxNumber) cell = tile;
        if (cell == null)
        {
            gameState = GAMESTATE_PROCESSING;
            return;
        }
        milestoneGame = gamesStarted;
        bool isResume = cell.Number < PETA;
        if (!isResume) Invoke(WinIfStillThisGame, WinDelaySeconds);
        ActivateBackPopupPanel(true);
        popupHighestNum.Show(cell, isResume);
        cell.ActivateTile(false);
    }

    /// <summary>A restart during the milestone cancels its win: the new game never opens the last one's win popup.</summary>
    private void WinIfStillThisGame()
    {
        if (milestoneGame == gamesStarted) UltimateGameOver();
    }

    public void HideHighNum(Tile tile, bool isHide)
    {
        Log.Write("HideHighNum");
        if (milestoneGame != gamesStarted) return;
        ActivateBackPopupPanel(false);
        if (!isHide)
        {
            dropTile.ActivateTile(false);
            return;
        }
        if (AD_POWERS.Contains(currentNumPower)) popupHighestNumAd.ShowTimedAd(3);
        allTiles[tile.indexRow, tile.indexColumn].ActivateTile(true);
        AudioManager.Instance?.OnTileAppear();
        gameState = GAMESTATE_PROCESSING;
        OnContinue();
    }

    /// <summary>The milestone's advertisement: the interstitial, then the notice before it closes.</summary>
    public void OnWatchAdForHighNum()
    {
        Log.Write("On Watch Ad");
        AdManager.Instance?.ShowInterstitialAd();
        popupHighestNumAd.Hide();
    }
}
