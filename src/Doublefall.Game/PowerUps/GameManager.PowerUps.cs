using static Doublefall.Game.Constants;

namespace Doublefall.Game;

/// <summary>What the hammer and rocket do to the board once they strike.</summary>
public partial class GameManager
{
    public void OnHammerDeployed(Tile? tile)
    {
        if (tile != null) allTiles[tile.indexRow, tile.indexColumn].ApplyShatterEffect();
        UsePowerup(PLAYERPREF_HAMMER);
        HammerController.Instance?.UpdatePowerupButton();
        // Scheduled after the cell's own emptying, with the same delay, so it runs after it.
        Invoke(OnContinue, ANIMATION_POWEREFFECTDURATION);
    }

    public void OnRocketDeployed(int slotIndex)
    {
        for (int r = 0; r < NUM_ROWS; r++) allTiles[r, slotIndex].ApplyShatterEffect();
        UsePowerup(PLAYERPREF_ROCKET);
        RocketController.Instance?.UpdatePowerupButton();
        Invoke(OnContinue, ANIMATION_POWEREFFECTDURATION);
    }

    private void UsePowerup(string key)
    {
        Prefs.SetInt(key, Math.Max(0, Prefs.GetInt(key) - 1)); // a count never goes below 0
        Prefs.Save();
    }
}
