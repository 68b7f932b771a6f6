using System.Runtime.InteropServices;

namespace Doublefall.Platform.Files;

/// <summary>
/// Tells a plain file from folders, pipes, devices and loops of links without opening it:
/// opening a named pipe waits for the other end, and a device can be read without end.
/// </summary>
public static partial class FileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int NoSuchEntry = 2, NotADirectory = 20, NoSuchCall = 38, LinkLoop = 40;

    /// <summary>The kind a Unix file mode's type bits name, as the system's stat calls give them.</summary>
    public static EntryKind OfMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => EntryKind.PlainFile,
        0x4000 => EntryKind.Folder,
        0x1000 => EntryKind.NamedPipe,
        0x2000 => EntryKind.CharacterDevice,
        0x6000 => EntryKind.BlockDevice,
        0xC000 => EntryKind.Socket,
        _ => EntryKind.Unknown,
    };

    public static EntryKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out int mode, out int error))
        {
            if (error is NoSuchEntry or NotADirectory) return EntryKind.Missing;
            if (error == LinkLoop) return EntryKind.LinkLoop;
            if (error != 0) return EntryKind.Unknown;
            return OfMode(mode);
        }
        if (Directory.Exists(path)) return EntryKind.Folder;
        return File.Exists(path) ? EntryKind.PlainFile : EntryKind.Missing;
    }

    /// <summary>The kind in words, for one line of the log.</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Missing => "missing",
        EntryKind.PlainFile => "a plain file",
        EntryKind.Folder => "a folder",
        EntryKind.NamedPipe => "a named pipe",
        EntryKind.CharacterDevice => "a character device",
        EntryKind.BlockDevice => "a block device",
        EntryKind.Socket => "a socket",
        EntryKind.LinkLoop => "a loop of links",
        _ => "not a plain file",
    };

    private static bool TryStatx(string path, out int mode, out int error)
    {
        mode = 0;
        try
        {
            error = Statx(AtCurrentDirectory, path, 0, StatxType, out var status) == 0 ? 0 : Marshal.GetLastPInvokeError();
            mode = status.Mode;
            return error != NoSuchCall;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = 0;
            return false;
        }
    }

    // Generated marshalling, compiled ahead of time with the rest: a runtime-made stub would be compiled at the first look at a file.
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, out StatxBuffer buffer);

    /// <summary>The kernel's statx record: the same layout on every architecture; only the mode is read.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)] public ushort Mode;
    }
}
