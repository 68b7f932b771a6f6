using System.Collections;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Timing;
using static Doublefall.Game.Constants;

namespace Doublefall.Game;

/// <summary>The turn: the drop, its fall, the merge steps and chains, the settling and the next number.</summary>
public partial class GameManager
{
    private static readonly WaitForSeconds PollWait = new(ANIMATION_WAITDURATION);

    public void TileDropped()
    {
        gameState = GAMESTATE_MOVEMADE;
        dropTile.ActivateTile(false);
        Prefs.SetString(PLAYERPREF_DROPTILE, "0");
        Prefs.Save();
        selectedTile = null;
        isAdditive = false;
        foreach (var tile in TilesInRowMajorOrder())
        {
            if (tile.tileType == TYPE_TILE_SHADOW) { selectedTile = tile; break; }
            if (tile.tileType == TYPE_TILE_ADDITIVE) { selectedTile = tile; isAdditive = true; break; }
        }
        if (selectedTile != null)
        {
            StartRoutine(GameRoutine());
            return;
        }
        dropTile.ActivateTile(true);
        ResetAllSlots();
        gameState = GAMESTATE_START;
    }

    public IEnumerator GameRoutine()
    {
        if (selectedTile != null)
        {
            var landing = selectedTile;
            Log.Write($"GameRoutine{landing.indexColumn}:{landing.indexRow}");
            var fall = moveableTiles[MERGETILE_DROP];
            fall.Number = dropTile.Number;
            fall.ActivateDrop(dropTile.Rect.Position, landing.Rect.Position);
            while (gameState == GAMESTATE_WAITINGFORANIMATION) yield return PollWait;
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
            while (gameState == GAMESTATE_WAITINGFORANIMATION) yield return PollWait;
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
                while (!(isLineMoveComplete[MERGETILE_UP] && isLineMoveComplete[MERGETILE_RIGHT] && isLineMoveComplete[MERGETILE_LEFT]))
                    yield return PollWait;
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
                while (gameState == GAMESTATE_WAITINGFORANIMATION) yield return PollWait;
                if (gameState == GAMESTATE_GAMEOVER) yield break;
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
        yield return new WaitForSeconds(ANIMATION_WAITDURATION);
        gameState = GAMESTATE_PROCESSING;
        yield return null;
    }

    private IEnumerator MergeRoutineLeft(Tile tile)
    {
        Log.Write("Merge Left tile");
        var partner = tile.indexColumn < NUM_COLUMNS - 1 ? allTiles[tile.indexRow, tile.indexColumn + 1] : null;
        return MergeDirection(tile, partner, MERGETILE_LEFT, m => m.ActivateMergeLeft(tile));
    }

    private IEnumerator MergeRoutineRight(Tile tile)
    {
        Log.Write("Merge Right");
        var partner = tile.indexColumn >= 1 ? allTiles[tile.indexRow, tile.indexColumn - 1] : null;
        return MergeDirection(tile, partner, MERGETILE_RIGHT, m => m.ActivateMergeRight(tile));
    }

    private IEnumerator MergeRoutineUp(Tile tile)
    {
        Log.Write("Merge up");
        var partner = tile.indexRow >= 1 ? allTiles[tile.indexRow - 1, tile.indexColumn] : null;
        return MergeDirection(tile, partner, MERGETILE_UP, m => m.ActivateMergeUp(tile));
    }

    /// <summary>One direction of a merge step: take the equal partner off the board and animate it into the centre.</summary>
    private IEnumerator MergeDirection(Tile centre, Tile? partner, int slot, Action<MoveableTiles> animate)
    {
        if (partner == null || partner.Number != centre.Number)
        {
            isLineMoveComplete[slot] = true;
            yield return null;
            yield break;
        }
        partner.Number = 0;
        animate(moveableTiles[slot]);
        while (!isLineMoveComplete[slot]) yield return PollWait;
        if (ScoreTracker.Instance != null) ScoreTracker.Instance.Score += SCORE_SINGLEMOVE;
        yield return null;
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
        currentMergeNumber *= 2;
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
