/*
 * Checks which bold font file would be picked on Windows and macOS without touching the machine's
 * real fonts. SystemFonts.Candidates gets a folder lookup that points into a temporary tree, Place
 * puts files there, and the first candidate that exists is the font found. The tree is deleted
 * after each case.
 */
using Doublefall.Rendering;

namespace Doublefall.Tests.Desktop;

public sealed class SystemFontsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("doublefall-fonts-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Stands in for the system's folder lookup: each special folder becomes a subfolder of the
    /// root named after its enum value, which is why the placed paths begin with names such as
    /// LocalApplicationData.
    /// </summary>
    private string Folder(Environment.SpecialFolder special) => Path.Combine(_root, special.ToString());

    private string Place(params string[] parts)
    {
        var path = Path.Combine([_root, .. parts]);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One byte is enough, since the tests look only at whether the file exists.
        File.WriteAllBytes(path, [0]);
        return path;
    }

    [Theory]
    [InlineData(FontSystem.Windows, "LocalApplicationData/Microsoft/Windows/Fonts/arialbd.ttf")]
    [InlineData(FontSystem.Windows, "Fonts/segoeuib.ttf")]
    [InlineData(FontSystem.MacOS, "UserProfile/Library/Fonts/Arial Bold.ttf")]
    public void A_font_in_the_systems_own_or_the_players_folder_is_found(FontSystem system, string placed)
    {
        var path = Place(placed.Split('/'));

        Assert.Equal(path, SystemFonts.Candidates(system, Folder).FirstOrDefault(File.Exists));
    }

    [Fact]
    public void The_preferred_font_in_the_players_folder_beats_the_next_one_in_the_systems()
    {
        var own = Place("LocalApplicationData", "Microsoft", "Windows", "Fonts", "arialbd.ttf");
        Place("Fonts", "segoeuib.ttf");

        Assert.Equal(own, SystemFonts.Candidates(FontSystem.Windows, Folder).FirstOrDefault(File.Exists));
    }

    [Theory]
    [InlineData(FontSystem.Windows)]
    [InlineData(FontSystem.MacOS)]
    public void A_folder_the_system_does_not_know_gives_no_relative_path(FontSystem system)
    {
        // An empty string is what .NET returns for a special folder it cannot find; joined to a
        // file name it would give a relative path, searched for in the working directory.
        var candidates = SystemFonts.Candidates(system, _ => "").ToList();

        Assert.All(candidates, path => Assert.True(Path.IsPathRooted(path), path));
    }
}
