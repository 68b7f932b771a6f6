using Doublefall.Game.Core;
using Doublefall.Game.Save;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.UI;

/// <summary>The score of the game in progress, the record and the crystal counter, kept in the store.</summary>
public sealed class ScoreTracker : Component, ISingleInstance
{
    public static ScoreTracker? Instance => SingleInstance.Held(instance);
    // One per thread: a simulation runs a scene on each of several threads.
    [ThreadStatic]
    private static ScoreTracker? instance;

    public Text textCurrentScrore = null!;
    public Text textHighScrore = null!;
    public Text textCrystalCount = null!;
    public Element currentScrore = null!;
    private int score;

    private IPreferences Prefs => Scene.Preferences;

    /// <summary>Never below 0; the record follows it.</summary>
    public int Score
    {
        get => score;
        set
        {
            value = Math.Max(0, value);
            score = value;
            textCurrentScrore.Value = value.ToString();
            Prefs.SetInt(PLAYERPREF_CURRENTSCORE, value);
            if (Prefs.GetInt(PLAYERPREF_HIGHSCORE) < value)
            {
                Prefs.SetInt(PLAYERPREF_HIGHSCORE, value);
                textHighScrore.Value = ShortForm(value);
            }
            // A merge partner's points are stored with the board its turn leaves, in the turn's one commit.
            if (GameManager.Instance?.IsTurnInPlay != true) Prefs.Save();
        }
    }

    /// <summary>Adds merge points, stopping at the largest 32-bit value instead of wrapping round.</summary>
    public void AddScore(int points) => Score = (int)Math.Clamp((long)score + points, 0, int.MaxValue);

    public override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this, keepAcrossLoads: true)) return;
        StoredKeys.HighScore.CreateIfMissing(Prefs);
        StoredKeys.Score.CreateIfMissing(Prefs);
        Prefs.Save();
        textCurrentScrore.Value = Prefs.GetInt(PLAYERPREF_CURRENTSCORE).ToString();
        ShowCrsytalCount();
        ShowHighScore();
    }

    public override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    bool ISingleInstance.LeaveThread() => SingleInstance.Release(ref instance, this);

    void ISingleInstance.JoinThread() => SingleInstance.Adopt(ref instance, this);

    public void Reset()
    {
        score = 0;
        textCurrentScrore.Value = "0";
        Prefs.SetInt(PLAYERPREF_CURRENTSCORE, 0);
        UpdateCrystalCount();
        ShowHighScore();
        Prefs.Save();
    }

    public void Refresh()
    {
        score = Prefs.GetInt(PLAYERPREF_CURRENTSCORE);
        textCurrentScrore.Value = score.ToString();
        UpdateCrystalCount();
        ShowHighScore();
    }

    public void UpdateCrystalCount() => ShowCrsytalCount();

    public void ActivateCurrentScore(bool status) => currentScrore.SetActive(status);

    public void ShowHighScore() => textHighScrore.Value = ShortForm(Prefs.GetInt(PLAYERPREF_HIGHSCORE));

    public void ShowCrsytalCount() => textCrystalCount.Value = ShortForm(Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));

    /// <summary>Up to 1000 in full; above it the whole thousands and "K" (1001 and 1999 both read 1K).</summary>
    public static string ShortForm(int value) => value <= 1000 ? value.ToString() : value / 1000 + "K";
}
