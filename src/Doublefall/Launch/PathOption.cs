using System.CommandLine;
using System.CommandLine.Parsing;

namespace Doublefall.Launch;

/// <summary>An option naming one file; an empty name is refused while the line is read, before any file is touched.</summary>
public static class PathOption
{
    public static Option<string> Create(string name, string helpName, string description)
    {
        var option = new Option<string>(name) { HelpName = helpName, Description = description };
        option.Validators.Add(result =>
        {
            if (result.Tokens.Count == 1 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
                result.AddError($"{name} takes a file name, not an empty one");
        });
        return option;
    }

    /// <summary>Whether the option is on the line, without reading its value (which may be in error).</summary>
    public static bool Given(CommandResult result, Option option) => result.GetResult(option) is { Implicit: false };
}
