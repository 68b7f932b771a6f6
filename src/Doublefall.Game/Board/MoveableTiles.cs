using System.Numerics;
using Doublefall.Game.Audio;
using Doublefall.Game.Core;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Board;

/// <summary>
/// A tile laid over the board that draws the motion of a turn: the drop falling into its cell,
/// or a partner sliding into the centre of a merge. Its completions move the turn on by
/// writing the game state, so the turn waits exactly as long as the picture runs.
/// </summary>
public sealed class MoveableTiles : Component
{
    internal Text tileText = null!;
    internal Image tileImage = null!;
    public Image tileTrail = null!;
    internal ulong number;
    internal int tileType = TYPE_TILE_NONE;
    internal Vector3 defaultPosition;
    internal RectTransform rectTransform = null!;
    internal bool isAwake;

    /// <summary>Where the trail rests behind the tile, taken once from the scene: every animation ends with the trail back here.</summary>
    private Vector3 trailRestPosition;

    /// <summary>The tweens of the animation under way, stopped when the next one starts on this tile.</summary>
    private Tween? motion, trailShrink;

    private static GameManager Game => GameManager.Instance!;

    private static TileStyleController Styles => TileStyleController.Instance!;

    public ulong Number
    {
        get => number;
        set
        {
            number = value;
            ActivateTile(value != 0, TYPE_TILE_NUMBER);
        }
    }

    public override void Awake() => SetUp();

    private void SetUp()
    {
        rectTransform = Rect;
        defaultPosition = rectTransform.Position;
        tileText = GetComponentInChildren<Text>()!;
        tileImage = Element.Find(NAME_CELL)!.GetComponent<Image>()!;
        tileTrail = Element.Find(NAME_TRAIL)!.GetComponent<Image>()!;
        trailRestPosition = tileTrail.Rect.LocalPosition;
        isAwake = true;
    }

    public void ActivateTile(bool status, int type)
    {
        if (!isAwake) SetUp();
        tileType = type;
        Element.SetActive(true);
        tileImage.Enabled = status;
        tileTrail.Enabled = status;
        if (status && type == TYPE_TILE_NUMBER) SetTileStyle(Styles.GetTileStyleIndex(number));
    }

    public void SetTileStyle(int index)
    {
        tileText.Enabled = true;
        Styles.PaintFace(index, number, tileImage, tileText);
    }

    /// <summary>Falls straight down the landing column; the trail then shrinks into the tile, which already sits on its cell.</summary>
    public void ActivateDrop(Vector3 startPosition, Vector3 endPosition)
    {
        Log.Write("TileDropped Routine" + number);
        EndRunningAnimation();
        Game.GameState = GAMESTATE_WAITINGFORANIMATION;
        AudioManager.Instance?.OnTileMove();
        rectTransform.Position = startPosition;
        rectTransform.TweenWorldX(endPosition.X, 0f);
        var trail = tileTrail.Rect;
        trail.Element.SetActive(true);
        tileTrail.Color = Styles.GetTileColor(number);
        motion = rectTransform.TweenWorldY(endPosition.Y, ANIMATION_DROPDURATION).SetEase(Ease.InOutSine).SetFixedStep().OnComplete(() =>
        {
            motion = null;
            Game.GameState = GAMESTATE_PROCESSING;
            trailShrink = trail.TweenLocalY(0f, ANIMATION_TRAILDURATION).SetEase(Ease.Linear).OnComplete(() =>
            {
                trailShrink = null;
                ComeToRest();
            });
        });
    }

    public void ActivateMergeUp(Tile endTile)
    {
        Log.Write("TileMerge Routine" + endTile.Number);
        AnimateMerge(endTile, vertical: true, () =>
        {
            Game.SetMergeFlags(MERGETILE_UP);
            Game.GameState = GAMESTATE_MERGEUP_COMPLETE;
        });
    }

    public void ActivateMergeRight(Tile endTile)
    {
        Log.Write("TileMerge Routine");
        AnimateMerge(endTile, vertical: false, () =>
        {
            Game.SetMergeFlags(MERGETILE_RIGHT);
            Game.GameState = GAMESTATE_MERGERIGHT_COMPLETE;
        });
    }

    public void ActivateMergeLeft(Tile endTile)
    {
        Log.Write("TileMerge Routine");
        AnimateMerge(endTile, vertical: false, () =>
        {
            Game.SetMergeFlags(MERGETILE_LEFT);
            Game.GameState = GAMESTATE_MERGELEFT_COMPLETE;
        });
    }

    public void ActivateMoveUp(Tile endTile)
    {
        Log.Write("TileMerge Routine" + endTile.Number);
        AnimateMerge(endTile, vertical: true, () => Game.GameState = GAMESTATE_PROCESSING);
    }

    /// <summary>
    /// A block in the colour of the number before the merge sits on the centre while its trail,
    /// starting at the partner's cell, shrinks into it.
    /// </summary>
    private void AnimateMerge(Tile endTile, bool vertical, Action report)
    {
        EndRunningAnimation();
        Game.GameState = GAMESTATE_WAITINGFORANIMATION;
        AudioManager.Instance?.OnTileMove();
        var color = Styles.GetTileColor(endTile.Number);
        var trail = tileTrail.Rect;
        ActivateTile(true, TYPE_TILE_SHADOW);
        tileImage.Color = color;
        tileTrail.Color = color;
        rectTransform.Position = endTile.Rect.Position;
        trailShrink = vertical ? trail.TweenLocalY(0f, ANIMATION_TRAILDURATION) : trail.TweenLocalX(0f, ANIMATION_TRAILDURATION);
        trailShrink.SetEase(Ease.InOutSine).SetFixedStep().OnComplete(() =>
        {
            trailShrink = null;
            ActivateTile(false, TYPE_TILE_NONE);
            ComeToRest();
            report();
        });
    }

    /// <summary>
    /// A new animation on this tile first ends the one still under way (a drop's trail shrinks
    /// on after the turn has moved on): its completion would hide the new one part-way, and its
    /// half-shrunk trail would be taken for the trail at rest.
    /// </summary>
    private void EndRunningAnimation()
    {
        if (motion == null && trailShrink == null) return;
        motion?.Kill();
        trailShrink?.Kill();
        motion = trailShrink = null;
        tileTrail.Rect.LocalPosition = trailRestPosition;
    }

    private void ComeToRest()
    {
        Element.SetActive(false);
        rectTransform.Position = defaultPosition;
        tileTrail.Rect.LocalPosition = trailRestPosition;
    }
}
