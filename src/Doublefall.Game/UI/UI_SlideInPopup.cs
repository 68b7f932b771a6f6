using System.Numerics;
using Doublefall.Game.Audio;
using Doublefall.Platform.Tweening;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.UI;

/// <summary>
/// A popup that slides in from the left edge of the screen and out again. It counts as shown
/// until its slide-out ends, though it takes no clicks while it leaves; showing it again during
/// the slide-out stops the slide-out, so the popup opened again stays open. Each popup of this kind adds its content in <see cref="ShowContent"/>.
/// </summary>
public abstract class UI_SlideInPopup : UI_PopupBase
{
    /// <summary>What waits for the slide-out to end; showing the popup again drops it.</summary>
    private Action? whenOut;

    public override void Awake()
    {
        TakeParts();
        isActive = false;
        canvasWidth = Scene.CanvasWidth;
        Activate(false);
    }

    public override void Start() => Hide();

    public void Activate(bool status) => SetShownFlags(status);

    public void Show()
    {
        ShowContent();
        AudioManager.Instance?.OnShowHidePanel();
        motion?.Kill();
        whenOut = null;
        Activate(true);
        motion = popupTransform.TweenLocalPosition(Vector3.Zero, 2 * ANIMATION_APPEARDURATION).SetEase(Ease.Linear).SetUnscaled();
    }

    public void Hide()
    {
        AudioManager.Instance?.OnShowHidePanel();
        // It counts as shown until it is out, but takes no more clicks: what it uncovers takes them at once.
        cgPopup.Interactable = false;
        cgPopup.BlocksPointer = false;
        // A slide-in still running would carry the hidden popup back on screen.
        motion?.Kill();
        motion = popupTransform.TweenLocalX(-canvasWidth, ANIMATION_APPEARDURATION)
            .SetEase(Ease.Linear).SetUnscaled()
            .OnComplete(() =>
            {
                Activate(false);
                var then = whenOut;
                whenOut = null;
                then?.Invoke();
            });
    }

    /// <summary>Runs once the slide-out under way has ended, or at once when none is.</summary>
    public void WhenOut(Action then)
    {
        if (isActive && IsMoving) whenOut += then;
        else then();
    }

    /// <summary>What the popup fills in or marks before it slides in.</summary>
    protected virtual void ShowContent() { }
}
