using Doublefall.Platform.Scene;
using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;

namespace Doublefall.Game.UI;

/// <summary>
/// What every popup carries: its canvas group, whether it is shown, the canvas width and its own
/// rectangle. Shown means seen, touchable and blocking what lies behind; hidden means none of these.
/// </summary>
public abstract class UI_PopupBase : Component
{
    public CanvasGroup cgPopup = null!;
    public bool isActive;
    public float canvasWidth;
    public RectTransform popupTransform = null!;

    /// <summary>The show or hide motion last started on the popup.</summary>
    protected Tween? motion;

    /// <summary>True while the popup still grows or slides; a scripted tap waits for it to settle.</summary>
    public bool IsMoving => motion is { IsComplete: false, IsKilled: false };

    protected void TakeParts()
    {
        cgPopup = GetComponent<CanvasGroup>()!;
        popupTransform = Rect;
    }

    protected void SetShownFlags(bool status)
    {
        cgPopup.Interactable = status;
        cgPopup.BlocksPointer = status;
        cgPopup.Alpha = status ? 1 : 0;
        isActive = status;
    }
}
