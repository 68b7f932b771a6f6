using System.Buffers.Binary;
using System.Text;

namespace Doublefall.Icons;

/// <summary>A macOS icon file: a list of typed entries, each a PNG of the size its type names.</summary>
internal static class IcnsWriter
{
    /// <summary>The PNG entry types and the pixel side each holds (the "@2x" types hold twice their point size).</summary>
    public static readonly IReadOnlyList<(string Type, int Side)> Entries =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64),
        ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    private const int EntryHeaderSize = 8;

    public static byte[] Write(Func<int, byte[]> png)
    {
        var bodies = Entries.Select(e => (e.Type, Png: png(e.Side))).ToList();
        int total = EntryHeaderSize + bodies.Sum(b => EntryHeaderSize + b.Png.Length);
        using var icns = new MemoryStream(total);
        WriteHeader(icns, "icns", total);
        foreach (var (type, body) in bodies)
        {
            WriteHeader(icns, type, EntryHeaderSize + body.Length);
            icns.Write(body);
        }
        return icns.ToArray();
    }

    private static void WriteHeader(Stream stream, string type, int length)
    {
        Span<byte> header = stackalloc byte[EntryHeaderSize];
        Encoding.ASCII.GetBytes(type, header);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], length);
        stream.Write(header);
    }
}
