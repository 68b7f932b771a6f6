using System.Numerics;
using Doublefall.Game.Audio;
using Doublefall.Game.Core;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.PowerUps;

/// <summary>The swap button: its count, and the highlight while two tiles are being chosen.</summary>
public sealed class SwapController : Component
{
    public Image iIcon = null!;
    public Sprite spActive = null!;
    public Sprite spDisabled = null!;
    public Text counter = null!;
    public RectTransform rectTransform = null!;
    public Button button = null!;
    public Vector3 originalScale;
    public bool isClicked;

    /// <summary>The badge behind the count, as the hammer and rocket buttons have it.</summary>
    public Image counterBase = null!;
    public Sprite counterAdd = null!;
    public Sprite counterDefault = null!;

    /// <summary>The highlight's grow or shrink; a new one replaces it, so the button ends where it was last sent.</summary>
    private Tween? highlight;

    public override void Awake()
    {
        button = GetComponent<Button>()!;
        rectTransform = Rect;
        originalScale = rectTransform.LocalScale;
    }

    public void UpdatePowerupButton() =>
        PowerupButton.ShowCount(Scene.Preferences, PLAYERPREF_SWAP, counter, counterBase, counterDefault, counterAdd);

    public void SetActive(bool status)
    {
        iIcon.OverrideSprite = status ? spActive : spDisabled;
        button.Interactable = status;
    }

    /// <summary>
    /// Pressed again while it waits for its tiles, it leaves the swap unused. Otherwise it acts only
    /// while the board takes input; with no swap left it opens the shop.
    /// </summary>
    public void OnClick()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        if (game.GameState == GAMESTATE_SWAP)
        {
            game.DeactivateState();
            return;
        }
        if (!PowerupButton.BoardTakesInput(game)) return;
        if (Scene.Preferences.GetInt(PLAYERPREF_SWAP) <= 0)
        {
            game.OnBuyPowerups();
            return;
        }
        Log.Write("Power up is clicked");
        AudioManager.Instance?.OnActivatePower();
        isClicked = true;
        game.OnSwap();
        ActivateSwap();
    }

    /// <summary>Back to rest: the highlight shrinks away.</summary>
    public void Reset()
    {
        isClicked = false;
        ActivateSwap();
    }

    private void ActivateSwap()
    {
        if (!button.Interactable) return;
        highlight?.Kill();
        highlight = rectTransform.TweenScale(isClicked ? new Vector3(1.5f, 1.5f, 0) : originalScale, 0.4f);
    }
}
