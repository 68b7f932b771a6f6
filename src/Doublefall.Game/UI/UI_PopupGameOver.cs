using Doublefall.Game.Ads;
using Doublefall.Game.Audio;
using Doublefall.Game.Save;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.UI;

/// <summary>
/// The continue offer on a full board: it turns this game's new points into crystals, counts the
/// crystal total up on screen, and offers a continue for crystals or for a video.
/// </summary>
public sealed class UI_PopupGameOver : UI_ScaleInPopup
{
    public Text crystalCounterText = null!;
    public Button buttonResumeByCrystals = null!;
    public Button buttonResumeByAd = null!;
    public PSHandler buyEffect = null!;
    public bool isCounter;
    public int crystalCounter;
    public int levelCrystals;
    public int currentScore;

    /// <summary>The score the popup shows and the continues left, drawn by the popup's layout.</summary>
    public Text scoreText = null!;
    public Text continuesText = null!;

    /// <summary>Under a continue the crystals do not reach: how many are missing.</summary>
    public Text shortfallText = null!;

    protected override bool CreatedActive => false;
    protected override bool MeasuresCanvas => true;

    private Platform.Storage.IPreferences Prefs => Scene.Preferences;

    public void Show(int points)
    {
        AudioManager.Instance?.OnGameOver();
        crystalCounterText.Value = "0";
        crystalCounter = Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT);
        levelCrystals = StoredKeys.CrystalCount.Add(Prefs, CreditForPoints(points));
        Prefs.Save();
        ScoreTracker.Instance?.UpdateCrystalCount();
        AdManager.Instance?.IsRewardGameOverAdLoaded();
        bool isShort = levelCrystals < CRYSTALCOUNT_RESUMEPLAYING;
        shortfallText.Value = isShort ? ShortfallLine(CRYSTALCOUNT_RESUMEPLAYING - levelCrystals) : "";
        shortfallText.Element.SetActive(isShort);
        if (isShort)
        {
            buttonResumeByCrystals.Interactable = false;
            buttonResumeByAd.Element.SetActive(true);
            buttonResumeByAd.Interactable = true;
        }
        else
        {
            buttonResumeByCrystals.Element.SetActive(true);
            buttonResumeByAd.Element.SetActive(true);
            buttonResumeByCrystals.Interactable = true;
            buttonResumeByAd.Interactable = true;
        }
        scoreText.Value = points.ToString();
        continuesText.Value = ContinuesLine(Prefs.GetInt(PLAYERPREF_CONTINUE));
        isCounter = true;
        ScaleIn();
    }

    /// <summary>
    /// The crystals these points are worth less what this game's earlier showings credited; the
    /// store then keeps the game's whole credit, so a showing again on the same board pays nothing.
    /// </summary>
    private int CreditForPoints(int points)
    {
        int worth = points / SCORE_GEMCONVERSION;
        int credit = Math.Max(0, worth - Prefs.GetInt(PLAYERPREF_CONTINUECOUNT));
        Prefs.SetInt(PLAYERPREF_CONTINUECOUNT, Math.Max(worth, Prefs.GetInt(PLAYERPREF_CONTINUECOUNT)));
        return credit;
    }

    internal static string ContinuesLine(int left) => left == 1 ? "1 continue left" : $"{left} continues left";

    internal static string ShortfallLine(int missing) => missing == 1 ? "1 more crystal needed" : $"{missing} more crystals needed";

    public void ResumedByCrystals() => buyEffect.Activate();

    public override bool IsAnimating => isCounter;

    /// <summary>Counts the shown total up by one a frame until it reaches the new total.</summary>
    public override void Update()
    {
        if (!isCounter) return;
        if (crystalCounter < levelCrystals)
        {
            crystalCounter++;
            crystalCounterText.Value = crystalCounter.ToString();
        }
        else
        {
            crystalCounterText.Value = crystalCounter.ToString();
            isCounter = false;
        }
    }
}
