using System.CommandLine;
using Doublefall.Desktop.Launch;

namespace Doublefall.Desktop.Sim;

/// <summary>
/// `doublefall check-store FILE`: the bot's rules on a stored game, for scripts that look at a
/// data folder a game or the bot left behind. Exit 0 and one line when the store is sound;
/// exit 1 with one line per broken rule on standard error otherwise.
/// </summary>
public static class StoreCheckCommand
{
    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "The store to check, such as DIR/prefs.json or its backup DIR/prefs.json.bak" };
        var settled = new Option<bool>("--settled")
        {
            Description = "The game quit at rest: no equal numbers may touch either (a game killed during a power-up's strike may leave them)",
        };
        var command = new Command("check-store", "Checks a stored game against the rules the bot checks after every turn; the file is only read.");
        command.Arguments.Add(file);
        command.Options.Add(settled);
        command.SetAction(result =>
        {
            string path = result.GetValue(file)!;
            var output = result.InvocationConfiguration;
            var broken = StoreCheck.Problems(path, result.GetValue(settled));
            foreach (var line in broken) output.Error.WriteLine($"doublefall check-store: {path}: {line}");
            if (broken.Count > 0) return ExitCodes.Failed;
            output.Output.WriteLine($"doublefall check-store: {path}: a whole store whose start shows its board, score and next number");
            return ExitCodes.Ok;
        });
        return command;
    }
}
