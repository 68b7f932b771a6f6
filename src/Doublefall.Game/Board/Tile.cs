using System.Numerics;
using Doublefall.Game.Audio;
using Doublefall.Game.Core;
using Doublefall.Game.PowerUps;
using Doublefall.Game.UI;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Input;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Board;

/// <summary>
/// One board cell: its number is the board state, and setting it shows or hides the face,
/// label and border at once. It also plays the turn's small effects and, while a hammer,
/// rocket or swap is aimed, takes the player's tap.
/// </summary>
public sealed class Tile : Component, IPointerDownHandler, IPointerUpHandler, IPressable
{
    private const float ShownAlpha = 1f;
    private const float PreviewAlpha = 0.5f;
    private const float HiddenAlpha = 0f;

    public int tileType;
    public int indexRow;
    public int indexColumn;
    public bool isActive;
    public PSHandler psMerge = null!;
    internal ParticleEffect? psAppear;
    internal ParticleEffect psShatter = null!;
    internal RectTransform rectTransform = null!;
    internal CanvasGroup tileCanvas = null!;
    internal Text tileText = null!;
    internal Image tileImage = null!;
    internal Image tileBorder = null!;
    internal ulong number;
    internal Vector3 defaultPosition;
    internal Vector3 scaleVector = new(1.1f, 1.1f, 1.1f);

    /// <summary>Struck by a power-up and emptied when its shatter ends; the stored board already counts it empty.</summary>
    internal bool isShattering;

    private UI_ScaleEffect ScaleEffect => GetComponent<UI_ScaleEffect>()!;

    public ulong Number
    {
        get => number;
        set
        {
            number = value;
            ActivateTile(value != 0);
        }
    }

    public override void Awake()
    {
        isActive = false;
        tileType = TYPE_TILE_NONE;
        rectTransform = Rect;
        defaultPosition = rectTransform.Position;
        tileText = GetComponentInChildren<Text>()!;
        tileImage = Element.Find(NAME_CELL)!.GetComponent<Image>()!;
        tileBorder = Element.Find(NAME_BORDER)!.GetComponent<Image>()!;
        tileCanvas = GetComponent<CanvasGroup>()!;
        tileCanvas.Interactable = false;
        tileCanvas.BlocksPointer = false;
        psAppear = Element.Find(NAME_PS_APPEAR)?.GetComponent<ParticleEffect>();
        psShatter = Element.Find(NAME_PS_SHATTER)!.GetComponent<ParticleEffect>()!;
        psAppear?.Element.SetActive(false);
        psShatter.Element.SetActive(false);
    }

    /// <summary>Shows or hides the cell; the number stays, so a cell hidden for the milestone still counts as occupied.</summary>
    public void ActivateTile(bool status)
    {
        if (tileType == TYPE_TILE_ADDITIVE) ParentSlot?.ShowDoubleUp(false);
        isActive = status;
        tileType = status ? TYPE_TILE_NUMBER : TYPE_TILE_NONE;
        tileText.Enabled = status;
        tileImage.Enabled = status;
        // An empty cell's red border is never seen: the whole cell is transparent.
        tileBorder.Color = status ? Color.White : Color.Red;
        tileCanvas.Alpha = status ? ShownAlpha : HiddenAlpha;
        if (status) SetTileStyle(TileStyleController.Instance!.GetTileStyleIndex(number));
    }

    /// <summary>The landing preview of the drop tile, or the additive one on a full column's matching top cell.</summary>
    public void ActivateShadowTile(bool status, bool isAdditive)
    {
        if (isAdditive)
        {
            // Faint as every preview, and with the column's "x2" badge: it reads as a double, not as a landing.
            tileType = status ? TYPE_TILE_ADDITIVE : TYPE_TILE_NUMBER;
            ShowFace(true, status ? PreviewAlpha : ShownAlpha);
            ParentSlot?.ShowDoubleUp(status);
        }
        else if (status)
        {
            tileType = TYPE_TILE_SHADOW;
            number = GameManager.Instance!.dropTile.Number;
            ShowFace(true, PreviewAlpha);
        }
        else
        {
            tileType = TYPE_TILE_NONE;
            number = 0;
            ShowFace(false, HiddenAlpha);
        }
        tileBorder.Color = Color.White;
        if (tileType == TYPE_TILE_SHADOW && number != 0)
            SetTileStyle(TileStyleController.Instance!.GetTileStyleIndex(number));
    }

