using Doublefall.Game.Audio;
using Doublefall.Platform.Diagnostics;

namespace Doublefall.Game.UI;

/// <summary>The restart confirmation. It keeps its scale when hidden and grows from 0 at every showing.</summary>
public sealed class UI_PopupGameReset : UI_ScaleInPopup
{
    protected override bool ShrinksWhenHidden => false;

    public void Show()
    {
        Log.Write("UIGameReset: On Show");
        CreateAgainIfHidden();
        AudioManager.Instance?.OnShowHidePanel();
        SetScaleAtOnce(0f);
        ScaleIn();
    }

    public void Hide() => Activate(false);
}
