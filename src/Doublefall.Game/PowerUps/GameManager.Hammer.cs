using Doublefall.Game.Board;
using Doublefall.Game.PowerUps;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

/// <summary>The hammer mode, and what the hammer does to the board once it strikes.</summary>
public partial class GameManager
{
    public const string HINT_HAMMER = "Select any block to remove";

    public void OnHammer(bool status)
    {
        if (!status)
        {
            HidePowerupMode();
            return;
        }
        gameState = GAMESTATE_HAMMER;
        ShowPowerupMode(HINT_HAMMER);
    }

    public void OnHammerDeployed(Tile? tile)
    {
        if (tile != null) allTiles[tile.indexRow, tile.indexColumn].ApplyShatterEffect();
        MakeCellsTouchable(false);
        UsePowerup(PLAYERPREF_HAMMER);
        HammerController.Instance?.UpdatePowerupButton();
        // Scheduled after the cell's own emptying, with the same delay, so it runs after it.
        Invoke(OnContinue, ANIMATION_POWEREFFECTDURATION);
    }
}
