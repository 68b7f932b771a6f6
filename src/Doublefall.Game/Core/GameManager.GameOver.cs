using Doublefall.Game.Ads;
using Doublefall.Game.Audio;
using Doublefall.Game.Board;
using Doublefall.Game.Save;
using Doublefall.Game.Stats;
using Doublefall.Game.UI;
using Doublefall.Platform.Diagnostics;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

/// <summary>The end of a game: the continue offer, the continues, the loss and the win, and starting a new game.</summary>
public partial class GameManager
{
    /// <summary>A full board: the continue offer while continues are left, otherwise the final loss.</summary>
    private void ShowGameOver()
    {
        // A board restored full at start-up never dropped its next number: no empty tile waits above it.
        dropTile.ActivateTile(false);
        int score = ScoreTracker.Instance?.Score ?? 0;
        if (Prefs.GetInt(PLAYERPREF_CONTINUE) <= 0)
        {
            CountGameEnd(GameEnd.Lost);
            popupGameLost.Show(score, currentMaxNumber);
        }
        else
        {
            popupGameOver.Show(score);
        }
    }

    /// <summary>
    /// The player ends the game at the continue offer: the continues left are given up and the
    /// loss follows, with its popup, its crystals and its new game. Only the open offer does this.
    /// </summary>
    public void OnEndGame()
    {
        if (gameState != GAMESTATE_GAMEOVER || !popupGameOver.isActive) return;
        Log.Write("Game ended at the continue offer");
        popupGameOver.Activate(false);
        Prefs.SetInt(PLAYERPREF_CONTINUE, 0);
        Prefs.Save();
        ShowGameOver();
    }

