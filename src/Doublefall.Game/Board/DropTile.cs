using System.Numerics;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Board;

/// <summary>
/// The next number, shown above the board. It is a drag source that never moves: a drag
/// begun here and let go over a column reaches that column as a drop.
/// </summary>
public sealed class DropTile : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private static readonly Vector3 PopInStartScale = new(0.8f, 0.8f, 0f);

    public bool isDragging;
    internal Vector2 initialPosition;
    internal float initalXPosition;
    internal bool isSnapped;
    internal ulong number;
    internal RectTransform rectTransform = null!;
    internal Text tileText = null!;
    internal Image tileImage = null!;
    internal int tileType;
    internal ParticleEffect psDropTile = null!;

    public ulong Number
    {
        get => number;
        set
        {
            number = value;
            ActivateTile(true);
            SetTileStyle(TileStyleController.Instance!.GetTileStyleIndex(number));
        }
    }

    public override void Awake()
    {
        tileType = TYPE_TILE_NUMBER;
        rectTransform = Rect;
        initialPosition = rectTransform.AnchoredPosition;
        tileText = GetComponentInChildren<Text>()!;
        tileImage = Element.Find(NAME_CELL)!.GetComponent<Image>()!;
        psDropTile = GetComponentInChildren<ParticleEffect>()!;
        psDropTile.Element.SetActive(false);
    }

    public void ActivateTile(bool status)
    {
        tileText.Enabled = status;
        tileImage.Enabled = status;
        psDropTile.Element.SetActive(status);
    }

    public void SetTileStyle(int index) => TileStyleController.Instance!.PaintFace(index, number, tileImage, tileText);

    public void Reset()
    {
        rectTransform.AnchoredPosition = initialPosition;
        isDragging = false;
        isSnapped = false;
    }

    /// <summary>A quick pop from 80 % back to the tile's own scale.</summary>
    public void ApplyAppearAnimation()
    {
        var restScale = rectTransform.LocalScale;
        rectTransform.LocalScale = PopInStartScale;
        rectTransform.TweenScale(restScale, ANIMATION_APPEARDURATION).SetEase(Ease.InBounce);
    }

    /// <summary>The tile stays where it is while dragged; snapping to a column is left to the preview.</summary>
    public void ApplyTileSnapping(RectTransform snapTransform) { }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e) => Log.Write("OnEndDrag");
}
