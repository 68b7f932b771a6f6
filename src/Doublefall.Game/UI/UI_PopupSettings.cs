using Doublefall.Platform.UI;

namespace Doublefall.Game;

/// <summary>The settings popup, which slides in from the left edge and out again.</summary>
public sealed class UI_PopupSettings : UI_SlideInPopup
{
    public Image? themeNeutral;
    public Image? themeDark;
    public Image? themePastel;
    public Image? themeSpecial;

    /// <summary>Marks the chosen theme and clears the other three marks.</summary>
    public void OnTheme(int ID)
    {
        var marks = new[] { themeNeutral, themeDark, themePastel, themeSpecial };
        for (int i = 0; i < marks.Length; i++)
            marks[i]?.Element.SetActive(i == ID);
    }
}