    /// <summary>
    /// A continue for crystals. Only the open continue offer pays, so a second press arriving
    /// before the popup is gone cannot pay twice; without enough crystals nothing is paid.
    /// </summary>
    public void OnResumePlayingByCoins()
    {
        if (gameState != GAMESTATE_GAMEOVER || !popupGameOver.isActive) return;
        int crystals = Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT);
        if (crystals >= CRYSTALCOUNT_RESUMEPLAYING)
        {
            AudioManager.Instance?.OnCoinClink();
            popupGameOver.ResumedByCrystals();
            Prefs.SetInt(PLAYERPREF_CRYSTALCOUNT, crystals - CRYSTALCOUNT_RESUMEPLAYING);
            Prefs.SetInt(PLAYERPREF_CONTINUE, Prefs.GetInt(PLAYERPREF_CONTINUE) - 1);
            EmptyContinueRows();
            Prefs.Save();
            ScoreTracker.Instance?.UpdateCrystalCount();
        }
        popupGameOver.Activate(false);
        OnContinue();
    }

    public void OnWatchAdForGameContinue()
    {
        Log.Write("On Watch Ad");
        if (AdManager.Instance?.ShowGameOverRewardAd() != true) OnShowNoAD();
    }

    /// <summary>The reward of the continue video; it counts only while the continue offer is open.</summary>
    public void OnResumePlayingByVideo()
    {
        if (gameState != GAMESTATE_GAMEOVER || !popupGameOver.isActive)
        {
            Log.Write("GameOver reward ignored: no continue is on offer");
            return;
        }
        Log.Write("GameOver is rewarded");
        popupGameOver.Activate(false);
        ActivateBackPopupPanel(false);
        EmptyContinueRows();
        Prefs.SetInt(PLAYERPREF_CONTINUE, Math.Max(0, Prefs.GetInt(PLAYERPREF_CONTINUE) - 1));
        Prefs.Save();
        OnContinue();
    }

    /// <summary>
    /// Empties the two top rows, nearest the next number, where every column fills last, and
    /// stores the board with them, so the continue paid and the board it bought are saved together.
    /// </summary>
    private void EmptyContinueRows()
    {
        for (int r = NUM_ROWS - 2; r < NUM_ROWS; r++)
            for (int c = 0; c < NUM_COLUMNS; c++)
                allTiles[r, c].Number = 0;
        SaveGameField();
    }

    /// <summary>
    /// Resumes with a resolution pass: settle, merge, prune, then the next number. While a
    /// resolution runs it starts nothing: that one finishes the turn, and a second one would
    /// land its drop again and write the same cells.
    /// </summary>
    public void OnContinue()
    {
        EndStrike();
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

    /// <summary>
    /// The win: the game is over and stays so until a new game. The won board, the score, the
    /// record and the win's crystals are stored in one save before the card opens, so a kill at
    /// any moment finds either the turn not yet played or the game won and paid.
    /// </summary>
    public void UltimateGameOver()
    {
        gameState = GAMESTATE_GAMEOVER;
        PayWinOnce();
        SaveGameField();
        Prefs.Save();
        CountGameEnd(GameEnd.Won);
        popupGameWin.Show();
    }

    /// <summary>The win's crystals of this game have been credited; a board stored with a winning tile was paid when it was stored.</summary>
    private bool winPaid;

    /// <summary>A tile of the winning number or more: the game it is on has been won.</summary>
    public static bool IsWonBoard(ReadOnlySpan<ulong> numbers)
    {
        foreach (ulong n in numbers)
            if (n >= PETA) return true;
        return false;
    }

    private bool HoldsWinningTile()
    {
        foreach (var tile in allTiles)
            if (tile.Number >= PETA) return true;
        return false;
    }

    /// <summary>The 500 crystals, once per game, whether the card or an earlier store of the won board (the app sent away mid-turn) comes first.</summary>
    private void PayWinOnce()
    {
        if (winPaid) return;
        winPaid = true;
        StoredKeys.CrystalCount.Add(Prefs, UI_PopupGameWin.WIN_CRYSTALS);
    }

    /// <summary>
    /// A start on a stored won game: the game stays over until a restart, as its card stayed open,
    /// so the card opens again, paying nothing, and no next number is drawn.
    /// </summary>
    private void ReopenWin()
    {
        Log.Write("The stored game is won; its win card opens again");
        IsResolving = false;
        ResetAllSlots();
        ActivateTutorial(false);
        dropTile.ActivateTile(false);
        gameState = GAMESTATE_GAMEOVER;
        CountGameEnd(GameEnd.Won); // counted already, unless a kill came between the two saves
        popupGameWin.Show();
    }

    /// <summary>
    /// The header's restart asks first. It asks only while the board takes input: opened during a
    /// turn it would take over the state the turn waits on; at game over the end popups offer a new game.
    /// </summary>
    public void OnShowGameReset()
    {
        if (gameState != GAMESTATE_START && gameState != GAMESTATE_PLAYING) return;
        ClearLandingPreview();
        gameState = GAMESTATE_POPUPRESET;
        ActivateBackPopupPanel(true);
        ActivateTutorial(false);
        dropTile.ActivateTile(false);
        popupGameReset.Show();
    }

    public void OnCancelGameReset()
    {
        ActivateBackPopupPanel(false);
        popupGameReset.Hide();
        OnContinue();
    }

    public void OnReset()
    {
        CountGameEnd(GameEnd.Restarted); // a game lost or won was counted at its end
        NewGame();
        RestartStored();
        AdManager.Instance?.ShowInterstitialAd();
    }

    /// <summary>Clears the board, the score and the continues of the game that ends, and stores the fresh game.</summary>
    private void NewGame()
    {
        ActivateBackPopupPanel(false);
        popupGameOver.Activate(false);
        popupGameReset.Activate(false);
        popupGameWin.Activate(false);
        popupGameLost.Activate(false);
        ResetGameField();
        ResetGameNumberData();
        StoredKeys.DropTile.ResetIfPresent(Prefs);
        StartGame();
        ScoreTracker.Instance?.Reset();
        StoredKeys.Continue.ResetIfPresent(Prefs);
        StoredKeys.ContinueCrystalCount.ResetIfPresent(Prefs);
        StoredKeys.LostCrystalsPaid.ResetIfPresent(Prefs);
        Prefs.Save();
        Log.Write("New game");
    }
}
