using Doublefall.Game.Audio;
using Doublefall.Game.Core;
using Doublefall.Platform.Diagnostics;

namespace Doublefall.Game.UI;

/// <summary>A plain notice: the no-video notice, and the notice before a milestone's advertisement.</summary>
public sealed class UI_Popup : UI_ScaleInPopup
{
    public void Show()
    {
        Log.Write("UINoAd: On Show");
        Open();
    }

    /// <summary>Shown like <see cref="Show"/>; the advertisement follows once it has scaled in and the duration has passed, hidden or not.</summary>
    public void ShowTimedAd(float duration)
    {
        Log.Write("UI: On Show");
        Open().OnComplete(() => Invoke(LaunchAdCall, duration));
    }

    public void Hide() => Activate(false);

    public void LaunchAdCall() => GameManager.Instance?.OnWatchAdForHighNum();

    private Platform.Tweening.Tween Open()
    {
        CreateAgainIfHidden();
        AudioManager.Instance?.OnShowHidePanel();
        return ScaleIn();
    }
}
