using Doublefall.Game.PowerUps;
using Doublefall.Game.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

/// <summary>
/// What the hammer, rocket and swap share: one pick per use, the cells that take the pointer
/// while a power-up aims, and using one up together with the board it leaves.
/// </summary>
public partial class GameManager
{
    /// <summary>
    /// A power-up has made its pick and play has not resumed yet. The strike lands later on its
    /// own (tweens are never cancelled), so from here nothing cancels it and no second pick counts.
    /// </summary>
    public bool IsStrikeUnderway { get; private set; }

    /// <summary>A turn or a power-up strike is being played out; quitting runs it to its end first.</summary>
    public bool IsTurnInPlay => IsResolving || IsStrikeUnderway;

    /// <summary>A power-up is switched on and still waits for its pick.</summary>
    public bool IsAwaitingPick =>
        !IsStrikeUnderway && (gameState == GAMESTATE_HAMMER || gameState == GAMESTATE_ROCKET || gameState == GAMESTATE_SWAP);

    /// <summary>The first pick of a use in its own state starts the strike; every later one is refused.</summary>
    internal bool TakePick(int powerState)
    {
        if (IsStrikeUnderway || gameState != powerState) return false;
        IsStrikeUnderway = true;
        return true;
    }

    /// <summary>Play resumes after the strike: from here the resolution pass is the turn in play.</summary>
    private void EndStrike() => IsStrikeUnderway = false;

    /// <summary>
    /// Only cells showing a number take the pointer while a power-up aims; every cell is made
    /// untouchable first, so a cell emptied since an earlier use cannot be chosen.
    /// </summary>
    private void MakeCellsTouchable(bool status)
    {
        foreach (var tile in TilesInRowMajorOrder()) tile.MakeInteractable(false);
        if (!status) return;
        foreach (var tile in TilesInRowMajorOrder()) tile.MakeInteractable(true);
    }

    /// <summary>The hint replaces the score, the next number steps aside and the board dims around.</summary>
    private void ShowPowerupMode(string hint)
    {
        // The preview cell holds the next number; left in place it would be resolved as a tile.
        ClearLandingPreview();
        powerText.Value = hint;
        powerText.Element.SetActive(true);
        ScoreTracker.Instance?.ActivateCurrentScore(false);
        MakeCellsTouchable(true);
        dropTile.ActivateTile(false);
        ActivateBackPowerPanel(true);
    }

    private void HidePowerupMode()
    {
        powerText.Element.SetActive(false);
        ScoreTracker.Instance?.ActivateCurrentScore(true);
        gameState = GAMESTATE_START;
        MakeCellsTouchable(false);
        dropTile.ActivateTile(true);
        ActivateBackPowerPanel(false);
    }

    /// <summary>
    /// One power-up is used: its count, never below 0, is stored together with the board it
    /// leaves, so a kill at any moment keeps both or neither.
    /// </summary>
    private void UsePowerup(string key)
    {
        Prefs.SetInt(key, Math.Max(0, Prefs.GetInt(key) - 1));
        SaveGameField();
        Prefs.Save();
    }

    /// <summary>A tap on the dimmed backdrop around the board leaves a power-up that still waits for its pick.</summary>
    public void OnPowerBackdropTapped()
    {
        if (IsAwaitingPick) DeactivateState();
    }

    /// <summary>Bought power-ups are added to the store; every badge redraws from it.</summary>
    private void RefreshPowerupButtons()
    {
        HammerController.Instance?.UpdatePowerupButton();
        RocketController.Instance?.UpdatePowerupButton();
        SwapButton?.UpdatePowerupButton();
    }
}
