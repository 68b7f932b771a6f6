using Doublefall.Platform.Diagnostics;
using static Doublefall.Game.Constants;

namespace Doublefall.Game;

/// <summary>The power-up shop: crystals buy hammers, rockets and swaps, and a video buys a hammer.</summary>
public partial class GameManager
{
    /// <summary>
    /// Opens the shop. It opens only while the board takes input: opened during a turn it would
    /// take over the state the turn waits on.
    /// </summary>
    public void OnBuyPowerups()
    {
        if (!PowerupButton.BoardTakesInput(this)) return;
        ClearLandingPreview();
        gameState = GAMESTATE_POPUPBUY;
        ActivateBackPopupPanel(true);
        ActivateTutorial(false);
        popupBuyPowerUps.Show();
        dropTile.ActivateTile(false);
        Log.Write("On BuyPowerups");
    }

    public void OnCancelBuyPowerups()
    {
        popupBuyPowerUps.Hide();
        ActivateBackPopupPanel(false);
        Log.Write("On Cancel BuyPowerups");
        OnContinue();
    }

    public void OnBuyHammerByCrystal() => BuyWithCrystals(CRYSTALCOUNT_BUYHAMMER, PLAYERPREF_HAMMER, POWERUPS_BUYHAMMER);

    public void OnBuyRocketByCrystal() => BuyWithCrystals(CRYSTALCOUNT_BUYROCKET, PLAYERPREF_ROCKET, POWERUPS_BUYROCKET);

    public void OnBuySwapByCrystal() => BuyWithCrystals(CRYSTALCOUNT_BUYSWAP, PLAYERPREF_SWAP, POWERUPS_BUYSWAP);

    /// <summary>
    /// Pays and adds the power-ups in one save, so nothing is paid for without being given.
    /// Short of crystals, nothing changes and nothing sounds.
    /// </summary>
    private void BuyWithCrystals(int price, string key, int gain)
    {
        if (Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT) < price) return;
        AudioManager.Instance?.OnCoinClink();
        Prefs.SetInt(key, Prefs.GetInt(key) + gain);
        Prefs.SetInt(PLAYERPREF_CRYSTALCOUNT, Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT) - price);
        Prefs.Save();
        RefreshPowerupButtons();
        ScoreTracker.Instance?.UpdateCrystalCount();
        popupBuyPowerUps.UpdateBuyOptions(true);
    }

    public void OnWatchAdForHammer()
    {
        Log.Write("On Watch Ad");
        if (AdManager.Instance?.ShowHammerRewardAd() != true) OnShowNoAD();
    }

    /// <summary>
    /// The video's reward: the hammer is always given, since the video was watched; the shop
    /// closes and play resumes only if the shop is still open.
    /// </summary>
    public void OnBuyHammerByAd()
    {
        Log.Write("Rewarded by Hammer Ad");
        AudioManager.Instance?.OnCoinClink();
        Prefs.SetInt(PLAYERPREF_HAMMER, Prefs.GetInt(PLAYERPREF_HAMMER) + POWERUPS_HAMMERBYAD);
        Prefs.Save();
        HammerController.Instance?.UpdatePowerupButton();
        if (!IsShopOpen) return;
        popupBuyPowerUps.Hide();
        OnContinue();
    }

    private bool IsShopOpen => gameState == GAMESTATE_POPUPBUY && popupBuyPowerUps.isActive;
}
