/*
 * Builds the command line of the bot's run: it declares the options, refuses a combination that
 * cannot run, and gathers the parsed values into one SimOptions. The validator runs on the parsed
 * line first, and the action only when no error was found. The action hands the options to
 * SimRunner.Run, or to SimWorker.Serve under the hidden worker flag, and the number either returns
 * becomes the exit code.
 */
using System.CommandLine;
using Doublefall.Launch;

namespace Doublefall.Tools.Sim;

/// <summary>`doublefall sim`: the bot plays whole games headless and checks the rules after every turn.</summary>
public static class SimCommand
{
    public static Command Create()
    {
        var games = WholeNumberOption.Create("--games", "How many whole games to play", max: SimOptions.MaxGames, required: true);
        // The run adds the game's index unchecked, so seeds wrap: from 2147483647 the second game
        // plays on -2147483648.
        var seed = WholeNumberOption.Create("--seed", "Seed of the first game; game k plays on seed S + k - 1 [default: from the clock]", int.MinValue);
        var strategy = new Option<string>("--strategy") { Description = "How the bot picks its column", DefaultValueFactory = _ => "greedy" };
        // SimStrategy.Create throws on a name it has no case for, so Names and its cases must
        // change together.
        strategy.AcceptOnlyFromAmong([.. SimStrategy.Names]);
        var jobs = WholeNumberOption.Create("--jobs", $"Games played at once, each job a process with its own scene and store; one job plays in this process [default: the number of cores, {SimOptions.DefaultJobs}]", max: SimOptions.MaxJobs);
        var dataDir = new Option<string>("--data-dir")
        {
            HelpName = "DIR",
            Description = "Play on the store in DIR, saved after every turn, one game after another (one job)",
        };
        var failureDir = new Option<string>("--failure-dir")
        {
            HelpName = "DIR",
            Description = "Where a broken game leaves its store and scripts [default: the current folder]",
        };

        // A run on several jobs starts its workers with this; it is no command of the player's.
        var worker = new Option<bool>("--worker") { Hidden = true };

        var command = new Command("sim", "A bot plays whole games headless; the rules are checked after every turn. One JSON line per game, then a summary.");
        foreach (var option in new Option[] { games, seed, strategy, jobs, dataDir, failureDir, worker }) command.Options.Add(option);
        command.Validators.Add(result =>
        {
            // Without --jobs the value is null, which is not above 1, so --data-dir alone passes
            // and the action settles on one job.
            if (result.GetValue(dataDir) != null && result.GetValue(jobs) is > 1)
                result.AddError("sim --data-dir plays on one store, so it takes one job");
        });
        command.SetAction(result =>
        {
            // Defaults are settled once, before any game, so all seeds follow from one number.
            // With neither --jobs nor --data-dir, 8 cores give 8 jobs and 300 give 256.
            var options = new SimOptions(
                Games: result.GetValue(games)!.Value,
                Seed: result.GetValue(seed) ?? Random.Shared.Next(),
                Strategy: result.GetValue(strategy)!,
                Jobs: result.GetValue(jobs) ?? (result.GetValue(dataDir) != null ? 1 : SimOptions.DefaultJobs),
                DataDir: result.GetValue(dataDir),
                FailureDir: result.GetValue(failureDir) ?? ".");
            var output = result.InvocationConfiguration;
            return result.GetValue(worker)
                ? SimWorker.Serve(options, Console.In, output.Output, output.Error)
                : SimRunner.Run(options, output.Output, output.Error);
        });
        return command;
    }
}
