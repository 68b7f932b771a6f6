using Doublefall.Window;

namespace Doublefall.Tests.Desktop;

/// <summary>Raylib's native library is asked for before the first call into it; a missing one is a line for the player.</summary>
public class NativeLibraryTests
{
    [Fact]
    public void TheLibraryThatShipsWithTheGameLoads() => Assert.Null(RaylibLibrary.Missing());

    [Fact]
    public void AMissingLibraryIsOneLineNamingItsFileAndWhatToInstall()
    {
        string? line = RaylibLibrary.Missing("raylib-not-shipped");

        Assert.NotNull(line);
        Assert.DoesNotContain('\n', line);
        Assert.Contains(RaylibLibrary.FileName("raylib-not-shipped"), line);
        Assert.Contains("beside the doublefall executable", line);
        Assert.Contains("raylib 5.5", line);
    }
}
