using System.Numerics;
using Doublefall.Game.Audio;
using Doublefall.Game.Core;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.PowerUps;

/// <summary>The rocket button: its count, and the flight down the chosen column with its blast.</summary>
public sealed class RocketController : Component, ISingleInstance
{
    public static RocketController? Instance => SingleInstance.Held(instance);
    // One per thread: a simulation runs a scene on each of several threads.
    [ThreadStatic]
    private static RocketController? instance;

    public Text rocketCounter = null!;
    public Image rocketIcon = null!;
    public Image rocketBase = null!;
    public Image rocketEffect = null!;
    public ParticleEffect psRocketActive = null!;
    public ParticleEffect psRocketShatter = null!;
    public Image counterBase = null!;
    public Sprite counterAdd = null!;
    public Sprite counterDefault = null!;
    public RectTransform rectTransform = null!;
    public Button button = null!;
    public Vector3 originalScale;
    public Vector3 originalPosition;
    public float originalRotation;
    public bool isActive;
    public Animator anim = null!;
    public int selectedSlotIndex = -1;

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
        psRocketActive.Element.SetActive(false);
        psRocketShatter.Element.SetActive(false);
        rocketEffect.Element.SetActive(false);
        UpdatePowerupButton();
    }

    public override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    bool ISingleInstance.LeaveThread() => SingleInstance.Release(ref instance, this);

    void ISingleInstance.JoinThread() => SingleInstance.Adopt(ref instance, this);

    public void UpdatePowerupButton() =>
        PowerupButton.ShowCount(Scene.Preferences, PLAYERPREF_ROCKET, rocketCounter, counterBase, counterDefault, counterAdd);

    public void SetActive(bool status) => button.Interactable = status;

    /// <summary>Acts only while the board takes input; with no rocket left, or nothing to clear, it opens the shop.</summary>
    public void OnClick()
    {
        var game = GameManager.Instance;
        if (game == null || !PowerupButton.BoardTakesInput(game)) return;
        if (Scene.Preferences.GetInt(PLAYERPREF_ROCKET) <= 0 || !game.AreTilesOnBorad())
        {
            game.OnBuyPowerups();
            return;
        }
        Log.Write("Power up is clicked");
        isActive = !isActive;
        AudioManager.Instance?.OnActivatePower();
        game.OnRocket(isActive);
        Activaterocket();
    }

    /// <summary>The button grows and flies over the next-number tile, where it glows until a column is chosen.</summary>
    private void Activaterocket()
    {
        if (!button.Interactable) return;
        if (!isActive)
        {
            Reset();
            return;
        }
        anim.SetTrigger("Activate");
        counterBase.Element.SetActive(false);
        rocketEffect.Element.SetActive(true);
        rocketIcon.Rect.LocalRotation = 0f;
        flight.Launch(rectTransform, GameManager.Instance!.dropTile.Rect.Position, () =>
        {
            psRocketActive.Element.SetActive(true);
            Log.Write("Activate rocket");
        });
    }

    /// <summary>
    /// Flies down the column; the blast comes 0.2 s after the pick, the flight ends at 0.75 s.
    /// The blast is handed the column chosen here, whatever is marked by then.
    /// </summary>
    public void OnDeploy(Vector3 endPosition, int slotIndex)
    {
        flight.Stop();
        selectedSlotIndex = slotIndex;
        rocketBase.Element.SetActive(false);
        psRocketActive.Element.SetActive(false);
        rectTransform.TweenScale(new Vector3(2, 2, 0), 0.4f);
        rectTransform.TweenWorldX(endPosition.X, 0.05f);
        Invoke(() => InitiateRocketEffect(slotIndex), 0.2f);
        rectTransform.TweenPosition(endPosition, ANIMATION_POWEREFFECTDURATION).SetEase(Ease.InOutQuad).OnComplete(() =>
        {
            Log.Write("rocket Deployed");
            rocketIcon.Element.SetActive(false);
            psRocketShatter.Element.SetActive(false);
            Reset();
        });
    }

    public void InitiateRocketEffect(int slotIndex)
    {
        AudioManager.Instance?.OnRocket();
        GameManager.Instance?.OnRocketDeployed(slotIndex);
        psRocketShatter.Element.SetActive(true);
    }

    public void Reset()
    {
        flight.Stop();
        anim.SetTrigger("Idle");
        rectTransform.LocalScale = originalScale;
        rectTransform.AnchoredPosition = new Vector2(originalPosition.X, originalPosition.Y);
        counterBase.Element.SetActive(true);
        rocketIcon.Element.SetActive(true);
        rocketBase.Element.SetActive(true);
        psRocketActive.Element.SetActive(false);
        psRocketShatter.Element.SetActive(false);
        rocketEffect.Element.SetActive(false);
        isActive = false;
        selectedSlotIndex = -1;
    }
}
