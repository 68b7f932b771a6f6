using System.Runtime.InteropServices;
using System.Text;

namespace Doublefall.Devices;

/// <summary>
/// A pad's mapping GUID on Linux, as the windowing library makes it from the pad's evdev node (its
/// bus, vendor, product and version, in SDL's layout): the node is found by the name raylib
/// reports. The calls go through the process' global symbols, as the library's own do, so a shim
/// that stands in for /dev/input serves both alike.
/// </summary>
public static unsafe class EvdevPadIds
{
    private const string Folder = "/dev/input";
    private const int ReadOnlyNonBlocking = 0x800;
    private const int NameLength = 256;

    // _IOR('E', 0x02, struct input_id) and _IOC(_IOC_READ, 'E', 0x06, len).
    private const ulong GetId = (2UL << 30) | (8UL << 16) | ('E' << 8) | 0x02;
    private const ulong GetName = (2UL << 30) | ((ulong)NameLength << 16) | ('E' << 8) | 0x06;

    /// <summary>The GUID of the evdev node named <paramref name="name"/>, or null where none is found or the system has no evdev.</summary>
    public static string? GuidOf(string name)
    {
        if (!OperatingSystem.IsLinux() || !Calls.Ready) return null;
        IEnumerable<string> nodes;
        try
        {
            nodes = Directory.EnumerateFiles(Folder, "event*").Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var node in nodes)
            if (Read(node) is { } found && found.Name == name) return found.Guid;
        return null;
    }

    private static (string Name, string? Guid)? Read(string node)
    {
        int fd;
        fixed (byte* path = Encoding.UTF8.GetBytes(node + "\0")) fd = Calls.Open(path, ReadOnlyNonBlocking);
        if (fd < 0) return null;
        try
        {
            byte* name = stackalloc byte[NameLength];
            ushort* id = stackalloc ushort[4];
            int length = Calls.Ioctl(fd, GetName, name);
            if (length <= 0 || Calls.Ioctl(fd, GetId, id) < 0) return null;
            return (Encoding.UTF8.GetString(name, Math.Min(length, NameLength)).TrimEnd('\0'), Guid(id[0], id[1], id[2], id[3]));
        }
        finally
        {
            Calls.Close(fd);
        }
    }

    /// <summary>The library's GUID of a pad that reports its vendor, product and version; null for one that does not (its GUID holds its name).</summary>
    public static string? Guid(ushort bus, ushort vendor, ushort product, ushort version) =>
        vendor == 0 || product == 0 || version == 0 ? null : $"{Le(bus)}0000{Le(vendor)}0000{Le(product)}0000{Le(version)}0000";

    private static string Le(ushort value) => $"{value & 0xff:x2}{value >> 8:x2}";

    /// <summary>open, ioctl and close as the process' global symbols resolve them.</summary>
    private static class Calls
    {
        public static readonly delegate* unmanaged<byte*, int, int> Open = (delegate* unmanaged<byte*, int, int>)Find("open");
        public static readonly delegate* unmanaged<int, ulong, void*, int> Ioctl = (delegate* unmanaged<int, ulong, void*, int>)Find("ioctl");
        public static readonly delegate* unmanaged<int, int> Close = (delegate* unmanaged<int, int>)Find("close");

        public static bool Ready => Open != null && Ioctl != null && Close != null;

        private static nint Find(string symbol) =>
            NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), symbol, out var address) ? address : 0;
    }
}
