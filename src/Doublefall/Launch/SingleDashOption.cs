using System.CommandLine;

namespace Doublefall.Launch;

/// <summary>
/// Finds a long option written with one dash (-headless, -help). The parser would read it as a
/// bundle of one-letter options, and -h alone is help, so it would print the help and exit 0.
/// </summary>
public static class SingleDashOption
{
    public static string? Find(Command root, IReadOnlyList<string> args)
    {
        var valued = ValuedNames(root);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "--") return null; // the rest are plain arguments
            if (valued.Contains(arg))
            {
                i++; // its value may start with a dash
                continue;
            }
            if (arg.Length >= 3 && arg[0] == '-' && char.IsLetter(arg[1])) return arg;
        }
        return null;
    }

    /// <summary>Every option, of the command and its subcommands, that takes a value.</summary>
    private static HashSet<string> ValuedNames(Command command)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var option in command.Options.Where(o => o.Arity.MaximumNumberOfValues > 0))
        {
            names.Add(option.Name);
            names.UnionWith(option.Aliases);
        }
        foreach (var sub in command.Subcommands) names.UnionWith(ValuedNames(sub));
        return names;
    }
}
