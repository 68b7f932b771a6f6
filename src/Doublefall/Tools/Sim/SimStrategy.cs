using Doublefall.Game.Core;
using Doublefall.Game.Scene;
using Doublefall.Platform.Mathematics;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tools.Sim;

/// <summary>What the bot sees: the board by row (0 the bottom) and column, the next number, and its crystals and power-ups.</summary>
public sealed record SimView(ulong[,] Board, ulong Next, int Crystals, int Hammers, int Rockets, int Swaps)
{
    public static SimView Of(GameManager game, Platform.Storage.IPreferences store) => new(RuleChecks.BoardOf(game), game.dropTile.Number,
        store.GetInt(PLAYERPREF_CRYSTALCOUNT), store.GetInt(PLAYERPREF_HAMMER), store.GetInt(PLAYERPREF_ROCKET), store.GetInt(PLAYERPREF_SWAP));

    public IEnumerable<(int Row, int Column)> Tiles =>
        from r in Enumerable.Range(0, NUM_ROWS) from c in Enumerable.Range(0, NUM_COLUMNS) where Board[r, c] != 0 select (r, c);

    /// <summary>The row a drop into the column lands in, or -1 when it cannot take the next number.</summary>
    public int LandingRow(int column)
    {
        for (int r = 0; r < NUM_ROWS; r++)
            if (Board[r, column] == 0) return r;
        return Board[NUM_ROWS - 1, column] == Next ? NUM_ROWS - 1 : -1;
    }

    public IEnumerable<int> OpenColumns => Enumerable.Range(0, NUM_COLUMNS).Where(c => LandingRow(c) >= 0);
}

/// <summary>
/// How the bot chooses its move while the game takes a drop: now and then a power-up it holds,
/// a purchase when one has run out and the crystals cover it with a continue to spare, otherwise
/// the strategy's column.
/// </summary>
public abstract class SimStrategy(Random random)
{
    /// <summary>About one move in this many strikes with a power-up.</summary>
    private const int PowerupEvery = 12;

    protected Random Random { get; } = random;

    public SimMove Choose(SimView view)
    {
        if (Purchase(view) is { } buy) return buy;
        if (Random.Next(PowerupEvery) == 0 && Powerup(view) is { } strike) return strike;
        return ChooseDrop(view);
    }

    protected abstract SimMove ChooseDrop(SimView view);

    private static SimMove? Purchase(SimView view)
    {
        int spare = view.Crystals - CRYSTALCOUNT_RESUMEPLAYING;
        if (view.Hammers == 0 && spare >= CRYSTALCOUNT_BUYHAMMER) return new SimMove.Buy(PowerupKind.Hammer);
        if (view.Rockets == 0 && spare >= CRYSTALCOUNT_BUYROCKET) return new SimMove.Buy(PowerupKind.Rocket);
        if (view.Swaps == 0 && spare >= CRYSTALCOUNT_BUYSWAP) return new SimMove.Buy(PowerupKind.Swap);
        return null;
    }

    /// <summary>A power-up the bot holds, on a tile, column or pair of tiles that it changes; null when none fits.</summary>
    private SimMove? Powerup(SimView view)
    {
        var tiles = view.Tiles.ToArray();
        var choices = new List<SimMove>();
        if (view.Hammers > 0 && tiles.Length > 0)
        {
            var (r, c) = tiles[Random.Next(tiles.Length)];
            choices.Add(new SimMove.Hammer(r, c));
        }
        if (view.Rockets > 0 && tiles.Length > 0) choices.Add(new SimMove.Rocket(tiles[Random.Next(tiles.Length)].Column));
        if (view.Swaps > 0 && tiles.Length > 1)
        {
            var a = tiles[Random.Next(tiles.Length)];
            var b = tiles[Random.Next(tiles.Length)];
            if (view.Board[a.Row, a.Column] != view.Board[b.Row, b.Column]) choices.Add(new SimMove.Swap(a.Row, a.Column, b.Row, b.Column));
        }
        return choices.Count == 0 ? null : choices[Random.Next(choices.Count)];
    }

    public static readonly IReadOnlyList<string> Names = ["greedy", "random"];

    public static SimStrategy Create(string name, int seed) => name switch
    {
        "greedy" => new GreedyStrategy(SeededRandom.Create(seed)),
        "random" => new RandomStrategy(SeededRandom.Create(seed)),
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
    protected override SimMove ChooseDrop(SimView view) => AnyOpenColumn(view);
}

/// <summary>
/// The column where the number meets the most equals, landing as low as it can; ties are
/// broken at random so games differ.
/// </summary>
public sealed class GreedyStrategy(Random random) : SimStrategy(random)
{
    protected override SimMove ChooseDrop(SimView view)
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
