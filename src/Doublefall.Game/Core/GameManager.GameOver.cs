using Doublefall.Platform.Diagnostics;
using static Doublefall.Game.Constants;

namespace Doublefall.Game;

/// <summary>Resuming play after an interruption, and starting a new game.</summary>
public partial class GameManager
{
    /// <summary>
    /// Resumes with a resolution pass: settle, merge, prune, then the next number. While a
    /// resolution runs it starts nothing: that one finishes the turn, and a second one would
    /// land its drop again and write the same cells.
    /// </summary>
    public void OnContinue()
    {
        powerText.Element.SetActive(false);
        ScoreTracker.Instance?.ActivateCurrentScore(true);
        if (IsResolving)
        {
            ActivateBackPopupPanel(false);
            ActivateBackPowerPanel(false);
            return;
        }
        selectedTile = null;
        isAdditive = false;
        StartRoutine(UpdateAllColumnTiles());
        ActivateBackPopupPanel(false);
        ActivateBackPowerPanel(false);
        StartRoutine(GameRoutine());
    }

    public void OnReset()
    {
        ActivateBackPopupPanel(false);
        ResetGameField();
        ResetGameNumberData();
        if (Prefs.HasKey(PLAYERPREF_DROPTILE)) Prefs.SetString(PLAYERPREF_DROPTILE, "0");
        StartGame();
        ScoreTracker.Instance?.Reset();
        if (Prefs.HasKey(PLAYERPREF_CONTINUE)) Prefs.SetInt(PLAYERPREF_CONTINUE, 2);
        if (Prefs.HasKey(PLAYERPREF_CONTINUECOUNT)) Prefs.SetInt(PLAYERPREF_CONTINUECOUNT, 0);
        Prefs.Save();
        Log.Write("New game");
        AdManager.Instance?.ShowInterstitialAd();
    }
}
