using Doublefall.Platform.Storage;
using Doublefall.Platform.UI;

namespace Doublefall.Game;

/// <summary>What the hammer and rocket buttons share: the count badge drawn from a stored count.</summary>
internal static class PowerupButton
{
    public static void ShowCount(IPreferences prefs, string key, Text counter, Image counterBase, Sprite counterDefault, Sprite counterAdd)
    {
        int n = prefs.GetInt(key);
        counterBase.Sprite = n > 0 ? counterDefault : counterAdd;
        counter.Value = n >= 1 ? n.ToString() : "";
    }
}
