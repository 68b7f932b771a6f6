using Doublefall.Game.Core;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.UI;

/// <summary>The settings popup, which slides in from the left edge and out again: the game's three switches, ours, and the four themes.</summary>
public sealed class UI_PopupSettings : UI_SlideInPopup
{
    public UI_Toggle toggleSound = null!;
    public UI_Toggle toggleMusic = null!;
    public UI_Toggle toggleVibration = null!;
    public SettingSwitch[] ourSwitches = [];
    public Image? themeNeutral;
    public Image? themeDark;
    public Image? themePastel;
    public Image? themeSpecial;

    private Image?[] Marks => new[] { themeNeutral, themeDark, themePastel, themeSpecial };

    public override void Awake()
    {
        foreach (var mark in Marks) mark?.Element.SetActive(false);
        base.Awake();
    }

    protected override void ShowContent()
    {
        var game = GameManager.Instance!;
        toggleSound.Activate(game.GetPreference(SOUND_ID));
        toggleMusic.Activate(game.GetPreference(MUSIC_ID));
        toggleVibration.Activate(game.GetPreference(VIBRATION_ID));
        foreach (var ours in ourSwitches) ours.Refresh();
        OnTheme(Scene.Preferences.GetInt(PLAYERPREF_THEME));
    }

    /// <summary>Redraws the switch of one setting from its current value.</summary>
    public void OnToggle(int ID)
    {
        var toggle = ID == SOUND_ID ? toggleSound : ID == MUSIC_ID ? toggleMusic : ID == VIBRATION_ID ? toggleVibration : null;
        toggle?.Activate(GameManager.Instance!.GetPreference(ID));
    }

    /// <summary>Marks the chosen theme and clears the other three marks; a theme outside the four marks none.</summary>
    public void OnTheme(int ID)
    {
        var marks = Marks;
        for (int i = 0; i < marks.Length; i++)
            marks[i]?.Element.SetActive(i == ID);
    }
}
