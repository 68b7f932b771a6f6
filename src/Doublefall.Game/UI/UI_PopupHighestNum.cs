/*
 * Plays the milestone that GameManager starts through Show. Awake records the resting place and
 * scale, Show dresses the popup as the tile and places it over the cell, and ShowRoutine flies it
 * out and back. The routine ends by calling HideHighNum, which lets the turn go on, so the game
 * waits on this animation.
 */
using System.Collections;
using System.Numerics;
using Doublefall.Game.Audio;
using Doublefall.Game.Board;
using Doublefall.Game.Core;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Timing;
using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;

namespace Doublefall.Game.UI;

/// <summary>
/// A new largest number celebrated: a copy of its tile lifts out of the cell, grows on its way to
/// the middle of the screen, bursts, waits, and flies back into its cell.
/// </summary>
public sealed class UI_PopupHighestNum : Component
{
    private const float FlightSeconds = 0.7f;
    private const float RestSeconds = 2.5f;
    private static readonly WaitForSeconds Rest = new(RestSeconds);
    private const float Growth = 0.35f;

    public ParticleEffect particleSystemBurst = null!;
    public Image tileImage = null!;
    public Text tileText = null!;
    public CanvasGroup cgPopup = null!;
    public RectTransform popupTransform = null!;
    public Vector3 defaultPosition;
    public Vector3 defaultScale;
    public bool isActive;
    public Tile? maxNumTile;
    /// <summary>
    /// Holds Show's isResume until the flight back ends: true puts the tile back and continues the
    /// turn, false is passed for numbers from PETA up, where the win follows.
    /// </summary>
    public bool isHide = true;

    /// <summary>The resting place as an anchored position: where the popup was made.</summary>
    private Vector2 restingAnchor;

    public override void Awake()
    {
        cgPopup = GetComponent<CanvasGroup>()!;
        popupTransform = Rect;
        defaultPosition = popupTransform.Position;
        defaultScale = popupTransform.LocalScale;
        restingAnchor = popupTransform.AnchoredPosition;
        particleSystemBurst.Element.SetActive(false);
        isActive = false;
        Activate(false);
    }

    public void Show(Tile tile, bool isResume)
    {
        maxNumTile = tile;
        tileImage.Sprite = tile.GetTileStyle();
        tileImage.Color = tile.tileImage.Color;
        tileText.Value = tile.GetTileNumText();
        tileText.Color = tile.tileText.Color;
        tileText.FontSize = tile.tileText.FontSize;
        isHide = isResume;
        var hidePosition = tile.Rect.Position;
        popupTransform.Position = hidePosition;
        // Must come before the routine starts: its wait loop runs only while isActive is true.
        Activate(true);
        StartRoutine(ShowRoutine(hidePosition));
    }

    public void Activate(bool status)
    {
        cgPopup.Interactable = status;
        cgPopup.BlocksPointer = status;
        cgPopup.Alpha = status ? 1 : 0;
        isActive = status;
    }

    /// <summary>
    /// The loop checks isActive once per rest, so landing at 0.7 s is noticed at about 2.5 s; the
    /// popup then flies back for 0.7 s, about 3.2 s in all.
    /// </summary>
    private IEnumerator ShowRoutine(Vector3 hidePosition)
    {
        popupTransform.TweenScale(defaultScale + new Vector3(Growth, Growth, 0), FlightSeconds).SetEase(Ease.Linear);
        popupTransform.TweenAnchoredPosition(restingAnchor, FlightSeconds).SetEase(Ease.InOutFlash).OnComplete(() =>
        {
            AudioManager.Instance?.OnHighestTile();
            particleSystemBurst.Element.SetActive(true);
            // Only ends the routine's wait; the popup stays visible and keeps blocking the pointer
            // until Activate(false).
            isActive = false;
        });
        Log.Write("Highest number flight " + isActive);

        while (isActive) yield return Rest;

        popupTransform.TweenScale(defaultScale, FlightSeconds).SetEase(Ease.Linear);
        popupTransform.TweenPosition(hidePosition, FlightSeconds).SetEase(Ease.InOutFlash).OnComplete(() =>
        {
            particleSystemBurst.Element.SetActive(false);
            Activate(false);
            // Moved back only once invisible, so the jump from the cell to the resting place is
            // not seen.
            popupTransform.AnchoredPosition = restingAnchor;
            GameManager.Instance?.HideHighNum(maxNumTile!, isHide);
        });
    }
}
