using System.CommandLine;
using System.CommandLine.Invocation;
using System.Reflection;

namespace Doublefall.Launch;

/// <summary>
/// The release's version as the build stamped it on the game's own assembly. The parser's own
/// version option reads the process's entry assembly, which is a test host when the app runs in-process.
/// </summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Lets the root command's --version print this version.</summary>
    public static void ShowOn(RootCommand root) => root.Options.OfType<VersionOption>().Single().Action = new PrintVersion();

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(Text);
            return ExitCodes.Ok;
        }
    }
}
