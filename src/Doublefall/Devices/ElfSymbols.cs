using System.Buffers.Binary;
using System.Text;

namespace Doublefall.Devices;

/// <summary>
/// The addresses, relative to the library's load address, of named functions in a 64-bit ELF
/// shared library's full symbol table: the one that keeps the functions the library does not
/// export. raylib's Linux library carries the windowing library inside it that way.
/// </summary>
public static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int SectionHeaderSize = 64, SymbolSize = 24;

    /// <summary>
    /// Each wanted name found, with its value; null when the file is no 64-bit little-endian ELF or
    /// has no symbol table. The file is read through a read-only mapping: only its headers and
    /// symbol tables are touched, where a copy was a 2.4 MB array of start-up garbage.
    /// </summary>
    public static Dictionary<string, ulong>? Find(string path, IReadOnlyCollection<string> names)
    {
        try
        {
            return MappedFile.Read(path, file => Find(file, names));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static Dictionary<string, ulong>? Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1) return null;
        ulong sections = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var header = Slice(file, sections + (ulong)(i * SectionHeaderSize), SectionHeaderSize);
            if (header.IsEmpty) return null;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var symbols = Slice(file, BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var linked = Slice(file, sections + (ulong)(link * SectionHeaderSize), SectionHeaderSize);
            if (symbols.IsEmpty || linked.IsEmpty) return null;
            var strings = Slice(file, BinaryPrimitives.ReadUInt64LittleEndian(linked[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(linked[0x20..]));
            return Values(symbols, strings, names);
        }
        return null;
    }

    /// <summary>The wanted names' values; a symbol's name is compared as the file's bytes, and made a string only when it is wanted.</summary>
    private static Dictionary<string, ulong> Values(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, IReadOnlyCollection<string> names)
    {
        string[] wanted = [.. names];
        byte[][] wantedBytes = Array.ConvertAll(wanted, Encoding.ASCII.GetBytes);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int at = 0; at + SymbolSize <= symbols.Length && found.Count < wanted.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (value == 0 || name <= 0 || name >= strings.Length) continue;
            int end = strings[name..].IndexOf((byte)0);
            if (end <= 0) continue;
            var text = strings.Slice(name, end);
            for (int i = 0; i < wanted.Length; i++)
                if (text.SequenceEqual(wantedBytes[i])) found.TryAdd(wanted[i], value);
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ulong offset, ulong length) =>
        offset > (ulong)file.Length || length > (ulong)file.Length - offset ? [] : file.Slice((int)offset, (int)length);
}
