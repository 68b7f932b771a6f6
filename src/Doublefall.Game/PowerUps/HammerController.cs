using System.Numerics;
using Doublefall.Game.Audio;
using Doublefall.Game.Board;
using Doublefall.Game.Core;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.PowerUps;

/// <summary>The hammer button: its count, and the flight and strike onto the chosen tile.</summary>
public sealed class HammerController : Component, ISingleInstance
{
    public static HammerController? Instance => SingleInstance.Held(instance);
    // One per thread: a simulation runs a scene on each of several threads.
    [ThreadStatic]
    private static HammerController? instance;

    public Text hammerCounter = null!;
    public Image hammerIcon = null!;
    public Image hammerBase = null!;
    public Image hammerEffect = null!;
    public ParticleEffect psHammerActive = null!;
    public Image counterBase = null!;
    public Sprite counterAdd = null!;
    public Sprite counterDefault = null!;
    public RectTransform rectTransform = null!;
    public Button button = null!;
    public Vector3 originalScale;
    public Vector3 originalPosition;
    public bool isActive;
    public Animator anim = null!;

    /// <summary>The switch-on flight over the next number; the pick and the way back to rest stop it.</summary>
    private readonly PowerupFlight flight = new();

    public override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this, keepAcrossLoads: false)) return;
        button = GetComponent<Button>()!;
        rectTransform = Rect;
        anim = GetComponent<Animator>()!;
        originalScale = rectTransform.LocalScale;
        originalPosition = new Vector3(rectTransform.AnchoredPosition, 0);
        psHammerActive.Element.SetActive(false);
        hammerEffect.Element.SetActive(false);
        UpdatePowerupButton();
    }

    public override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    bool ISingleInstance.LeaveThread() => SingleInstance.Release(ref instance, this);

    void ISingleInstance.JoinThread() => SingleInstance.Adopt(ref instance, this);

    public void UpdatePowerupButton() =>
        PowerupButton.ShowCount(Scene.Preferences, PLAYERPREF_HAMMER, hammerCounter, counterBase, counterDefault, counterAdd);

    public void SetActive(bool status)
    {
        button.Interactable = status;
        Log.Write("Hammer button interactable " + status);
    }

    /// <summary>Acts only while the board takes input; with no hammer left, or nothing to strike, it opens the shop.</summary>
    public void OnClick()
    {
        var game = GameManager.Instance;
        if (game == null || !PowerupButton.BoardTakesInput(game)) return;
        if (Scene.Preferences.GetInt(PLAYERPREF_HAMMER) <= 0 || !game.AreTilesOnBorad())
        {
            game.OnBuyPowerups();
            return;
        }
        Log.Write("Power up is clicked");
        AudioManager.Instance?.OnActivatePower();
        isActive = !isActive;
        game.OnHammer(isActive);
        ActivateHammer();
    }

    /// <summary>The button grows and flies over the next-number tile, where it glows until a tile is chosen.</summary>
    private void ActivateHammer()
    {
        if (!button.Interactable) return;
        if (!isActive)
        {
            Reset();
            return;
        }
        anim.SetTrigger("Activate");
        counterBase.Element.SetActive(false);
        hammerEffect.Element.SetActive(true);
        flight.Launch(rectTransform, GameManager.Instance!.dropTile.Rect.Position, () =>
        {
            psHammerActive.Element.SetActive(true);
            Log.Write("Activate Hammer");
        });
    }

    /// <summary>The strike: grow, tilt, fly onto the tile and swing down; it lands 0.55 s after the tap.</summary>
    public void OnDeploy(Tile tile)
    {
        flight.Stop();
        hammerBase.Element.SetActive(false);
        psHammerActive.Element.SetActive(false);
        rectTransform.TweenScale(new Vector3(2, 2, 0), 0.4f);
        rectTransform.LocalRotation = 45f;
        rectTransform.TweenPosition(tile.Rect.Position, ANIMATION_DURATION).SetEase(Ease.InOutQuad).OnComplete(() =>
            rectTransform.TweenRotation(-45f, 0.4f).SetEase(Ease.InOutQuad).OnComplete(() =>
            {
                Log.Write("Hammer Deployed");
                AudioManager.Instance?.OnHammer();
                hammerIcon.Element.SetActive(false);
                GameManager.Instance?.OnHammerDeployed(tile);
                Reset();
            }));
    }

    public void Reset()
    {
        flight.Stop();
        anim.SetTrigger("Idle");
        rectTransform.LocalScale = originalScale;
        rectTransform.AnchoredPosition = new Vector2(originalPosition.X, originalPosition.Y);
        rectTransform.LocalRotation = 0f;
        hammerIcon.Element.SetActive(true);
        hammerBase.Element.SetActive(true);
        counterBase.Element.SetActive(true);
        hammerEffect.Element.SetActive(false);
        psHammerActive.Element.SetActive(false);
        isActive = false;
    }
}
