using Doublefall.Platform.Diagnostics;
using static Doublefall.Game.Constants;

namespace Doublefall.Game;

/// <summary>The highest-number milestone at the end of a turn that made a new largest number of 1024 or more.</summary>
public partial class GameManager
{
    public void ShowHighNum()
    {
        Log.Write("ShowHighNum" + currentMaxNumber);
        isMaxNumberUpdated = false;
        // The milestone's flight and popup come with their own screen; until then the turn goes on at once.
        gameState = GAMESTATE_PROCESSING;
    }

    /// <summary>The milestone's advertisement: the interstitial, then the notice before it closes.</summary>
    public void OnWatchAdForHighNum()
    {
        Log.Write("On Watch Ad");
        AdManager.Instance?.ShowInterstitialAd();
        popupHighestNumAd.Hide();
    }
}
