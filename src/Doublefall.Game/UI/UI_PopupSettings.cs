using Doublefall.Platform.Scene;
using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;
using static Doublefall.Game.Constants;

namespace Doublefall.Game;

/// <summary>The settings popup, which slides in from the left edge and out again.</summary>
public sealed class UI_PopupSettings : Component
{
    public Image? themeNeutral;
    public Image? themeDark;
    public Image? themePastel;
    public Image? themeSpecial;
    public CanvasGroup cgPopup = null!;
    public bool isActive;
    public float canvasWidth;
    public RectTransform popupTransform = null!;

    public override void Awake()
    {
        cgPopup = GetComponent<CanvasGroup>()!;
        popupTransform = Rect;
        isActive = false;
        canvasWidth = Scene.CanvasWidth;
        Activate(false);
    }

    public override void Start() => Hide();

    public void Hide()
    {
        AudioManager.Instance?.OnShowHidePanel();
        popupTransform.TweenLocalX(-canvasWidth, ANIMATION_APPEARDURATION)
            .SetEase(Ease.Linear).SetUnscaled()
            .OnComplete(() => Activate(false));
    }

    public void Activate(bool status)
    {
        cgPopup.Interactable = status;
        cgPopup.BlocksPointer = status;
        cgPopup.Alpha = status ? 1 : 0;
        isActive = status;
    }

    /// <summary>Marks the chosen theme and clears the other three marks.</summary>
    public void OnTheme(int ID)
    {
        var marks = new[] { themeNeutral, themeDark, themePastel, themeSpecial };
        for (int i = 0; i < marks.Length; i++)
            marks[i]?.Element.SetActive(i == ID);
    }
}
