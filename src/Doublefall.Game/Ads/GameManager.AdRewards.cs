using Doublefall.Platform.Diagnostics;
using static Doublefall.Game.Constants;

namespace Doublefall.Game;

/// <summary>What the shop's video grants: a hammer. (The continue video's reward sits with the other continues.)</summary>
public partial class GameManager
{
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
}
