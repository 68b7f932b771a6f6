namespace Doublefall.Tools.Sim;

/// <summary>What the summary line says of the games played: counts only, so a run of any length holds the same few numbers.</summary>
public sealed class SimTally
{
    /// <summary>What a game's line gives the summary.</summary>
    public readonly record struct Game(int Number, int Turns, int Score, ulong Largest);

    public long Games { get; private set; }
    public long Turns { get; private set; }
    public long ScoreSum { get; private set; }
    public int BestScore { get; private set; }

    /// <summary>How many games ended on each largest number, smallest first.</summary>
    public SortedDictionary<ulong, long> Largest { get; } = new();

    public void Add(Game game)
    {
        BestScore = Games == 0 ? game.Score : Math.Max(BestScore, game.Score);
        Games++;
        Turns += game.Turns;
        ScoreSum += game.Score;
        Largest[game.Largest] = Largest.GetValueOrDefault(game.Largest) + 1;
    }
}
