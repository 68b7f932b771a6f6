using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Platform.UI;

namespace Doublefall.Game.UI;

/// <summary>
/// A switch of ours on the settings card, for one row of <see cref="SettingsTable.CardSwitches"/>:
/// it shows what is in force, says when that is the desktop's own choice, and a press turns it
/// the other way, stored at once.
/// </summary>
public sealed class SettingSwitch : Component
{
    public const string FollowsDesktop = "AS ON THE DESKTOP";

    public SettingsTable.CardSwitch row = null!;
    public UI_Toggle toggle = null!;
    public Text note = null!;

    public void OnPress()
    {
        Scene.Settings.Flip(row.Setting);
        Refresh();
    }

    public void Refresh()
    {
        toggle.Activate(Scene.Settings.InForce(row.Setting));
        note.Value = Scene.Settings.Get(row.Setting) == SwitchChoice.System ? FollowsDesktop : "";
    }
}
