/*
 * Prepares each turn's number and retires small numbers as play advances. GenerateTile reuses the
 * stored next number or draws one by weighted roll, then saves the game. RemoveNumbers first has
 * UpdateDropRange shift availableDropRange, then clears cells below the new minimum and closes the
 * gaps. The two meet in the PLAYERPREF_DROPTILE preference: a stored number that has left the
 * range is set to 0, which makes GenerateTile draw again.
 */
using Doublefall.Game.Board;
using Doublefall.Game.Save;
using Doublefall.Platform.Diagnostics;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

/// <summary>The next number: drawn from a weighted range of six powers of two that moves up as the board grows.</summary>
public partial class GameManager
{
    private void GenerateTile()
    {
        Log.Write("GenerateTile" + gameState);
        StopAllRoutines();
        // Cleared by hand because the routines were just stopped and cannot finish their turn;
        // left true, it would make OnContinue start nothing.
        IsResolving = false;
        UpdateEmptyTiles();
        ResetAllSlots();
        if (emptyTiles.Count == 0)
        {
            // A full board ends the game even when an additive drop would still fit.
            gameState = GAMESTATE_GAMEOVER;
            Log.Write("Game over: the board is full");
            ShowGameOver();
        }
        else
        {
            gameState = GAMESTATE_START;
            dropTile.Reset();
            ulong stored = SavedNumbers.NextOrZero(Prefs.GetString(PLAYERPREF_DROPTILE));
            if (stored != 0)
            {
                dropTile.Number = stored;
            }
            else
            {
                dropTile.Number = GetRandomNumber();
                Prefs.SetString(PLAYERPREF_DROPTILE, SavedNumbers.Format(dropTile.Number));
            }
            dropTile.ApplyAppearAnimation();
        }
        ActivateTutorial(!AreTilesOnBorad());
        // The game in progress is kept after every turn, so a crash loses at most the turn in play.
        SaveGameField();
        Prefs.Save();
    }

    private ulong GetRandomNumber()
    {
        int roll = Scene.Random.Range(0, 100);
        ulong result = PickByRoll(availableDropRange, roll);
        Log.Write("Randon Number Generated :" + result);
        return result;
    }

    /// <summary>The last entry whose threshold the roll does not exceed; 2 for an empty range.</summary>
    internal static ulong PickByRoll(IReadOnlyList<ulong> range, int roll)
    {
        ulong result = 2;
        // Thresholds fall, so the last match is the rarest number the roll reaches. In 2 to 64, a
        // roll of 20 passes 100, 75, 55 and 35 but not 15, giving 16.
        for (int i = 0; i < range.Count; i++)
            if (DEFAULT_DROPNUMBERSPROBABILITIES[i] >= roll) result = range[i];
        return result;
    }

    public int CalculateMaxNumPower() => PowerOf(currentMaxNumber);

    /// <summary>
    /// Returns the exponent of the highest number to retire, or -1 below the first step: 13 gives
    /// 1, 15 gives 2.
    /// </summary>
    public int CalculateEliminationRange()
    {
        int result = -1;
        for (int i = 0; i < ELIMINATION_POWERS.Length; i++)
            if (currentNumPower >= ELIMINATION_POWERS[i]) result = i + 1;
        return result;
    }

    public void UpdateDropRange()
    {
        int e = CalculateEliminationRange();
        if (e < 1) return;
        ulong top = availableDropRange[^1];
        for (int p = 1; p <= e; p++)
        {
            ulong v = 1UL << p;
            Log.Write(v.ToString());
            // Numbers retired earlier are skipped, so a repeated call changes nothing and the
            // count stays the same. From 2 to 64 with e = 2, removing 2 adds 128 and removing 4
            // adds 256, leaving 8 to 256.
            if (!availableDropRange.Remove(v)) continue;
            top *= 2;
            availableDropRange.Add(top);
        }
        availableDropRange.Sort();
        UpdateDropTile(e);
        SaveDropRange();
    }

    public void UpdateDropTile(int eliminationRange)
    {
        ulong limit = 1UL << eliminationRange;
        ulong stored = SavedNumbers.NextOrZero(Prefs.GetString(PLAYERPREF_DROPTILE));
        // Unsigned: a stored 0 wraps round and is left alone.
        if (stored - 1 < limit) Prefs.SetString(PLAYERPREF_DROPTILE, "0");
    }

    public void RemoveNumbers()
    {
        Log.Write("In Remove numbers" + currentNumPower);
        UpdateDropRange();
        ulong minimum = availableDropRange[0];
        Log.Write(minimum.ToString());
        for (int c = 0; c < NUM_COLUMNS; c++)
        {
            for (int j = 1; j < NUM_ROWS; j++)
            {
                RemoveIfBelow(allTiles[j - 1, c], minimum);
                var above = allTiles[j, c];
                var below = allTiles[j - 1, c];
                // The gap travels up in the same pass: with minimum 4, a column 8, 2, 16 loses its
                // 2 and the 16 drops to row 1.
                if (above.Number != 0 && below.Number == 0)
                {
                    below.Number = above.Number;
                    above.Number = 0;
                }
            }
            // The loop tests rows only up to NUM_ROWS - 2, so the last row needs its own test.
            RemoveIfBelow(allTiles[NUM_ROWS - 1, c], minimum);
        }
        if (isEliminated) UpdateEmptyTiles();
    }

    private void RemoveIfBelow(Tile tile, ulong minimum)
    {
        if (tile.Number == 0 || tile.Number >= minimum) return;
        tile.Number = 0;
        isEliminated = true;
    }
}
