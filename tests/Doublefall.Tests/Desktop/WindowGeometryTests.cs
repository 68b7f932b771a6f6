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

    [Theory]
    // scale   monitor width, height   first window x, y, width, height   smallest width, height
    [InlineData(1.25f, 1920, 1080, 696, 80, 528, 940, 450, 800)]
    [InlineData(1.5f, 2880, 1620, 1032, 96, 816, 1452, 540, 960)]
    [InlineData(2f, 3840, 2160, 1375, 128, 1089, 1936, 720, 1280)]
    [InlineData(2f, 1920, 1080, 600, 128, 720, 1280, 720, 1280)] // a 200 % desktop on a small screen: the minimum, its top in reach
    public void OnAScaledDesktop_TheMarginsAndTheMinimumAreLogicalPixels(float scale, int mw, int mh, int x, int y, int w, int h, int minW, int minH)
    {
        var window = WindowGeometry.FirstWindow(new ScreenRect(0, 0, mw, mh), scale);

        Assert.Equal(new ScreenRect(x, y, w, h), window);
        Assert.Equal((minW, minH), (WindowGeometry.Pixels(WindowGeometry.MinWidth, scale), WindowGeometry.Pixels(WindowGeometry.MinHeight, scale)));
        // The window's size, remembered in logical pixels, comes back at the same place and, but for the rounding, the same pixels.
        var remembered = new WindowPlacement(x, y, WindowGeometry.Logical(w, scale), WindowGeometry.Logical(h, scale));
        var back = WindowGeometry.Restored(remembered, new ScreenRect(0, 0, mw, mh), onMonitor: true, scale);
        Assert.Equal((x, y), (back.X, back.Y));
        Assert.InRange(back.Width - w, -1, 1);
        Assert.InRange(back.Height - h, -1, 1);
    }

    [Fact]
    public void ARememberedSize_IsLogical_SoItTakesTwiceThePixelsAtTwiceTheScale()
    {
        var saved = new WindowPlacement(100, 50, 540, 960);

        Assert.Equal(new ScreenRect(100, 50, 1080, 1920), WindowGeometry.Restored(saved, new ScreenRect(0, 0, 3840, 2160), onMonitor: true, scale: 2));
        Assert.Equal(new ScreenRect(100, 50, 720, 1280), WindowGeometry.Restored(saved with { Width = 200, Height = 300 }, new ScreenRect(0, 0, 3840, 2160), onMonitor: true, scale: 2));
    }

    [Fact]
    public void TheMinimumWindow_IsPortrait_AndFitsTheWorkAreaOfA768PixelScreen()
    {
        var work = WindowGeometry.WorkArea(new ScreenRect(0, 0, 1366, 768));

        Assert.True(WindowGeometry.MinHeight <= work.Height, $"minimum {WindowGeometry.MinHeight} high, work area {work.Height}");
        Assert.Equal(16 * WindowGeometry.MinWidth, 9 * WindowGeometry.MinHeight);
    }
}
