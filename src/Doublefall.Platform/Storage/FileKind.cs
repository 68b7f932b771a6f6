using System.Runtime.InteropServices;

namespace Doublefall.Platform.Storage;

/// <summary>
/// Tells a plain file from folders, pipes, devices and loops of links without opening it:
/// opening a named pipe waits for a writer, and a device can be read without end.
/// </summary>
internal static class FileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int NoSuchEntry = 2, NotADirectory = 20, NoSuchCall = 38, LinkLoop = 40;

    /// <summary>Null for a plain file (links followed) or for nothing at all (then <paramref name="missing"/>); else what it is, in words.</summary>
    public static string? NotPlain(string path, out bool missing)
    {
        missing = false;
        if (OperatingSystem.IsLinux() && TryStatx(path, out int mode, out int error))
        {
            if (error is NoSuchEntry or NotADirectory)
            {
                missing = true;
                return null;
            }
            if (error == LinkLoop) return "a loop of links";
            if (error != 0) return null; // opening it will name the trouble
            return (mode & 0xF000) switch
            {
                0x8000 => null,
                0x4000 => "a folder",
                0x1000 => "a named pipe",
                0x2000 => "a character device",
                0x6000 => "a block device",
                0xC000 => "a socket",
                _ => "not a plain file",
            };
        }
        if (Directory.Exists(path)) return "a folder";
        missing = !File.Exists(path);
        return null;
    }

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

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out StatxBuffer buffer);

    /// <summary>The kernel's statx record: the same layout on every architecture; only the mode is read.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)] public ushort Mode;
    }
}
