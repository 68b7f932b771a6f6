using System.Runtime.InteropServices;
using Doublefall.Devices;
using Doublefall.Rendering;

namespace Doublefall.Tests.Desktop;

/// <summary>
/// The files the start reads outside the managed heap (raylib's symbol table through a mapping,
/// the font into native memory) give what a plain read of the whole file gives, and nothing for a
/// file that is missing, empty or of another kind.
/// </summary>
public sealed class StartFileReadsTests : IDisposable
{
    private static readonly string[] Names = ["GetWindowHandle", "PollInputEvents", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"];

    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-reads-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_mapped_symbol_table_gives_the_values_a_whole_copy_of_the_library_gives()
    {
        if (!OperatingSystem.IsLinux()) return; // the windowing functions are looked up in the Linux library only
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", "libraylib.so");

        var mapped = ElfSymbols.Find(library, Names);
        var copied = ElfSymbols.Find(File.ReadAllBytes(library), Names);

        Assert.NotNull(mapped);
        Assert.Equal(Names.Order(), mapped.Keys.Order());
        Assert.All(mapped.Values, value => Assert.NotEqual(0UL, value));
        Assert.Equal(copied, mapped);
        Assert.Empty(ElfSymbols.Find(library, ["no such function"])!);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("truncated")]
    public void A_library_file_that_is_no_whole_elf_names_nothing(string kind)
    {
        var path = Path.Combine(dir, "libraylib.so");
        if (kind == "empty") File.WriteAllBytes(path, []);
        if (kind == "text") File.WriteAllText(path, new string('x', 4096));
        if (kind == "truncated") File.WriteAllBytes(path, TruncatedElf());

        Assert.Null(ElfSymbols.Find(path, Names));
    }

    /// <summary>A 64-bit ELF header whose one section header lies past the end of the file.</summary>
    private static byte[] TruncatedElf()
    {
        var header = new byte[64];
        "\u007fELF"u8.CopyTo(header);
        header[4] = 2; // 64-bit
        header[5] = 1; // little-endian
        BitConverter.TryWriteBytes(header.AsSpan(0x28), 1UL << 20); // section headers at 1 MB
        BitConverter.TryWriteBytes(header.AsSpan(0x3C), (ushort)1);
        return header;
    }

    [Fact]
    public unsafe void A_font_file_is_read_whole_into_native_memory()
    {
        var path = Path.Combine(dir, "font.ttf");
        var bytes = new byte[300_000]; // past one read's chunk
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        using var file = FontFile.Read(path);

        Assert.NotNull(file);
        Assert.Equal(bytes.Length, file.Length);
        Assert.True(new ReadOnlySpan<byte>(file.Data, file.Length).SequenceEqual(bytes));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("folder")]
    public void A_font_path_without_bytes_to_read_gives_no_file(string kind)
    {
        var path = Path.Combine(dir, "font.ttf");
        if (kind == "empty") File.WriteAllBytes(path, []);
        if (kind == "folder") Directory.CreateDirectory(path);

        Assert.Null(FontFile.Read(path));
    }
}
