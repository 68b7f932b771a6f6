using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Doublefall.Platform.Files;

/// <summary>How a file is opened.</summary>
public enum FileUse
{
    Read,
    Write,
    Append,
    ReadWrite,
}

/// <summary>Something that is not a plain file of the game's own stood at the path when it was opened: a pipe, a device, a folder, a link, a second name of a file, another user's file.</summary>
public sealed class RefusedFileException(string what) : IOException($"it is {what}")
{
    public string What { get; } = what;
}

/// <summary>
/// Opens the game's files and checks what was opened, rather than the path before: a path can
/// be swapped between a look and an open. On Linux and macOS the open never waits (a named pipe
/// would wait for its other end) and never follows a link at the path's last step; the open file
/// must then be a plain file with one name, this user's or the system's. A hard link would let
/// a write reach a file elsewhere under another name; another user's file could change under the
/// game. On Windows the file is opened as before, sharing reads, writes and deletes.
/// </summary>
public static partial class CheckedOpen
{
    private static readonly bool Mac = OperatingSystem.IsMacOS();
    private static readonly int NoWait = Mac ? 0x4 : 0x800;
    private static readonly int AppendFlag = Mac ? 0x8 : 0x400;
    private static readonly int CloseOnExec = Mac ? 0x1000000 : 0x80000;
    private static readonly int NoTerminal = Mac ? 0x20000 : 0x100;
    private static readonly int NoFollow = Mac ? 0x100
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    private static readonly int LinkLoop = Mac ? 62 : 40;
    private const int NotPermitted = 1, NoSuchEntry = 2, NoDevice = 6, Denied = 13, IsAFolder = 21, NotADirectory = 20;

    /// <summary>
    /// The open file, checked. Throws <see cref="FileNotFoundException"/> when nothing is there,
    /// <see cref="UnauthorizedAccessException"/> when this user may not open it,
    /// <see cref="RefusedFileException"/> for anything but a plain file of its own, and
    /// <see cref="IOException"/> for other failures.
    /// </summary>
    /// <param name="create">A missing file is made first, readable by its owner only; making it never follows a link.</param>
    /// <param name="deviceAllowed">A character device is taken too (the null device as the log).</param>
    /// <param name="anyNames">A file of several names is taken too: it is only looked at, to tell which file it is.</param>
    public static SafeFileHandle Open(string path, FileUse use, bool create = false, bool deviceAllowed = false, bool anyNames = false)
    {
        if (create) CreateIfMissing(path);
        if (OperatingSystem.IsWindows()) return OpenOnWindows(path, use);
        int access = use switch
        {
            FileUse.Read => 0,
            FileUse.Write => 1,
            FileUse.Append => 1 | AppendFlag,
            _ => 2,
        };
        int fd = OpenFile(path, access | NoWait | NoFollow | CloseOnExec | NoTerminal);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            Check(OpenedFile.Describe(handle), deviceAllowed, anyNames);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>A stream on a checked file; an append stream starts at the file's end.</summary>
    public static FileStream Stream(SafeFileHandle handle, FileUse use)
    {
        var stream = new FileStream(handle, use == FileUse.Read ? FileAccess.Read : use == FileUse.ReadWrite ? FileAccess.ReadWrite : FileAccess.Write, bufferSize: 0);
        if (use == FileUse.Append && stream.CanSeek) stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    private static void Check(OpenedFile.Facts facts, bool deviceAllowed, bool anyNames)
    {
        if (facts.Kind == EntryKind.CharacterDevice && deviceAllowed) return;
        if (facts.Kind is not (EntryKind.PlainFile or EntryKind.Unknown)) throw new RefusedFileException(FileKind.Describe(facts.Kind));
        if (facts.Links > 1 && !anyNames) throw new RefusedFileException("a second name of another file (a hard link)");
        if (facts.Owner is uint owner && owner != 0 && owner != EffectiveUser()) throw new RefusedFileException("another user's file");
    }

    private static Exception Failure(int error, string path)
    {
        if (error == LinkLoop) return new RefusedFileException("a link");
        return error switch
        {
            NoSuchEntry or NotADirectory => new FileNotFoundException("no such file", path),
            Denied or NotPermitted => new UnauthorizedAccessException("permission denied"),
            IsAFolder => new RefusedFileException("a folder"),
            NoDevice => new RefusedFileException("a named pipe or a device with nothing at its other end"),
            _ => new IOException(Marshal.GetPInvokeErrorMessage(error)),
        };
    }

    /// <summary>A new file is made exclusively, which never follows a link nor opens a pipe; one made meanwhile by another game is fine.</summary>
    private static void CreateIfMissing(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            new FileStream(path, options).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && (FileKind.Of(path) != EntryKind.Missing || IsLink(path)))
        {
            // something is there already: the open below checks what
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static SafeFileHandle OpenOnWindows(string path, FileUse use)
    {
        if (IsLink(path)) throw new RefusedFileException("a link");
        var access = use == FileUse.Read ? FileAccess.Read : use == FileUse.ReadWrite ? FileAccess.ReadWrite : FileAccess.Write;
        return File.OpenHandle(path, FileMode.Open, access, FileShare.ReadWrite | FileShare.Delete);
    }

    private static uint? effectiveUser;

    private static uint EffectiveUser() => effectiveUser ??= GetEffectiveUser();

    // Generated marshalling, compiled ahead of time with the rest: a runtime-made stub would be compiled before the window opens.
    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUser();
}
