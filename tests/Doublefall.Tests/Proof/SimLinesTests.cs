using Doublefall.Tools.Sim;

namespace Doublefall.Tests.Proof;

/// <summary>Workers answer in whatever order their games end; the run prints them in game order, each as soon as the games before it are in.</summary>
public class SimLinesTests
{
    [Fact]
    public void Lines_that_come_out_of_order_are_printed_in_game_order_as_soon_as_they_can_be()
    {
        var stdout = new StringWriter();
        var lines = new SimLines(stdout);
        string[] Printed() => stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        void Answer(int game) => lines.Add(new SimTally.Game(game, Turns: 10 * game, Score: 100 * game, Largest: 256), $"line {game}");

        Answer(3);
        Answer(2);
        Assert.Empty(Printed()); // game 1 is still in play
        Answer(1);
        Assert.Equal(["line 1", "line 2", "line 3"], Printed());
        Answer(5);
        Assert.Equal(3, Printed().Length);
        Answer(4);
        Assert.Equal(["line 1", "line 2", "line 3", "line 4", "line 5"], Printed());

        Assert.Equal(5, lines.Tally.Games);
        Assert.Equal(150, lines.Tally.Turns);
        Assert.Equal(500, lines.Tally.BestScore);
    }
}
