using Doublefall.Game;
using static Doublefall.Game.Constants;

namespace Doublefall.Desktop.Sim;

/// <summary>
/// One thing the bot does between turns, written as the driver script writes it, so a game
/// the bot played replays with --do. New player verbs become new moves here.
/// </summary>
public abstract record SimMove(string Script)
{
    public sealed record Drop(int Column) : SimMove($"drop {Column}");
}

/// <summary>What the bot sees: the board by row (0 the bottom) and column, and the next number.</summary>
public sealed record SimView(ulong[,] Board, ulong Next)
{
    public static SimView Of(GameManager game) => new(RuleChecks.BoardOf(game), game.dropTile.Number);

    /// <summary>The row a drop into the column lands in, or -1 when it cannot take the next number.</summary>
    public int LandingRow(int column)
    {
        for (int r = 0; r < NUM_ROWS; r++)
            if (Board[r, column] == 0) return r;
        return Board[NUM_ROWS - 1, column] == Next ? NUM_ROWS - 1 : -1;
    }

    public IEnumerable<int> OpenColumns => Enumerable.Range(0, NUM_COLUMNS).Where(c => LandingRow(c) >= 0);
}

/// <summary>How the bot chooses its move while the game takes a drop.</summary>
public abstract class SimStrategy(Random random)
{
    protected Random Random { get; } = random;

    public abstract SimMove Choose(SimView view);

    public static readonly IReadOnlyList<string> Names = ["greedy", "random"];

    public static SimStrategy Create(string name, int seed) => name switch
    {
        "greedy" => new GreedyStrategy(new Random(seed)),
        "random" => new RandomStrategy(new Random(seed)),
        _ => throw new ArgumentException($"unknown strategy '{name}'"),
    };

    protected SimMove AnyOpenColumn(SimView view)
    {
        var open = view.OpenColumns.ToArray();
        // A board with no open column is over; the first column is as good as any then.
        return new SimMove.Drop(open.Length == 0 ? 0 : open[Random.Next(open.Length)]);
    }
}

/// <summary>Any column that takes the number.</summary>
public sealed class RandomStrategy(Random random) : SimStrategy(random)
{
    public override SimMove Choose(SimView view) => AnyOpenColumn(view);
}

/// <summary>
/// The column where the number meets the most equals, landing as low as it can; ties are
/// broken at random so games differ.
/// </summary>
public sealed class GreedyStrategy(Random random) : SimStrategy(random)
{
    public override SimMove Choose(SimView view)
    {
        var best = new List<int>();
        int bestValue = int.MinValue;
        foreach (int c in view.OpenColumns)
        {
            int value = Value(view, c);
            if (value > bestValue) { best.Clear(); bestValue = value; }
            if (value == bestValue) best.Add(c);
        }
        return best.Count == 0 ? AnyOpenColumn(view) : new SimMove.Drop(best[Random.Next(best.Count)]);
    }

    private static int Value(SimView view, int column)
    {
        int row = view.LandingRow(column);
        if (view.Board[row, column] == view.Next) return 100; // lands on its equal and doubles at once
        int equals = 0;
        if (row > 0 && view.Board[row - 1, column] == view.Next) equals++;
        if (column > 0 && view.Board[row, column - 1] == view.Next) equals++;
        if (column + 1 < NUM_COLUMNS && view.Board[row, column + 1] == view.Next) equals++;
        return equals * 10 - row;
    }
}
