using Doublefall.Game.PowerUps;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

/// <summary>The rocket mode, and what the rocket's blast does to its column.</summary>
public partial class GameManager
{
    public const string HINT_ROCKET = "Select any column to remove";

    public void OnRocket(bool status)
    {
        if (!status)
        {
            HidePowerupMode();
            return;
        }
        gameState = GAMESTATE_ROCKET;
        ShowPowerupMode(HINT_ROCKET);
    }

    /// <summary>Every cell of the column shatters, empty ones too; a rocket into an empty column is still used.</summary>
    public void OnRocketDeployed(int slotIndex)
    {
        for (int r = 0; r < NUM_ROWS; r++) allTiles[r, slotIndex].ApplyShatterEffect();
        MakeCellsTouchable(false);
        UsePowerup(PLAYERPREF_ROCKET);
        RocketController.Instance?.UpdatePowerupButton();
        Invoke(OnContinue, ANIMATION_POWEREFFECTDURATION);
    }
}
