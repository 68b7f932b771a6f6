using Doublefall.Devices;
using Doublefall.Window;

namespace Doublefall.Tests.Desktop;

/// <summary>Where the window opens: first starts on screens of several sizes, and remembered windows that must fit.</summary>
public sealed class WindowGeometryTests
{
    [Theory]
    // monitor x, y, width, height        window x, y, width, height
    [InlineData(0, 0, 1366, 768, 498, 64, 369, 656)]
    [InlineData(0, 0, 1920, 1080, 688, 64, 544, 968)]
    [InlineData(1920, 0, 2560, 1440, 2826, 64, 747, 1328)]
    [InlineData(0, 0, 1080, 1920, 31, 64, 1017, 1808)]
    [InlineData(0, 0, 1024, 600, 332, 64, 360, 640)] // too small a screen: the minimum, its top in reach
    public void TheFirstWindow_IsTheLargestPortraitThatFitsTheWorkArea_Centred(int mx, int my, int mw, int mh, int x, int y, int w, int h)
    {
        var monitor = new ScreenRect(mx, my, mw, mh);

        var window = WindowGeometry.FirstWindow(monitor);

        Assert.Equal(new ScreenRect(x, y, w, h), window);
        if (mh >= 768)
        {
            var work = WindowGeometry.WorkArea(monitor);
            Assert.True(window.Y >= work.Y && window.Y + window.Height <= work.Y + work.Height && window.X >= work.X && window.X + window.Width <= work.X + work.Width);
        }
    }

    [Theory]
    // monitor width, height   stored x, y, width, height, on a monitor   window x, y, width, height
    [InlineData(1366, 768, 100, 50, 540, 960, true, 100, 50, 369, 656)]      // a laptop after a large screen: shrunk, shape kept
    [InlineData(1920, 1080, 100, 50, 540, 960, true, 100, 50, 540, 960)]     // fits: kept as it was
    [InlineData(1920, 1080, 0, 0, 3000, 3000, true, 0, 0, 968, 968)]         // larger both ways: shrunk to the work area's height
    [InlineData(1920, 1080, 1800, 900, 540, 960, true, 1372, 72, 540, 960)]  // sticking out of the monitor: moved into the work area
    [InlineData(1366, 768, 5000, 5000, 540, 960, false, 498, 64, 369, 656)]  // on no monitor present: centred
    [InlineData(1920, 1080, 10, 10, 200, 300, true, 10, 10, 360, 640)]       // below the minimum: grown to it
    public void ARememberedWindow_IsShrunkToTheMonitorItLandsOn(int mw, int mh, int sx, int sy, int sw, int sh, bool onMonitor, int x, int y, int w, int h)
    {
        var window = WindowGeometry.Restored(new WindowPlacement(sx, sy, sw, sh), new ScreenRect(0, 0, mw, mh), onMonitor);

        Assert.Equal(new ScreenRect(x, y, w, h), window);
    }

    [Fact]
    public void TheMinimumWindow_IsPortrait_AndFitsTheWorkAreaOfA768PixelScreen()
    {
        var work = WindowGeometry.WorkArea(new ScreenRect(0, 0, 1366, 768));

        Assert.True(WindowGeometry.MinHeight <= work.Height, $"minimum {WindowGeometry.MinHeight} high, work area {work.Height}");
        Assert.Equal(16 * WindowGeometry.MinWidth, 9 * WindowGeometry.MinHeight);
    }
}
