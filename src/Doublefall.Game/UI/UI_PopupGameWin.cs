using Doublefall.Game.Audio;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.UI;

/// <summary>The win card: the winning number was made. The 500 crystals are paid by the win itself, stored with the won board, so opening the card again after a relaunch pays nothing.</summary>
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
        ScoreTracker.Instance?.UpdateCrystalCount();
        scoreText.Value = (ScoreTracker.Instance?.Score ?? 0).ToString();
        crystalText.Value = ScoreTracker.ShortForm(Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        ScaleIn();
    }
}
