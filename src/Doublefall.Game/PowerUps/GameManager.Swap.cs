using System.Collections;
using Doublefall.Game.Board;
using Doublefall.Game.PowerUps;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Mathematics;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

/// <summary>
/// The swap: mark one numbered cell, then tap another, and the two numbers change places;
/// one swap is used and play resumes as after a turn, so the board settles and merges.
/// </summary>
public partial class GameManager
{
    public const string HINT_SWAP = "Select two blocks to swap";

    /// <summary>The first cell tapped in the swap state, or none.</summary>
    private Tile? swapSource;

    private SwapController? SwapButton => buttonSwap?.GetComponent<SwapController>();

    public void OnSwap()
    {
        gameState = GAMESTATE_SWAP;
        swapSource = null;
        ShowPowerupMode(HINT_SWAP);
    }

    /// <summary>
    /// A numbered cell tapped in the swap state: the first is marked, the same one again unmarks
    /// it, and a second one makes the swap. After that pick the cells are ignored until play resumes.
    /// </summary>
    public void OnSwapTile(Tile tile)
    {
        if (IsStrikeUnderway || gameState != GAMESTATE_SWAP || tile.Number == 0) return;
        if (swapSource == null)
        {
            swapSource = tile;
            tile.tileBorder.Color = TileStyleController.Instance!.AimColor; // the first of the two, aimed as the hammer aims
            return;
        }
        if (swapSource == tile)
        {
            swapSource = null;
            tile.tileBorder.Color = Color.White;
            return;
        }
        if (!TakePick(GAMESTATE_SWAP)) return;
        var source = swapSource;
        swapSource = null;
        StartRoutine(SwapRoutine(tile, source));
    }

    /// <summary>Both numbers are kept: each moves to the other's cell. Play resumes a frame later.</summary>
    public IEnumerator SwapRoutine(Tile destinationTile, Tile sourceTile)
    {
        Log.Write($"Swap {sourceTile.indexRow}:{sourceTile.indexColumn} {destinationTile.indexRow}:{destinationTile.indexColumn}");
        ulong destinationNumber = destinationTile.Number;
        destinationTile.Number = sourceTile.Number;
        sourceTile.Number = destinationNumber;
        destinationTile.ApplyMaxEffect();
        sourceTile.ApplyMaxEffect();
        MakeCellsTouchable(false);
        UsePowerup(PLAYERPREF_SWAP);
        SwapButton?.Reset();
        SwapButton?.UpdatePowerupButton();
        yield return null;
        OnContinue();
    }

    /// <summary>Leaving the swap without using it: the mark goes and the cells stop taking the pointer.</summary>
    private void CancelSwap()
    {
        if (swapSource != null) swapSource.tileBorder.Color = Color.White;
        swapSource = null;
        SwapButton?.Reset();
        MakeCellsTouchable(false);
    }
}
