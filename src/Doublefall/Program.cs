using Doublefall.Launch;

namespace Doublefall;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything that takes time: a signal during the start ends the run as one at any later moment does.
        EarlyStop.Catch();
        LargeBlocks.MapAndKeepTop();
        ParentConsole.AttachIfAbsent();
        return Run(args, new QuietWriter(Console.Out), new QuietWriter(Console.Error));
    }

    /// <summary>The whole app, callable in-process: read the command line, then play in the window or headless.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var options = AppCommandLine.Read(args, stdout, stderr, out int exitCode);
        return options == null ? exitCode : GameApp.Run(options, stdout, stderr);
    }
}
