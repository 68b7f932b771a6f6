using Doublefall.Game.Audio;
using Doublefall.Game.Board;
using Doublefall.Game.Save;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.UI;

/// <summary>The final loss: the largest number reached, and this game's points paid once as crystals.</summary>
public sealed class UI_PopupGameLost : UI_ScaleInPopup
{
    public Text numberText = null!;
    public bool isCounter;
    public int pointsCounter;
    public int levelPoints;

    /// <summary>The largest number's tile face, the score and the crystal total, drawn by the popup's layout.</summary>
    public Image numberFace = null!;
    public Text scoreText = null!;
    public Text crystalText = null!;

    protected override bool CreatedActive => false;
    protected override bool MeasuresCanvas => true;

    private Platform.Storage.IPreferences Prefs => Scene.Preferences;

    public void Show(int points, ulong highestNum)
    {
        Log.Write("UIGameLost: On Show");
        AudioManager.Instance?.OnGameOver();
        // The same lost board comes back at every start of the app; its points are paid only the first time.
        if (Prefs.GetInt(PLAYERPREF_LOSTCREDITED) == 0)
        {
            StoredKeys.CrystalCount.Add(Prefs, points / SCORE_GEMCONVERSION);
            Prefs.SetInt(PLAYERPREF_LOSTCREDITED, 1);
            Prefs.Save();
        }
        levelPoints = Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT);
        ScoreTracker.Instance?.UpdateCrystalCount();
        var styles = TileStyleController.Instance;
        if (styles != null)
        {
            // The number wears the face it has on the board, in the theme in play.
            styles.PaintFace(styles.GetTileStyleIndex(highestNum), highestNum, numberFace, numberText);
            numberText.Value = styles.GetNumberText(highestNum);
        }
        scoreText.Value = points.ToString();
        crystalText.Value = ScoreTracker.ShortForm(levelPoints);
        ScaleIn();
    }
}
