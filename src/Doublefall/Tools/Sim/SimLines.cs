namespace Doublefall.Tools.Sim;

/// <summary>
/// Prints the games' lines in game order as they come in and counts them for the summary. A game
/// finished ahead of an earlier one waits as its line only, so what a run holds is bounded by its
/// jobs, not by its games.
/// </summary>
public sealed class SimLines(TextWriter stdout)
{
    private readonly Dictionary<int, string> waiting = new();
    private int printed;

    public SimTally Tally { get; } = new();

    public void Add(SimTally.Game game, string line)
    {
        Tally.Add(game);
        waiting[game.Number - 1] = line;
        while (waiting.Remove(printed, out var next))
        {
            stdout.WriteLine(next);
            printed++;
        }
    }
}
