using static Doublefall.Game.Constants;

namespace Doublefall.Game;

/// <summary>Closing the settings: resume, or repaint the board first when another theme was chosen.</summary>
public partial class GameManager
{
    public void OnHideSettings()
    {
        popupSettings?.Hide();
        if (currentTheme == Prefs.GetInt(PLAYERPREF_THEME)) OnContinue();
        else StartRoutine(ApplyTheme());
    }
}
