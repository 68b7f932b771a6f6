using Doublefall.Game.Core;
using Doublefall.Platform.Storage;
using Doublefall.Platform.UI;

namespace Doublefall.Game.PowerUps;

/// <summary>What the power-up buttons share: the count badge drawn from a stored count, and when they act.</summary>
internal static class PowerupButton
{
    /// <summary>The buttons act only while the board takes input, never during a turn or over a popup.</summary>
    public static bool BoardTakesInput(GameManager game) =>
        game.GameState == Constants.GAMESTATE_START || game.GameState == Constants.GAMESTATE_PLAYING;

    public static void ShowCount(IPreferences prefs, string key, Text counter, Image counterBase, Sprite counterDefault, Sprite counterAdd)
    {
        int n = prefs.GetInt(key);
        counterBase.Sprite = n > 0 ? counterDefault : counterAdd;
        counter.Value = n >= 1 ? n.ToString() : "";
    }
}
