using System.Runtime.InteropServices;
using Doublefall.Platform.Files;
using Microsoft.Win32.SafeHandles;

namespace Doublefall.Launch;

/// <summary>
/// The lock file on Linux and macOS: opened without following a link and without waiting on a
/// pipe, checked to be a plain file with one name once open, and locked whole with flock, which
/// both systems keep per open file and drop when the process ends (macOS has no byte-range locks
/// for .NET to take).
/// </summary>
internal static partial class UnixLock
{
    private const int ReadWrite = 2, LockExclusive = 2, LockNoWait = 4;
    private static readonly bool Mac = OperatingSystem.IsMacOS();
    private static readonly int NoWaitFlag = Mac ? 0x4 : 0x800;
    private static readonly int CloseOnExec = Mac ? 0x1000000 : 0x80000;
    private static readonly int NoFollow = Mac ? 0x100
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    private static readonly int WouldBlock = Mac ? 35 : 11;
    private static readonly int LinkLoop = Mac ? 62 : 40;
    private const int IsAFolder = 21;

    /// <summary>The opened lock file; throws <see cref="LockFileRefusedException"/> for anything but a plain file of its own.</summary>
    public static FileStream Open(string path)
    {
        CreateIfMissing(path);
        int fd = OpenFile(path, ReadWrite | NoWaitFlag | NoFollow | CloseOnExec);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == LinkLoop) throw new LockFileRefusedException(path, "a link");
            if (error == IsAFolder) throw new LockFileRefusedException(path, "a folder");
            throw new IOException(Marshal.GetPInvokeErrorMessage(error));
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            // Checked again on what was opened: the path could have changed since it was looked at.
            var (kind, links) = OpenedFile.Describe(handle);
            if (kind is not (EntryKind.PlainFile or EntryKind.Unknown)) throw new LockFileRefusedException(path, FileKind.Describe(kind));
            if (links > 1) throw new LockFileRefusedException(path, "a second name of another file (a hard link)");
            return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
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

    /// <summary>A new file is made exclusively, which never follows a link; one made meanwhile by another game is fine.</summary>
    private static void CreateIfMissing(string path)
    {
        if (FileKind.Of(path) != EntryKind.Missing || new FileInfo(path).LinkTarget != null) return;
        try
        {
            new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose();
        }
        catch (IOException) when (File.Exists(path))
        {
            // the other game's file: opened below like any other
        }
    }

    // Generated marshalling, compiled ahead of time with the rest: a runtime-made stub would be compiled before the window opens.
    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
