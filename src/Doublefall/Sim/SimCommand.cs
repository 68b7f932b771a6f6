/*
 * Defines the command line of the bot's simulation and turns the parsed values into one SimOptions
 * for SimRunner, whose result becomes the exit code. Create declares the options, adds a check
 * across two of them and sets the action; Count builds the numeric options with shared parsing.
 * Numeric options are nullable, so the check and the action can tell an omitted value from a given
 * one and fill in defaults that depend on other options.
 */
using System.CommandLine;
using System.Globalization;

namespace Doublefall.Desktop.Sim;

/// <summary>`doublefall sim`: the bot plays whole games headless and checks the rules after every turn.</summary>
public static class SimCommand
{
    public static Command Create()
    {
        var games = Count("--games", "How many whole games to play", required: true);
        // The lowest int as minimum lets zero and negative seeds through, where the other counts
        // start at 1.
        var seed = Count("--seed", "Seed of the first game; game k plays on seed S + k - 1 [default: from the clock]", minimum: int.MinValue);
        var strategy = new Option<string>("--strategy") { Description = "How the bot picks its column", DefaultValueFactory = _ => "greedy" };
        strategy.AcceptOnlyFromAmong([.. SimStrategy.Names]);
        var jobs = Count("--jobs", $"Threads, each with its own scene and store [default: the number of cores, {Environment.ProcessorCount}]");
        var dataDir = new Option<string>("--data-dir")
        {
            HelpName = "DIR",
            Description = "Play on the store in DIR, saved after every turn, one game after another (one job)",
        };
        var failureDir = new Option<string>("--failure-dir")
        {
            HelpName = "DIR",
            Description = "Where a broken game leaves its store and scripts [default: the current folder]",
            DefaultValueFactory = _ => ".",
        };

        var command = new Command("sim", "A bot plays whole games headless; the rules are checked after every turn. One JSON line per game, then a summary.");
        foreach (var option in new Option[] { games, seed, strategy, jobs, dataDir, failureDir }) command.Options.Add(option);
        command.Validators.Add(result =>
        {
            // An omitted --jobs is null and does not match "> 1", so --data-dir alone passes; only
            // an explicit 2 or more is refused.
            if (result.GetValue(dataDir) != null && result.GetValue(jobs) is > 1)
                result.AddError("sim --data-dir plays on one store, so it takes one job");
        });
        command.SetAction(result =>
        {
            var options = new SimOptions(
                Games: result.GetValue(games)!.Value,
                Seed: result.GetValue(seed) ?? Random.Shared.Next(),
                Strategy: result.GetValue(strategy)!,
                Jobs: result.GetValue(jobs) ?? (result.GetValue(dataDir) != null ? 1 : Environment.ProcessorCount),
                DataDir: result.GetValue(dataDir),
                FailureDir: result.GetValue(failureDir)!);
            var output = result.InvocationConfiguration;
            return SimRunner.Run(options, output.Output, output.Error);
        });
        return command;
    }

    /// <summary>A whole number of at least the minimum, whose bad value is named in plain words.</summary>
    private static Option<int?> Count(string name, string description, bool required = false, int minimum = 1) => new(name)
    {
        HelpName = "N",
        Description = description,
        Required = required,
        CustomParser = result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            // Only digits with an optional leading sign pass, whatever the machine's culture: "-5"
            // parses, while "1.5", "1,000" and "3000000000", which overflows an int, get the
            // whole-number message.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                result.AddError($"{name} takes a whole number, not '{text}'");
            else if (value < minimum)
                result.AddError($"{name} must be at least {minimum}");
            else
                return value;
            // Reached only after an error was added; the null is a placeholder, since the error
            // keeps the action from running.
            return null;
        },
    };
}
