using Doublefall.Platform.Ads;
using Doublefall.Tools.Bench;
using Doublefall.Tools.Headless;

namespace Doublefall.Launch;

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
    string? Record = null,
    string? Replay = null,
    AdFill? AdsFill = null,
    BenchRequest? Bench = null);

/// <summary>How a run ends, as the shell sees it.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadArguments = 2;
    public const int DriverTimeout = 3;

    /// <summary>The run ended well but its last save did not reach the disk.</summary>
    public const int SaveFailed = 4;

    /// <summary>Another game is playing on the same data folder.</summary>
    public const int AlreadyRunning = 5;

    /// <summary>No window can be opened here: no display, raylib's native library missing, or no window or GL context could be made.</summary>
    public const int NoWindow = 6;
}
