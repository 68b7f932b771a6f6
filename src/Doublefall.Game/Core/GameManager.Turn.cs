using System.Collections;
using Doublefall.Game.Board;
using Doublefall.Game.UI;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Timing;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

/// <summary>The turn: the drop, its fall, the merge steps and chains, the settling and the next number.</summary>
public partial class GameManager
{
    private WaitUntil? animationOver, mergeStepOver;
    private WaitUntil?[]? lineMoveOver;

    /// <summary>The columns' slide, the same for every turn, so one wait serves them all.</summary>
    private static readonly WaitForSeconds ColumnsSlid = new(ANIMATION_WAITDURATION);

    /// <summary>
    /// The turn and the merge steps wait on the state and the flags; they go on in the very frame
    /// the animation or the settling pass reports, so no wait is longer than the animation it waits for.
    /// </summary>
    private WaitUntil AnimationOver => animationOver ??= new WaitUntil(() => gameState != GAMESTATE_WAITINGFORANIMATION);

    private WaitUntil MergeStepOver => mergeStepOver ??=
        new WaitUntil(() => isLineMoveComplete[MERGETILE_UP] && isLineMoveComplete[MERGETILE_RIGHT] && isLineMoveComplete[MERGETILE_LEFT]);

    /// <summary>One wait per merge direction, made the first time that direction merges.</summary>
    private WaitUntil LineMoveOver(int slot)
    {
        lineMoveOver ??= new WaitUntil?[isLineMoveComplete.Length];
        return lineMoveOver[slot] ??= LineMoveWait(slot);
    }

    private WaitUntil LineMoveWait(int slot) => new(() => isLineMoveComplete[slot]);

    /// <summary>
    /// A resolution is running: from the start of <see cref="GameRoutine"/> until it hands over to
    /// <see cref="GenerateTile"/> (which also ends any that was stopped). Only one runs at a time.
    /// </summary>
    public bool IsResolving { get; private set; }

    public void TileDropped()
    {
        gameState = GAMESTATE_MOVEMADE;
        dropTile.ActivateTile(false);
        selectedTile = null;
        isAdditive = false;
        foreach (var tile in allTiles)
        {
            if (tile.tileType == TYPE_TILE_SHADOW) { selectedTile = tile; break; }
            if (tile.tileType == TYPE_TILE_ADDITIVE) { selectedTile = tile; isAdditive = true; break; }
        }
        if (selectedTile != null)
        {
            // The number in flight is no longer stored; a number given back stays stored, as it stays shown.
            // The turn's end commits this with the board it leaves: a kill before then finds the turn not yet played.
            Prefs.SetString(PLAYERPREF_DROPTILE, "0");
            StartRoutine(GameRoutine());
            return;
        }
        dropTile.ActivateTile(true);
        ResetAllSlots();
        gameState = GAMESTATE_START;
    }

    public IEnumerator GameRoutine()
    {
        IsResolving = true;
        if (selectedTile != null)
        {
            var landing = selectedTile;
            Log.Write($"GameRoutine{landing.indexColumn}:{landing.indexRow}");
            var fall = moveableTiles[MERGETILE_DROP];
            fall.Number = dropTile.Number;
            fall.ActivateDrop(dropTile.Rect.Position, landing.Rect.Position);
            if (gameState == GAMESTATE_WAITINGFORANIMATION) yield return AnimationOver;
            if (isAdditive)
            {
                landing.Number = dropTile.Number * 2;
                landing.ApplyMergeEffect();
            }
            else
            {
                landing.Number = dropTile.Number;
            }
            landing.ApplyAppearEffect();
        }
        StartRoutine(UpdateAllColumnTiles());

        while (true)
        {
            if (gameState == GAMESTATE_WAITINGFORANIMATION) yield return AnimationOver;
            isMergeableTile = FindMergableTile();
            if (isMergeableTile)
            {
                var centre = selectedTile!;
                Log.Write($"Bpppp{centre.indexColumn}:{centre.indexRow}");
                currentMergeNumber = centre.Number;
                ResetMergeFlags();
                for (int i = 0; i < isLineMoveComplete.Length; i++) Log.Write($"Flag {i}: {isLineMoveComplete[i]}");
                StartRoutine(MergeRoutineLeft(centre));
                StartRoutine(MergeRoutineRight(centre));
                StartRoutine(MergeRoutineUp(centre));
                if (!MergeStepOver.Condition()) yield return MergeStepOver;
                UpdateSelectedTile();
                gameState = GAMESTATE_WAITINGFORANIMATION;
                StartRoutine(UpdateAllColumnTiles());
                continue;
            }

            Log.Write("No more execution moves");
            RemoveNumbers();
            if (isMaxNumberUpdated && currentNumPower >= HIGHNUMB_POWER)
            {
                gameState = GAMESTATE_WAITINGFORANIMATION;
                ShowHighNum();
                if (gameState == GAMESTATE_WAITINGFORANIMATION) yield return AnimationOver;
                if (gameState == GAMESTATE_GAMEOVER)
                {
                    IsResolving = false;
                    yield break;
                }
            }
            if (isEliminated)
            {
                isEliminated = false;
                StartRoutine(UpdateAllColumnTiles());
                continue;
            }
            selectedTile = null;
            gameState = GAMESTATE_START;
            GenerateTile();
            StopAllRoutines();
            yield return null;
            yield break;
        }
    }

