using System.Runtime.InteropServices;
using Doublefall.Platform.Files;

namespace Doublefall.Launch;

/// <summary>
/// The lock file on Linux and macOS: opened as every file of the game's is (never waiting on a
/// pipe, never through a link, checked once open to be a plain file with one name of this user's
/// or the system's), and locked whole with flock, which both systems keep per open file and drop
/// when the process ends (macOS has no byte-range locks for .NET to take).
/// </summary>
internal static partial class UnixLock
{
    private const int LockExclusive = 2, LockNoWait = 4;
    private static readonly int WouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;

    /// <summary>
    /// The opened lock file; throws <see cref="LockFileRefusedException"/> for anything but a plain
    /// file of its own. On a read-only disk it is opened for reading, which takes the lock as well.
    /// </summary>
    public static FileStream Open(string path)
    {
        try
        {
            try
            {
                return CheckedOpen.Stream(CheckedOpen.Open(path, FileUse.ReadWrite, create: true), FileUse.ReadWrite);
            }
            catch (IOException e) when (e is not (RefusedFileException or FileNotFoundException) && File.Exists(path))
            {
                return CheckedOpen.Stream(CheckedOpen.Open(path, FileUse.Read), FileUse.Read);
            }
        }
        catch (RefusedFileException e)
        {
            throw new LockFileRefusedException(path, e.What);
        }
    }

    /// <summary>True when this process now holds the lock; false when another holds it; throws when the file system takes no locks.</summary>
    public static bool TryLock(FileStream stream)
    {
        if (Flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNoWait) == 0) return true;
        int error = Marshal.GetLastPInvokeError();
        if (error == WouldBlock) return false;
        throw new IOException(Marshal.GetPInvokeErrorMessage(error));
    }

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
