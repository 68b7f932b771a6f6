/*
 * Computes the checksum over two spans as if they were one, so a chunk's type and body need not be
 * copied together; the table is built once.
 */
namespace Doublefall.Icons;

/// <summary>The CRC-32 every PNG chunk ends with (the zlib polynomial, reflected).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    public static uint Compute(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second)
    {
        // The standard starts from all ones and inverts at the end; without either step PNG
        // readers would reject the chunk.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in first) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (byte b in second) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
