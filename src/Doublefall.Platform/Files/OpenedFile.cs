using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Doublefall.Platform.Files;

/// <summary>What an open file is, how many names it has, whose it is and which file it is, asked of the file itself rather than of its path.</summary>
public static partial class OpenedFile
{
    private const int EmptyPath = 0x1000;
    private const uint TypeLinksAndOwner = 0x1 | 0x4 | 0x8;
    private const uint FileNumber = 0x100;

    /// <summary>The facts the checks need; where the system will not say, the kind is unknown, one name and no owner.</summary>
    public readonly record struct Facts(EntryKind Kind, int Links, uint? Owner);

    public static Facts Describe(SafeFileHandle handle) =>
        Stat(handle, TypeLinksAndOwner) is { } facts ? new Facts(facts.Kind, facts.Links, facts.Owner) : new Facts(EntryKind.Unknown, 1, null);

    /// <summary>The device and the file number that name this file whatever its path, or null where the system will not say.</summary>
    public static (ulong Device, ulong Number)? Identity(SafeFileHandle handle) =>
        Stat(handle, FileNumber) is { } facts ? (facts.Device, facts.Number) : null;

    private readonly record struct AllFacts(EntryKind Kind, int Links, uint Owner, ulong Device, ulong Number);

    /// <summary>What the system says of the open file (on Linux, the fields of the mask), or null where it will not say.</summary>
    private static AllFacts? Stat(SafeFileHandle handle, uint linuxMask)
    {
        int fd = (int)handle.DangerousGetHandle();
        try
        {
            if (OperatingSystem.IsLinux())
                return Statx(fd, "", EmptyPath, linuxMask, out var linux) == 0
                    ? new AllFacts(FileKind.OfMode(linux.Mode), (int)linux.Links, linux.Owner, ((ulong)linux.DeviceMajor << 32) | linux.DeviceMinor, linux.Number) : null;
            if (OperatingSystem.IsMacOS())
                return MacStat(fd, out var mac) == 0 ? new AllFacts(FileKind.OfMode(mac.Mode), mac.Links, mac.Owner, (uint)mac.Device, mac.Number) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // an older system: the path's kind, looked at before opening, has to do, and two names of one file cannot be told apart
        }
        return null;
    }

    private static int MacStat(int fd, out MacStatBuffer buffer) =>
        RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacFstatX64(fd, out buffer) : MacFstat(fd, out buffer);

    // Generated marshalling, compiled ahead of time with the rest: a runtime-made stub would be compiled before the window opens.
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, out StatxBuffer buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static partial int MacFstat(int fd, out MacStatBuffer buffer);

    /// <summary>On Intel Macs the 64-bit-inode layout has its own name; on Apple silicon it is the only one.</summary>
    [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static partial int MacFstatX64(int fd, out MacStatBuffer buffer);

    /// <summary>The kernel's statx record, the same on every architecture: the link count, the owner, the mode, the file number and the device.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(16)] public uint Links;
        [FieldOffset(20)] public uint Owner;
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(32)] public ulong Number;
        [FieldOffset(136)] public uint DeviceMajor;
        [FieldOffset(140)] public uint DeviceMinor;
    }

    /// <summary>macOS's struct stat with 64-bit inodes: the device, the mode, the link count, the file number and the owner.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct MacStatBuffer
    {
        [FieldOffset(0)] public int Device;
        [FieldOffset(4)] public ushort Mode;
        [FieldOffset(6)] public ushort Links;
        [FieldOffset(8)] public ulong Number;
        [FieldOffset(16)] public uint Owner;
    }
}