    private bool FindMergableTile()
    {
        if (selectedTile != null && selectedTile.Number != 0)
        {
            ulong n = selectedTile.Number;
            int r = selectedTile.indexRow, c = selectedTile.indexColumn;
            if (c > 0 && allTiles[r, c - 1].Number == n) return true;
            if (c < NUM_COLUMNS - 1 && allTiles[r, c + 1].Number == n) return true;
            if (r > 0 && allTiles[r - 1, c].Number == n) return true;
        }
        selectedTile = null;

        // Later matches replace earlier ones: the lowest row wins, and in it the rightmost pair.
        for (int r = NUM_ROWS - 1; r >= 0; r--)
            for (int c = 0; c < NUM_COLUMNS - 1; c++)
                if (allTiles[r, c].Number != 0 && allTiles[r, c].Number == allTiles[r, c + 1].Number)
                    selectedTile = allTiles[r, c];

        // Vertical pairs come last and so take priority: the highest column, its pair nearest the bottom.
        for (int c = 0; c < NUM_COLUMNS; c++)
            for (int r = NUM_ROWS - 1; r >= 1; r--)
                if (allTiles[r, c].Number != 0 && allTiles[r, c].Number == allTiles[r - 1, c].Number)
                {
                    selectedTile = allTiles[r, c];
                    Log.Write("Column " + c);
                    Log.Write("Row " + r);
                }

        if (selectedTile == null) return false;
        Log.Write("Peek a boo" + selectedTile.Number);
        return true;
    }

    private IEnumerator UpdateAllColumnTiles()
    {
        Log.Write("Updating all columns");
        for (int c = 0; c < NUM_COLUMNS; c++)
            for (int j = 0; j < NUM_ROWS - 1; j++)
            {
                var below = allTiles[j, c];
                var above = allTiles[j + 1, c];
                if (above.Number == 0 || below.Number != 0) continue;
                below.ApplySlideEffect(above.Number, above.Rect.Position);
                above.Number = 0;
                UpdateEmptyTiles();
            }
        yield return ColumnsSlid;
        gameState = GAMESTATE_PROCESSING;
        yield return null;
    }

    private IEnumerator MergeRoutineLeft(Tile tile)
    {
        Log.Write("Merge Left tile");
        var partner = tile.indexColumn < NUM_COLUMNS - 1 ? allTiles[tile.indexRow, tile.indexColumn + 1] : null;
        return MergeDirection(tile, partner, MERGETILE_LEFT);
    }

    private IEnumerator MergeRoutineRight(Tile tile)
    {
        Log.Write("Merge Right");
        var partner = tile.indexColumn >= 1 ? allTiles[tile.indexRow, tile.indexColumn - 1] : null;
        return MergeDirection(tile, partner, MERGETILE_RIGHT);
    }

    private IEnumerator MergeRoutineUp(Tile tile)
    {
        Log.Write("Merge up");
        var partner = tile.indexRow >= 1 ? allTiles[tile.indexRow - 1, tile.indexColumn] : null;
        return MergeDirection(tile, partner, MERGETILE_UP);
    }

    /// <summary>One direction of a merge step: take the equal partner off the board and animate it into the centre.</summary>
    private IEnumerator MergeDirection(Tile centre, Tile? partner, int slot)
    {
        if (partner == null || partner.Number != centre.Number)
        {
            isLineMoveComplete[slot] = true;
            yield return null;
            yield break;
        }
        partner.Number = 0;
        AnimateMerge(moveableTiles[slot], centre, slot);
        if (!isLineMoveComplete[slot]) yield return LineMoveOver(slot);
        if (ScoreTracker.Instance != null) ScoreTracker.Instance.AddScore(SCORE_SINGLEMOVE);
        yield return null;
    }

    private static void AnimateMerge(MoveableTiles partner, Tile centre, int slot)
    {
        if (slot == MERGETILE_LEFT) partner.ActivateMergeLeft(centre);
        else if (slot == MERGETILE_RIGHT) partner.ActivateMergeRight(centre);
        else partner.ActivateMergeUp(centre);
    }

    private void UpdateSelectedTile()
    {
        Log.Write("Current Merge Number" + currentMergeNumber);
        if (selectedTile == null) return;
        selectedTile.Number = currentMergeNumber;
        selectedTile.ApplyMergeEffect();
        if (selectedTile.Number <= currentMaxNumber) return;
        currentMaxNumber = selectedTile.Number;
        currentNumPower = PowerOf(currentMaxNumber);
        isMaxNumberUpdated = true;
        Log.Write($"currentNumPower {currentNumPower} {isMaxNumberUpdated}");
    }

    public void SetMergeFlags(int ID)
    {
        isLineMoveComplete[ID] = true;
        if (currentMergeNumber <= ulong.MaxValue / 2) currentMergeNumber *= 2; // never wraps round to 0
    }

    private void ResetMergeFlags()
    {
        for (int i = 0; i < isLineMoveComplete.Length; i++) isLineMoveComplete[i] = false;
    }

    /// <summary>How many times a number halves before it is 1 or less: 2 gives 1, 1024 gives 10.</summary>
    internal static int PowerOf(ulong number)
    {
        int power = 0;
        while (number > 1)
        {
            number /= 2;
            power++;
        }
        return power;
    }
}
