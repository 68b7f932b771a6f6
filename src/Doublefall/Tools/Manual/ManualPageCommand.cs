using System.CommandLine;
using Doublefall.Launch;

namespace Doublefall.Tools.Manual;

/// <summary>
/// `doublefall manual-page`: prints doublefall.6 for the packages to install. Hidden from --help:
/// it is a build step, not something a player asks for.
/// </summary>
public static class ManualPageCommand
{
    public static Command Create(RootCommand root)
    {
        var command = new Command("manual-page", "Prints the manual page doublefall.6 (roff) on standard output") { Hidden = true };
        command.SetAction(result =>
        {
            result.InvocationConfiguration.Output.Write(ManualPage.Write(root, AppVersion.Text));
            return ExitCodes.Ok;
        });
        return command;
    }
}
