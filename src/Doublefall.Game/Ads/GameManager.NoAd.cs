using Doublefall.Game.Ads;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

/// <summary>The notice that no video is ready, which asks for a new one for the placement in play.</summary>
public partial class GameManager
{
    public void OnShowNoAD()
    {
        popupAd.Show();
        if (gameState == GAMESTATE_GAMEOVER) AdManager.Instance?.RequestGameOverRewardedAd();
        else if (gameState == GAMESTATE_POPUPBUY) AdManager.Instance?.RequestHammerRewardedAd();
    }

    public void OnCancelNoAD() => popupAd.Hide();
}
