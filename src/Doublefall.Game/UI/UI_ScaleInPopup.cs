using Doublefall.Platform.Tweening;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.UI;

/// <summary>
/// A popup that grows from nothing to full size in a moment when shown and is gone at once when
/// hidden. Each popup of this kind adds its content between its sound and <see cref="ScaleIn"/>.
/// </summary>
public abstract class UI_ScaleInPopup : UI_PopupBase
{
    /// <summary>Whether creation leaves the popup counted as shown before it hides it.</summary>
    protected virtual bool CreatedActive => true;

    /// <summary>Whether creation measures the canvas width (nothing reads it on these popups).</summary>
    protected virtual bool MeasuresCanvas => false;

    /// <summary>Whether hiding drops the scale to 0; a popup that keeps its scale sets it at every showing instead.</summary>
    protected virtual bool ShrinksWhenHidden => true;

    public override void Awake() => Create();

    protected void Create()
    {
        TakeParts();
        isActive = CreatedActive;
        if (MeasuresCanvas) canvasWidth = Scene.CanvasWidth;
        Activate(false);
    }

    public void Activate(bool status)
    {
        SetShownFlags(status);
        if (!status && ShrinksWhenHidden) SetScaleAtOnce(0f);
    }

    /// <summary>A hidden popup is made again, so every showing of it starts from scale 0.</summary>
    protected void CreateAgainIfHidden()
    {
        if (!isActive) Create();
    }

    protected void SetScaleAtOnce(float scale) => popupTransform.TweenScale(scale, 0f).SetUnscaled();

    /// <summary>The last step of a showing: shown at once, then growing to full size on unscaled time.</summary>
    protected Tween ScaleIn()
    {
        Activate(true);
        motion = popupTransform.TweenScale(1f, ANIMATION_APPEARDURATION).SetEase(Ease.Linear).SetUnscaled();
        return motion;
    }
}
