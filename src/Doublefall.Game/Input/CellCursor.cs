using Doublefall.Game.Board;
using Doublefall.Game.Core;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Input;

/// <summary>
/// The cell the keys and the gamepad aim at while the hammer or the swap waits for its pick. It
/// rests only on cells that show a number and steps to the nearest one in the direction asked.
/// </summary>
public sealed class CellCursor
{
    public Tile? At { get; private set; }

    /// <summary>Starts on the top-left numbered cell, or stays where it is while that cell still shows a number.</summary>
    public void Enter(GameManager game)
    {
        if (At is { Number: not 0 }) return;
        At = null;
        for (int r = NUM_ROWS - 1; r >= 0 && At == null; r--)
            for (int c = 0; c < NUM_COLUMNS && At == null; c++)
                if (Pickable(game.allTiles[r, c])) At = game.allTiles[r, c];
    }

    public void Leave() => At = null;

    /// <summary>To the nearest numbered cell that lies that way (rows count up from the bottom); none there keeps it still.</summary>
    public void Move(GameManager game, int columnStep, int rowStep)
    {
        if (At == null) { Enter(game); return; }
        Tile? best = null;
        int bestAlong = int.MaxValue, bestAcross = int.MaxValue;
        foreach (var tile in game.allTiles)
        {
            if (!Pickable(tile)) continue;
            int dc = tile.indexColumn - At.indexColumn, dr = tile.indexRow - At.indexRow;
            int along = columnStep != 0 ? dc * columnStep : dr * rowStep;
            int across = Math.Abs(columnStep != 0 ? dr : dc);
            if (along <= 0) continue;
            if (across < bestAcross || (across == bestAcross && along < bestAlong))
            {
                best = tile;
                bestAlong = along;
                bestAcross = across;
            }
        }
        if (best != null) At = best;
    }

    /// <summary>The cell's own pick, as a tap on it makes.</summary>
    public void Pick() => At?.Pick();

    private static bool Pickable(Tile tile) => tile.Number != 0 && tile.tileType == TYPE_TILE_NUMBER;
}
