/*
 * Points the two display variables at nothing usable, asks the game for one frame through AppRun,
 * and checks how it refuses: exit code, a single stderr line, empty stdout and no store file. The
 * variables belong to the whole process, so the test saves them first and puts them back even when
 * an assertion fails.
 */
using Doublefall.Launch;

namespace Doublefall.Tests.Desktop;

/// <summary>Without a display the window is not even tried: one line, its own exit code, nothing stored.</summary>
public class NoDisplayTests
{
    /// <summary>
    /// Null unsets a variable. The rows are no display at all, Wayland alone, and an X display that
    /// is named but does not answer; the last counts on no X server running as :97.
    /// </summary>
    [Theory]
    [InlineData(null, null, "DISPLAY and WAYLAND_DISPLAY are empty")]
    [InlineData(null, "wayland-0", "needs X11 or XWayland")]
    [InlineData(":97", null, "the display ':97' cannot be reached")]
    public void WithoutAReachableDisplay_OneLineAndTheNoWindowCode(string? display, string? wayland, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var saved = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        try
        {
            using var run = new AppRun();
            run.Run("--frames", "1");

            Assert.Equal(ExitCodes.NoWindow, run.ExitCode);
            var line = Assert.Single(run.StderrLines);
            Assert.StartsWith("doublefall: no window can be opened: ", line);
            Assert.Contains(reason, line);
            Assert.Contains("--headless", line);
            Assert.Empty(run.Stdout);
            Assert.False(File.Exists(run.StorePath));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved.Item1);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", saved.Item2);
        }
    }
}
