using Doublefall.Game.Ads;
using Doublefall.Game.Audio;
using Doublefall.Game.UI;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.PowerUps;

/// <summary>
/// The power-up shop, a scale-in popup: the crystals owned, an offer for each power-up that can
/// be bought only while the crystals reach its price, and a hammer for a video.
/// </summary>
public sealed class UI_PopupBuyPowerups : UI_ScaleInPopup
{
    public Text crystalCount = null!;
    public Button buttonBuyHammer = null!;
    public Button buttonBuyRocket = null!;
    public Button buttonWatchAd = null!;
    public Image? imageTitle;
    public Text textHammer = null!;
    public Text textRocket = null!;
    public PSHandler buyEffect = null!;

    /// <summary>The swap offer, sold like the rocket, with its own shortfall notice.</summary>
    public Button buttonBuySwap = null!;
    public Text textSwap = null!;

    public void Show()
    {
        Log.Write("UIBuyPowerups: On Show");
        CreateAgainIfHidden();
        AudioManager.Instance?.OnShowHidePanel();
        AdManager.Instance?.IsRewardHammerAdLoaded();
        UpdateBuyOptions(false);
        ScaleIn();
    }

    public void Hide() => Activate(false);

    public void UpdateBuyOptions(bool status)
    {
        if (status) buyEffect.Activate();
        int crystals = Scene.Preferences.GetInt(PLAYERPREF_CRYSTALCOUNT);
        crystalCount.Value = "Total Crystals : " + crystals;
        buttonWatchAd.Interactable = true;
        Offer(buttonBuyHammer, textHammer, crystals >= CRYSTALCOUNT_BUYHAMMER);
        Offer(buttonBuyRocket, textRocket, crystals >= CRYSTALCOUNT_BUYROCKET);
        Offer(buttonBuySwap, textSwap, crystals >= CRYSTALCOUNT_BUYSWAP);
    }

    /// <summary>An offer the crystals do not reach cannot be pressed and shows its notice.</summary>
    private static void Offer(Button button, Text shortfall, bool affordable)
    {
        button.Interactable = affordable;
        shortfall.Element.SetActive(!affordable);
    }
}
