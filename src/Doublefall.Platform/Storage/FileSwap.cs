using System.Runtime.InteropServices;

namespace Doublefall.Platform.Storage;

/// <summary>
/// Swaps two names in one step (Linux's exchanging rename): the new file takes the old one's name
/// and the old one the new one's, so the name never goes missing, and the old file can then
/// become the backup by a rename instead of a copy of its own.
/// </summary>
internal static partial class FileSwap
{
    private const int AtCurrentDirectory = -100;
    private const uint Exchange = 2;
    private const int NoSuchEntry = 2, InvalidArgument = 22, NoSuchCall = 38, NotSupported = 95;

    /// <summary>This system or its file system does not swap; every later save copies instead.</summary>
    private static volatile bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// True when the two names were swapped. False when this system cannot swap them, or when one
    /// of them is missing; any other failure throws, as a rename's would.
    /// </summary>
    public static bool TrySwap(string first, string second)
    {
        if (unavailable) return false;
        int error;
        try
        {
            error = RenameAt(AtCurrentDirectory, first, AtCurrentDirectory, second, Exchange) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = NoSuchCall;
        }
        switch (error)
        {
            case 0:
                return true;
            case NoSuchEntry:
                return false;
            case InvalidArgument or NoSuchCall or NotSupported:
                unavailable = true;
                return false;
            default:
                throw new IOException($"{Marshal.GetPInvokeErrorMessage(error)}", error);
        }
    }

    [LibraryImport("libc", EntryPoint = "renameat2", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameAt(int fromDirectory, string from, int toDirectory, string to, uint flags);
}
