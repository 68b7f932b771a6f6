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
    [InlineData(0, 0, 1024, 600, 375, 64, 274, 488)] // too small a screen for the minimum: the largest portrait that fits
    public void TheFirstWindow_IsTheLargestPortraitThatFitsTheWorkArea_Centred(int mx, int my, int mw, int mh, int x, int y, int w, int h)
    {
        var monitor = new ScreenRect(mx, my, mw, mh);

        var window = WindowGeometry.FirstWindow(monitor);

        Assert.Equal(new ScreenRect(x, y, w, h), window);
        AssertWithin(WindowGeometry.WorkArea(monitor), window);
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
    // Screens that cannot hold the scaled minimum: it shrinks to the largest portrait that fits.
    [InlineData(2f, 1920, 1080, 719, 128, 481, 856, 481, 856)]
    [InlineData(2f, 1366, 768, 530, 128, 306, 544, 306, 544)]
    [InlineData(1.5f, 1920, 1080, 703, 96, 513, 912, 513, 912)]
    [InlineData(1.5f, 1366, 768, 514, 96, 337, 600, 337, 600)]
    public void OnAScaledDesktop_TheMarginsAndTheMinimumAreLogicalPixels(float scale, int mw, int mh, int x, int y, int w, int h, int minW, int minH)
    {
        var monitor = new ScreenRect(0, 0, mw, mh);
        var window = WindowGeometry.FirstWindow(monitor, scale);

        Assert.Equal(new ScreenRect(x, y, w, h), window);
        AssertWithin(WindowGeometry.WorkArea(monitor, scale), window);
        Assert.Equal((minW, minH), WindowGeometry.Minimum(monitor, scale));
        Assert.InRange(minW * 16 - minH * 9, -16, 0); // 9:16, the width rounded down
        // The window's size, remembered in logical pixels, comes back at the same place and, but for the rounding, the same pixels.
        var remembered = new WindowPlacement(x, y, WindowGeometry.Logical(w, scale), WindowGeometry.Logical(h, scale));
        var back = WindowGeometry.Restored(remembered, new ScreenRect(0, 0, mw, mh), onMonitor: true, scale);
        Assert.Equal((x, y), (back.X, back.Y));
        Assert.InRange(back.Width - w, -1, 1);
        Assert.InRange(back.Height - h, -1, 1);
    }

    [Theory]
    // scale   monitor width, height   stored width, height (logical)
    [InlineData(2f, 1366, 768, 540, 960)]
    [InlineData(2f, 1920, 1080, 360, 640)] // the old minimum
    [InlineData(2f, 1920, 1080, 200, 300)] // below the minimum
    [InlineData(1.5f, 1366, 768, 1080, 1920)]
    [InlineData(1.5f, 1920, 1080, 360, 640)]
    public void ARememberedWindow_FitsTheWorkArea_WhereTheScaledMinimumCannot(float scale, int mw, int mh, int sw, int sh)
    {
        var monitor = new ScreenRect(0, 0, mw, mh);

        var window = WindowGeometry.Restored(new WindowPlacement(100, 50, sw, sh), monitor, onMonitor: true, scale);

        var work = WindowGeometry.WorkArea(monitor, scale);
        Assert.True(window.Width <= work.Width && window.Height <= work.Height, $"{window} larger than the work area {work}");
        AssertWithin(monitor, window); // a place wholly on the monitor is kept, panels or not
        var (minW, minH) = WindowGeometry.Minimum(monitor, scale);
        Assert.True(window.Width >= minW && window.Height >= minH, $"{window} below the minimum {minW} x {minH}");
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

    private static void AssertWithin(ScreenRect area, ScreenRect window) =>
        Assert.True(window.X >= area.X && window.Y >= area.Y && window.X + window.Width <= area.X + area.Width && window.Y + window.Height <= area.Y + area.Height,
            $"{window} reaches out of {area}");

    [Theory]
    // placement width, height   scale now   went fullscreen at: width, height, scale   back to: width, height
    [InlineData(240, 428, 2f, 481, 856, 2f, 481, 856)]   // the minimum at 200 %: its odd pixel kept
    [InlineData(537, 955, 1.5f, 805, 1432, 1.5f, 805, 1432)] // 150 %: 805 pixels, not 806
    [InlineData(240, 428, 1f, 481, 856, 2f, 240, 428)]   // the scale changed meanwhile: the placement at today's
    [InlineData(300, 533, 2f, 481, 856, 2f, 600, 1066)]  // a fullscreen start, before the window took its placement
    public void Leaving_fullscreen_gives_the_window_back_its_own_pixels(int w, int h, float scale, int wentW, int wentH, float wentScale, int backW, int backH)
    {
        var plain = new WindowPlacement(10, 20, w, h);

        Assert.Equal((backW, backH), WindowGeometry.BackFromFullscreen(plain, scale, (wentW, wentH, wentScale)));
    }
}
