using Doublefall.Game.Core;
using Doublefall.Game.Save;
using Doublefall.Platform.Storage;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tools.Sim;

/// <summary>
/// The rules a resting game must keep, read off the live scene: the board, the drop range, the
/// score and the counts. Each broken rule is one line naming it; none means the game is sound.
/// </summary>
public sealed class RuleChecks
{
    /// <summary>Stored counts a player can never owe.</summary>
    private static readonly string[] CountKeys =
        [PLAYERPREF_CRYSTALCOUNT, PLAYERPREF_HAMMER, PLAYERPREF_SWAP, PLAYERPREF_ROCKET, PLAYERPREF_CONTINUE, PLAYERPREF_CONTINUECOUNT];

    private int lastScore;

    /// <summary>
    /// True while the board is the one a store brought back, until a move resolves it. A game
    /// killed during a power-up's strike stores the struck board before its merges, and the next
    /// start shows it so: equals may touch there until the next resolution merges them.
    /// </summary>
    public bool BoardAsFound { get; set; }

    /// <summary>A new game begins: its score may start again from nothing.</summary>
    public void NewGame() => lastScore = 0;

    /// <summary>Checks a game at rest, between turns or over; the score is remembered for the next check.</summary>
    public List<string> Check(GameManager game, int score, IPreferences store)
    {
        var broken = new List<string>();
        var board = BoardOf(game);
        CheckBoard(board, broken, allowPairs: BoardAsFound);
        CheckDropRange(game, broken);
        if (score < lastScore) broken.Add($"the score fell from {lastScore} to {score}");
        lastScore = score;
        foreach (var key in CountKeys)
            if (store.GetInt(key) < 0) broken.Add($"{key} is {store.GetInt(key)}");
        return broken;
    }

    /// <summary>The board by row (0 the bottom) and column.</summary>
    public static ulong[,] BoardOf(GameManager game)
    {
        var board = new ulong[NUM_ROWS, NUM_COLUMNS];
        for (int r = 0; r < NUM_ROWS; r++)
            for (int c = 0; c < NUM_COLUMNS; c++)
                board[r, c] = game.allTiles[r, c].Number;
        return board;
    }

    /// <summary>Numbers rest on numbers, every cell is empty or a power of two from 2, and no equal pair is left touching.</summary>
    public static void CheckBoard(ulong[,] board, List<string> broken, bool allowPairs = false)
    {
        for (int r = 0; r < NUM_ROWS; r++)
            for (int c = 0; c < NUM_COLUMNS; c++)
            {
                ulong n = board[r, c];
                if (n == 0) continue;
                if (n < 2 || (n & (n - 1)) != 0) broken.Add($"cell ({r},{c}) holds {n}, not a power of two of at least 2");
                if (r > 0 && board[r - 1, c] == 0) broken.Add($"cell ({r},{c}) holds {n} above an empty cell");
                if (allowPairs) continue;
                if (c + 1 < NUM_COLUMNS && board[r, c + 1] == n) broken.Add($"cells ({r},{c}) and ({r},{c + 1}) both hold {n}");
                if (r + 1 < NUM_ROWS && board[r + 1, c] == n) broken.Add($"cells ({r},{c}) and ({r + 1},{c}) both hold {n}");
            }
    }

    /// <summary>
    /// The six drop numbers for the current power: each elimination power reached moves the range
    /// up one step from 2..64. The next number on show comes from that range.
    /// </summary>
    public static void CheckDropRange(GameManager game, List<string> broken)
    {
        int power = game.currentNumPower;
        if (power != GameManager.PowerOf(game.currentMaxNumber))
            broken.Add($"the current power is {power}, but the largest number {game.currentMaxNumber} is 2^{GameManager.PowerOf(game.currentMaxNumber)}");
        int steps = 0;
        foreach (int p in ELIMINATION_POWERS)
            if (power >= p) steps++;
        var expected = Enumerable.Range(steps + 1, DEFAULT_DROPNUMBERSPROBABILITIES.Length).Select(p => 1UL << p).ToList();
        if (!game.availableDropRange.SequenceEqual(expected))
            broken.Add($"the drop range is {SavedNumbers.FormatList(game.availableDropRange)}, for power {power} it is {SavedNumbers.FormatList(expected)}");
        bool takesDrop = game.GameState == GAMESTATE_START || game.GameState == GAMESTATE_PLAYING;
        if (takesDrop && !expected.Contains(game.dropTile.Number))
            broken.Add($"the next number {game.dropTile.Number} is outside the drop range {SavedNumbers.FormatList(expected)}");
    }
}
