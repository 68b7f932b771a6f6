using Doublefall.Platform.Ads;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Proof;

public class EventStormTests
{
    /// <summary>A board one column short of full, so storms reach the end of a game too.</summary>
    private const string NearlyFull = """
        . 2 4 8 16
        . 4 8 16 32
        . 2 4 8 16
        . 4 8 16 32
        . 2 4 8 16
        2 4 8 16 32
        4 2 4 8 16
        """;

    /// <summary>Seeds 1 to 12, or the range in STORM_SEEDS ("100-400"), to storm with seeds of one's own.</summary>
    public static IEnumerable<object[]> Seeds()
    {
        var range = (Environment.GetEnvironmentVariable("STORM_SEEDS") ?? "1-12").Split('-');
        int first = int.Parse(range[0]), last = int.Parse(range[^1]);
        return Enumerable.Range(first, last - first + 1).Select(seed => new object[] { seed, seed % 3 == 0 });
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_storm_of_random_input_breaks_no_rule_and_the_game_settles_after_it(int seed, bool nearlyFull)
    {
        // Every other storm plays with an ad network that fills every request, so advertisements come up under it.
        IAdSdk? ads = seed % 2 == 0 ? new SimulatedAdSdk(new SimulatedAdOptions { Seed = seed, Fill = AdFill.Always }) : null;
        using var game = HeadlessGame.Start(board: nearlyFull ? NearlyFull : null, next: nearlyFull ? 64UL : null, seed: seed, ads: ads);
        using var storm = new EventStorm(game, seed);
        storm.Run(1500);
        storm.Calm();
        Assert.True(storm.Settle(10f), $"seed {seed}: still in state {game.State} 10 s after the storm, after {string.Join(", ", storm.Trail.TakeLast(12))}");
        storm.CheckIfResting();
    }
}
