using Doublefall.Game.Audio;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

/// <summary>The settings: sound, music and vibration switches, and the theme choice that closes them.</summary>
public partial class GameManager
{
    /// <summary>
    /// Opens only while the board takes input: opened during a turn, the turn's own writes would
    /// replace the settings state and closing would resume in the middle of it.
    /// </summary>
    public void OnShowSettings()
    {
        if (gameState != GAMESTATE_START && gameState != GAMESTATE_PLAYING) return;
        // A landing preview holds the next number in its cell; left there, the resume would take it for a tile.
        ClearLandingPreview();
        ActivateBackPopupPanel(true);
        popupTutorial.SetActive(false);
        popupSettings.Show();
        gameState = GAMESTATE_SETTINGS;
    }

    /// <summary>The controls card opens over the settings only: they hold the game still meanwhile.</summary>
    public void OnShowControls()
    {
        if (gameState == GAMESTATE_SETTINGS && !popupControls.isActive) popupControls.Show();
    }

    public void OnHideSettings()
    {
        popupSettings.Hide();
        if (currentTheme == Prefs.GetInt(PLAYERPREF_THEME)) OnContinue();
        else StartRoutine(ApplyTheme());
    }

    public bool GetPreference(int ID) =>
        ID == SOUND_ID || ID == MUSIC_ID || ID == VIBRATION_ID ? preferences[ID] : true;

    public void OnToggleSound() => Toggle(SOUND_ID, PLAYERPREF_SOUND);

    public void OnToggleMusic() => Toggle(MUSIC_ID, PLAYERPREF_MUSIC);

    public void OnToggleVibration() => Toggle(VIBRATION_ID, PLAYERPREF_VIBRATION);

    /// <summary>Flips one setting, stores it at once, and hands all three to the sound, which restarts the music.</summary>
    private void Toggle(int id, string key)
    {
        preferences[id] = !preferences[id];
        Prefs.SetInt(key, preferences[id] ? 1 : 0);
        popupSettings.OnToggle(id);
        Prefs.Save();
        AudioManager.Instance?.SetSoundPreference(preferences[SOUND_ID], preferences[MUSIC_ID], preferences[VIBRATION_ID]);
    }

    /// <summary>A tap on the dimmed screen around the settings closes them; around other popups it does nothing.</summary>
    public void OnPopupBackdropTapped()
    {
        if (gameState == GAMESTATE_SETTINGS) DeactivateState();
    }
}
