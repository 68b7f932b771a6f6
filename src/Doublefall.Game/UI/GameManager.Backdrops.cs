using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;

namespace Doublefall.Game.Core;

/// <summary>The two dimming backdrops: behind the popups, and behind the hammer and rocket modes.</summary>
public partial class GameManager
{
    private const float BackdropAlpha = 0.7f;
    private const float BackdropFadeSeconds = 0.5f;

    /// <summary>The power-up backdrop's last fade, in or out; a new one replaces it.</summary>
    private Tween? powerBackdropFade;

    /// <summary>
    /// Hidden at once, but for its picture while the settings slide out: they leave over the dim
    /// they came in on, and it lifts when they are out. It takes no clicks meanwhile.
    /// </summary>
    private void ActivateBackPopupPanel(bool status)
    {
        if (status)
        {
            ShowBackdrop(panelPopups);
            return;
        }
        panelPopups.Interactable = false;
        panelPopups.BlocksPointer = false;
        popupSettings.WhenOut(LiftPopupBackdrop);
    }

    /// <summary>The dim goes, unless a popup has shown it again since it was let go.</summary>
    private void LiftPopupBackdrop()
    {
        if (panelPopups.BlocksPointer) return;
        panelPopups.Alpha = 0;
        panelPopups.Element.SetActive(false);
    }

    /// <summary>
    /// Shown like the popup backdrop; hidden by a fade, blocking the pointer until it ends. Shown
    /// again during that fade, it stops the fade, whose end would otherwise hide it.
    /// </summary>
    public void ActivateBackPowerPanel(bool status)
    {
        powerBackdropFade?.Kill();
        powerBackdropFade = null;
        if (status)
        {
            powerBackdropFade = ShowBackdrop(panelPowerups);
            return;
        }
        var image = panelPowerups.GetComponent<Image>()!;
        powerBackdropFade = image.TweenAlpha(0f, BackdropFadeSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            panelPowerups.Alpha = 0;
            panelPowerups.Element.SetActive(false);
            panelPowerups.Interactable = false;
            panelPowerups.BlocksPointer = false;
        });
    }

    private static Tween? ShowBackdrop(CanvasGroup panel)
    {
        panel.Alpha = 1;
        panel.Element.SetActive(true);
        var fade = panel.GetComponent<Image>()?.TweenAlpha(BackdropAlpha, BackdropFadeSeconds);
        panel.Interactable = true;
        panel.BlocksPointer = true;
        return fade;
    }
}