    private void ShowFace(bool shown, float alpha)
    {
        tileText.Enabled = shown;
        tileImage.Enabled = shown;
        tileCanvas.Alpha = alpha;
    }

    public void SetTileStyle(int index) => TileStyleController.Instance!.PaintFace(index, number, tileImage, tileText);

    public Sprite? GetTileStyle() => tileImage.Sprite;

    public string GetTileNumText() => tileText.Value;

    /// <summary>Only a cell showing its own number can be aimed at; a preview or an empty cell lets taps through to its slot.</summary>
    public void MakeInteractable(bool status)
    {
        if (status && tileCanvas.Alpha < ShownAlpha) return;
        tileCanvas.Interactable = status;
        tileCanvas.BlocksPointer = status;
    }

    public void ApplyAppearEffect()
    {
        AudioManager.Instance?.OnTileAppear();
        ScaleEffect.OnScale();
        if (psAppear != null) ShowAndPlay(psAppear);
    }

    public void ApplyMergeEffect()
    {
        AudioManager.Instance?.OnTileMerge();
        ScaleEffect.OnWiggleScale();
        psMerge.Activate();
    }

    /// <summary>The number appears at once at the cell above and glides down into this cell.</summary>
    public void ApplySlideEffect(ulong num, Vector3 startPosition)
    {
        ScaleEffect.OnScale();
        defaultPosition = rectTransform.Position;
        rectTransform.Position = startPosition;
        rectTransform.TweenWorldY(defaultPosition.Y, ANIMATION_DURATION).SetFixedStep();
        Number = num;
        psMerge.Activate();
    }

    public void ApplyMaxEffect()
    {
        ScaleEffect.OnScale();
        if (psAppear != null) ShowAndPlay(psAppear);
    }

    /// <summary>
    /// The face breaks into shards of its own colour, which fly over the emptied cell inside its
    /// ring; a ring not aimed at takes that colour too, so a struck column shows no white outlines.
    /// </summary>
    public void ApplyShatterEffect()
    {
        isShattering = true;
        ScaleEffect.OnScale();
        var shards = TileStyleController.Instance!.GetTileColor(number);
        psShatter.StartColor = shards;
        psShatter.EndColor = shards.WithAlpha(0f);
        if (tileBorder.Color == Color.White) tileBorder.Color = shards;
        ShowAndPlay(psShatter);
        tileImage.Enabled = false;
        tileText.Enabled = false;
        Invoke(OnHide, ANIMATION_POWEREFFECTDURATION);
    }

    /// <summary>Showing a hidden effect starts it; one already shown is started again.</summary>
    private static void ShowAndPlay(ParticleEffect effect)
    {
        if (effect.Element.ActiveSelf) effect.Play();
        else effect.Element.SetActive(true);
    }

    /// <summary>The cell takes the pointer only while a power-up aims; a click picks it until the pick is made.</summary>
    public bool CanPress => tileCanvas.BlocksPointer && GameManager.Instance!.IsAwaitingPick;

    /// <summary>Takes the press so that the release comes back to this cell rather than to its slot.</summary>
    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e) => Pick();

    /// <summary>A tap on the cell, or Enter on the cell cursor: the aimed power-up's pick, or in play a drop in its column.</summary>
    public void Pick()
    {
        var game = GameManager.Instance!;
        Log.Write("OnClickTile" + game.GameState);
        if (game.GameState == GAMESTATE_PLAYING) ParentSlot?.Release();
        else if (game.GameState == GAMESTATE_HAMMER) OnHammer();
        else if (game.GameState == GAMESTATE_ROCKET) ParentSlot?.OnRocket();
        else if (game.GameState == GAMESTATE_SWAP) game.OnSwapTile(this);
    }

    private Slot? ParentSlot => Element.Parent?.GetComponent<Slot>();

    /// <summary>The hammer's pick; one per use, so a further tap during the strike is ignored.</summary>
    public void OnHammer()
    {
        if (!GameManager.Instance!.TakePick(GAMESTATE_HAMMER)) return;
        tileBorder.Color = TileStyleController.Instance!.AimColor;
        HammerController.Instance?.OnDeploy(this);
    }

    public void OnHide()
    {
        isShattering = false;
        number = 0;
        ActivateTile(false);
        psShatter.Element.SetActive(false);
    }
}
