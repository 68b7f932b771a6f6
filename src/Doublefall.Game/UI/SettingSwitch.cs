using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Platform.UI;

namespace Doublefall.Game.UI;

/// <summary>
/// A switch of ours on the settings card, for one row of <see cref="SettingsTable.CardSwitches"/>:
/// it shows what is in force, says when that is the desktop's own choice, and a press turns it
/// the other way, stored at once. The desktop's answer can come while the card is open (it is read
/// beside the start), so the switch follows what is in force from frame to frame.
/// </summary>
public sealed class SettingSwitch : Component
{
    public const string FollowsDesktop = "AS ON THE DESKTOP";

    public SettingsTable.CardSwitch row = null!;
    public UI_Toggle toggle = null!;
    public Text note = null!;

    /// <summary>What the switch shows now: redrawn when that is no longer what is in force.</summary>
    private bool shownInForce;

    public void OnPress()
    {
        Scene.Settings.Flip(row.Setting);
        Refresh();
    }

    public override void Update()
    {
        if (Scene.Settings.InForce(row.Setting) != shownInForce) Refresh();
    }

    public void Refresh()
    {
        shownInForce = Scene.Settings.InForce(row.Setting);
        toggle.Activate(shownInForce);
        note.Value = Scene.Settings.Get(row.Setting) == SwitchChoice.System ? FollowsDesktop : "";
    }
}
