using Doublefall.Game.Audio;
using Doublefall.Game.Save;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.UI;

/// <summary>The win: the winning number was made; 500 crystals are paid.</summary>
public sealed class UI_PopupGameWin : UI_ScaleInPopup
{
    public const int WIN_CRYSTALS = 500;

    /// <summary>The score and the crystal total, drawn by the popup's layout.</summary>
    public Text scoreText = null!;
    public Text crystalText = null!;

    protected override bool CreatedActive => false;
    protected override bool MeasuresCanvas => true;

    private Platform.Storage.IPreferences Prefs => Scene.Preferences;

    public void Show()
    {
        Log.Write("UIGameWin: On Show");
        AudioManager.Instance?.OnGameOver();
        StoredKeys.CrystalCount.Add(Prefs, WIN_CRYSTALS);
        // Saved at once: a win never comes back, so a credit lost to a crash would be lost for good.
        Prefs.Save();
        ScoreTracker.Instance?.UpdateCrystalCount();
        scoreText.Value = (ScoreTracker.Instance?.Score ?? 0).ToString();
        crystalText.Value = ScoreTracker.ShortForm(Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        ScaleIn();
    }
}
