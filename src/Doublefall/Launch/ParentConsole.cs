using System.Runtime.InteropServices;

namespace Doublefall.Launch;

/// <summary>
/// On Windows the game is a windowed program, which starts with no console. Started from one
/// (to read --help, --version or --print-state), it borrows that console for its output; when
/// standard output already goes to a file or a pipe, the handles are left as they were given.
/// </summary>
internal static partial class ParentConsole
{
    private const int StdOutput = -11;
    private const uint AttachParentProcess = unchecked((uint)-1);

    /// <summary>Call before anything touches Console: its writers are made from the handles present then.</summary>
    public static void AttachIfAbsent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (HasHandle(StdOutput)) return;
        AttachConsole(AttachParentProcess); // fails harmlessly when started from the desktop: there is no console to show text in
    }

    private static bool HasHandle(int which)
    {
        nint handle = GetStdHandle(which);
        return handle != 0 && handle != -1;
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}
