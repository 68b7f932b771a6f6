using System.CommandLine;
using System.CommandLine.Completions;
using System.Text;
using Doublefall.Launch;

namespace Doublefall.Tools.Manual;

/// <summary>
/// The manual page doublefall.6, in roff, written from the very commands and options --help
/// shows, so the two never disagree. The data folder's default is written as the rule it follows,
/// not as the path of the machine that builds the page.
/// </summary>
public static class ManualPage
{
    public static string Write(RootCommand root, string version)
    {
        var page = new StringBuilder();
        page.Append($".TH DOUBLEFALL 6 \"\" \"Doublefall {Roff(version)}\" \"Games\"\n");
        page.Append(".SH NAME\ndoublefall \\- portrait drop\\-and\\-merge number puzzle\n");
        page.Append(".SH SYNOPSIS\n.B doublefall\n[\\fIoptions\\fR]\n");
        foreach (var command in Shown(root.Subcommands))
            page.Append($".br\n.B doublefall {Roff(command.Name)}\n{Usage(command)}\n");
        page.Append($".SH DESCRIPTION\n{Roff(root.Description ?? "")}\n");
        page.Append(".SH OPTIONS\n");
        Options(page, root);
        foreach (var command in Shown(root.Subcommands))
        {
            page.Append($".SH {Roff(command.Name.ToUpperInvariant())}\n{Roff(command.Description ?? "")}\n");
            foreach (var argument in command.Arguments.Where(a => !a.Hidden))
                page.Append($".TP\n\\fI{Roff(argument.Name)}\\fR\n{Roff(argument.Description ?? "")}\n");
            Options(page, command);
        }
        page.Append(".SH FILES\n.TP\n\\fI$XDG_DATA_HOME/Doublefall\\fR (\\fI~/.local/share/Doublefall\\fR when unset)\n");
        page.Append($"The data folder: the stored game ({Roff(DataDirectory.StoreFileName)}), its backup, the settings and the log ({Roff(DataDirectory.LogFileName)}).\n");
        return page.ToString();
    }

    private static IEnumerable<Command> Shown(IEnumerable<Command> commands) => commands.Where(c => !c.Hidden);

    private static string Usage(Command command) => string.Join(" ",
        command.Options.Where(o => o.Required).Select(o => $"\\fB{Roff(o.Name)}\\fR \\fI{Roff(ValueName(o))}\\fR")
            .Concat(command.Arguments.Select(a => $"\\fI{Roff(a.Name)}\\fR..."))
            .Append("[\\fIoptions\\fR]"));

    private static void Options(StringBuilder page, Command command)
    {
        foreach (var option in command.Options.Where(o => !o.Hidden))
        {
            // As --help names them: the dashed aliases, no value or default for a switch.
            bool flag = option.ValueType == typeof(bool);
            var names = string.Join(", ", option.Aliases.Where(a => a.StartsWith('-')).Order().Append(option.Name).Select(n => $"\\fB{Roff(n)}\\fR"));
            var value = !flag && option.Arity.MaximumNumberOfValues > 0 ? $" \\fI{Roff(ValueName(option))}\\fR" : "";
            var text = option.Description ?? "";
            if (!flag && option.HasDefaultValue && option.GetDefaultValue() is { } fallback && !text.Contains("[default:"))
                text += $" [default: {fallback}]";
            foreach (var (here, anywhere) in MachineTexts())
                text = text.Replace(here, anywhere);
            page.Append($".TP\n{names}{value}\n{Roff(text)}\n");
        }
    }

    // The value's name as --help gives it: the option's own, else the values it accepts.
    private static string ValueName(Option option)
    {
        if (option.HelpName is { } name) return name;
        var among = string.Join("|", option.GetCompletions(CompletionContext.Empty).Select(c => c.Label));
        return among.Length > 0 ? among : "VALUE";
    }

    // Defaults --help states for the machine it runs on, and what the page says for any machine.
    private static IEnumerable<(string Here, string Anywhere)> MachineTexts() =>
    [
        (DataDirectory.Default(), "~/.local/share/Doublefall, or $XDG_DATA_HOME/Doublefall when set"),
        ($"the number of cores, {Sim.SimOptions.DefaultJobs}]", $"the number of cores, at most {Sim.SimOptions.MaxJobs}]"),
    ];

    /// <summary>Text as roff shows it: backslashes and dashes escaped, no line read as a request.</summary>
    private static string Roff(string text)
    {
        var escaped = text.Replace("\\", "\\e").Replace("-", "\\-");
        return string.Join("\n", escaped.Split('\n').Select(line => line.StartsWith('.') || line.StartsWith('\'') ? "\\&" + line : line));
    }
}
