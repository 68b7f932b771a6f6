using System.CommandLine;
using Doublefall.Launch;

namespace Doublefall.Tools.Sim;

/// <summary>
/// `doublefall check-store FILE...`: the bot's rules on stored games, for scripts that look at a
/// data folder a game or the bot left behind. Exit 0 and one line per file when every store is
/// sound; exit 1 with one line per broken rule on standard error otherwise; exit 2 for a name that
/// names no file (empty, or not UTF-8, which .NET would read as another name).
/// </summary>
public static class StoreCheckCommand
{
    public static Command Create()
    {
        var files = new Argument<string[]>("FILE")
        {
            Description = "The stores to check, such as DIR/prefs.json and its backup DIR/prefs.json.bak",
            Arity = ArgumentArity.OneOrMore,
        };
        // A name that names no file of its own is a bad command line, as an empty --record is: refused before any file is read.
        files.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
            {
                string? error = string.IsNullOrWhiteSpace(token.Value) ? "check-store takes file names, not an empty one"
                    : NamesAsGiven.NotUtf8(Path.GetFullPath(token.Value)) is string given ? $"check-store cannot read {given} by its name: it is not UTF-8"
                    : null;
                if (error == null) continue;
                result.AddError(error);
                return;
            }
        });
        var settled = new Option<bool>("--settled")
        {
            Description = "The game quit at rest: no equal numbers may touch either (a game killed during a power-up's strike may leave them)",
        };
        var command = new Command("check-store", "Checks a stored game against the rules the bot checks after every turn; the file is only read.");
        command.Arguments.Add(files);
        command.Options.Add(settled);
        command.SetAction(result =>
        {
            var output = result.InvocationConfiguration;
            int exitCode = ExitCodes.Ok;
            foreach (var path in result.GetValue(files)!)
            {
                var broken = StoreCheck.Problems(path, result.GetValue(settled));
                foreach (var line in broken) output.Error.WriteLine($"doublefall check-store: {path}: {line}");
                if (broken.Count > 0) exitCode = ExitCodes.Failed;
                else output.Output.WriteLine($"doublefall check-store: {path}: keeps the rules");
            }
            return exitCode;
        });
        return command;
    }
}
