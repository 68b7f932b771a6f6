using Doublefall.Platform.Diagnostics;
using static Doublefall.Game.Constants;

namespace Doublefall.Game;

/// <summary>
/// What a watched video grants: a continue after game over, or a hammer from the shop. A reward
/// is granted only where it was asked for: a continue only while the game is over.
/// </summary>
public partial class GameManager
{
    /// <summary>The continue video's reward: the two top rows are emptied and play resumes, no crystals paid.</summary>
    public void OnResumePlayingByVideo()
    {
        if (gameState != GAMESTATE_GAMEOVER)
        {
            Log.Write("GameOver reward ignored: the game is not over");
            return;
        }
        Log.Write("GameOver is rewarded");
        ActivateBackPopupPanel(false);
        EmptyContinueRows();
        Prefs.SetInt(PLAYERPREF_CONTINUE, Math.Max(0, Prefs.GetInt(PLAYERPREF_CONTINUE) - 1));
        Prefs.Save();
        OnContinue();
    }

    /// <summary>The hammer video's reward: one hammer, stored at once, then play resumes.</summary>
    public void OnBuyHammerByAd()
    {
        Log.Write("Rewarded by Hammer Ad");
        AudioManager.Instance?.OnCoinClink();
        Prefs.SetInt(PLAYERPREF_HAMMER, Prefs.GetInt(PLAYERPREF_HAMMER) + 1);
        Prefs.Save();
        HammerController.Instance?.UpdatePowerupButton();
        OnContinue();
    }

    /// <summary>Rows 5 and 6, nearest the next number, where each column fills last.</summary>
    private void EmptyContinueRows()
    {
        for (int r = NUM_ROWS - 2; r < NUM_ROWS; r++)
            for (int c = 0; c < NUM_COLUMNS; c++)
                allTiles[r, c].Number = 0;
    }
}
