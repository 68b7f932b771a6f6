using Doublefall.Rendering;

namespace Doublefall.Tests.Desktop;

/// <summary>A font path that names no plain file gives no font, at once: the text falls back to the built-in font.</summary>
public sealed class HostileFontTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-font-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string> OddKinds => new(HostileFile.OddKinds);

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void A_font_path_that_is_no_plain_file_gives_no_font_without_waiting(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(dir, "font.ttf");
        HostileFile.Make(path, kind);

        Assert.Null(HostileFile.Bounded(() => PreparedFont.Rasterize(path, 32, [65, 66])));
    }
}
