using Doublefall.Desktop.Bench;
using Doublefall.Desktop.Headless;

namespace Doublefall.Desktop.Launch;

/// <summary>What the command line asked for, checked and ready to run.</summary>
public sealed record LaunchOptions(
    string DataDir,
    int Seed,
    bool Verbose,
    int? Frames,
    string? Screenshot,
    bool Headless,
    IReadOnlyList<DriverAction> Script,
    bool PrintState,
    bool DevKeys,
    BenchRequest? Bench = null);

/// <summary>How a run ends, as the shell sees it.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadArguments = 2;
    public const int DriverTimeout = 3;
}
