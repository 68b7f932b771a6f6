using System.Runtime.InteropServices;

namespace Doublefall.Tools.Sim;

/// <summary>
/// A worker killed with the run that started it, even in the middle of a game (Linux). Elsewhere,
/// and for a run that died before this was asked, the end of the worker's input stops it after
/// the game in play.
/// </summary>
internal static partial class ParentDeath
{
    private const int PR_SET_PDEATHSIG = 1, SIGKILL = 9;

    public static void EndWithParent()
    {
        if (OperatingSystem.IsLinux()) _ = SetParentDeathSignal(PR_SET_PDEATHSIG, SIGKILL, 0, 0, 0);
    }

    [LibraryImport("libc", EntryPoint = "prctl")]
    private static partial int SetParentDeathSignal(int option, nuint signal, nuint unused3, nuint unused4, nuint unused5);
}
