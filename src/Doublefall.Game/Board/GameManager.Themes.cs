using System.Collections;
using Doublefall.Game.Board;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

/// <summary>Choosing a colour theme in the settings, and repainting the board with it.</summary>
public partial class GameManager
{
    public void OnNeutralTheme() => ChooseTheme(THEME_NEUTRAL);

    public void OnDarkTheme() => ChooseTheme(THEME_DARK);

    public void OnPastelTheme() => ChooseTheme(THEME_SOFT);

    public void OnSpecialTheme() => ChooseTheme(THEME_SPECIAL);

    /// <summary>Closing the settings applies the choice, or just resumes when it is the theme in force.</summary>
    private void ChooseTheme(int theme)
    {
        popupSettings.OnTheme(theme);
        currentTheme = theme;
        OnHideSettings();
    }

    /// <summary>Stores the choice, recolours the screen, and restyles every cell from the new table.</summary>
    public IEnumerator ApplyTheme()
    {
        Prefs.SetInt(PLAYERPREF_THEME, currentTheme);
        Prefs.Save();
        TileStyleController.Instance?.SetTileTheme();
        foreach (var tile in allTiles)
        {
            tile.Number = tile.Number;
            tile.ApplyMergeEffect();
        }
        OnContinue();
        yield return null;
    }
}
