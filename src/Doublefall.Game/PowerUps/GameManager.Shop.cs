using Doublefall.Game.Ads;
using Doublefall.Game.Audio;
using Doublefall.Game.PowerUps;
using Doublefall.Game.Save;
using Doublefall.Game.UI;
using Doublefall.Platform.Diagnostics;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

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

    public void OnBuyHammerByCrystal() => BuyWithCrystals(CRYSTALCOUNT_BUYHAMMER, StoredKeys.Hammer, POWERUPS_BUYHAMMER);

    public void OnBuyRocketByCrystal() => BuyWithCrystals(CRYSTALCOUNT_BUYROCKET, StoredKeys.Rocket, POWERUPS_BUYROCKET);

    public void OnBuySwapByCrystal() => BuyWithCrystals(CRYSTALCOUNT_BUYSWAP, StoredKeys.Swap, POWERUPS_BUYSWAP);

    /// <summary>
    /// Pays and adds the power-ups in one save, so nothing is paid for without being given.
    /// Short of crystals, or with a count that would pass its top, nothing changes and nothing sounds.
    /// </summary>
    private void BuyWithCrystals(int price, StoredKeys.WholeNumber count, int gain)
    {
        if (Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT) < price) return;
        if (!count.HasRoomFor(Prefs, gain))
        {
            Log.Write($"{count.Name} is at its top; nothing bought");
            return;
        }
        AudioManager.Instance?.OnCoinClink();
        count.Add(Prefs, gain);
        StoredKeys.CrystalCount.Add(Prefs, -price);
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
    /// The video's reward: the hammer is always given, since the video was watched (a full count stays full); the shop
    /// closes and play resumes only if the shop is still open.
    /// </summary>
    public void OnBuyHammerByAd()
    {
        Log.Write("Rewarded by Hammer Ad");
        AudioManager.Instance?.OnCoinClink();
        StoredKeys.Hammer.Add(Prefs, POWERUPS_HAMMERBYAD); // a watched video is rewarded up to the top
        Prefs.Save();
        HammerController.Instance?.UpdatePowerupButton();
        if (!IsShopOpen) return;
        popupBuyPowerUps.Hide();
        OnContinue();
    }

    private bool IsShopOpen => gameState == GAMESTATE_POPUPBUY && popupBuyPowerUps.isActive;
}
