namespace Doublefall.Window;

/// <summary>A rectangle of the desktop in screen pixels: a monitor, or a window's inside.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// Where the window opens: the largest portrait window that fits the monitor's work area, or a
/// remembered one shrunk to fit the monitor it lands on. raylib reports a monitor's whole
/// area, not what its panels leave free, so a fixed margin stands for them: above the window
/// room for a top panel and the window's own title bar, below it room for a taskbar, and a
/// frame border at each side. All sizes are the window's inside, as raylib sets them, in the
/// desktop's pixels; the margins, the minimum and a remembered size are logical pixels, taken
/// times the desktop's scale (at 200 % the minimum 360 x 640 is 720 x 1280 pixels, where the
/// monitor holds it).
/// </summary>
public static class WindowGeometry
{
    /// <summary>A top panel (about 32 pixels) and a title bar (about 32), or a tall title bar alone.</summary>
    public const int TopMargin = 64;

    /// <summary>A taskbar along the bottom edge, 40 to 48 pixels at normal scale.</summary>
    public const int BottomMargin = 48;

    /// <summary>The window frame's border at either side.</summary>
    public const int SideMargin = 8;

    /// <summary>
    /// The smallest window at 100 %: portrait, and within the work area of a 768-pixel-high screen
    /// (768 - 64 - 48 = 656). It shows the canvas at a third of its size, where the smallest labels
    /// (the counters' captions) are still 10 pixels high. <see cref="Minimum"/> shrinks it on a
    /// monitor that cannot hold it at the desktop's scale.
    /// </summary>
    public const int MinWidth = 360, MinHeight = 640;

    /// <summary>The canvas' shape, width to height.</summary>
    private const int AspectWidth = 9, AspectHeight = 16;

    /// <summary>What the panels and frame are taken to leave of a monitor for the window's inside.</summary>
    public static ScreenRect WorkArea(ScreenRect monitor, float scale = 1) => new(
        monitor.X + Pixels(SideMargin, scale),
        monitor.Y + Pixels(TopMargin, scale),
        Math.Max(0, monitor.Width - 2 * Pixels(SideMargin, scale)),
        Math.Max(0, monitor.Height - Pixels(TopMargin, scale) - Pixels(BottomMargin, scale)));

    /// <summary>Logical pixels as the desktop's pixels at its scale.</summary>
    public static int Pixels(int logical, float scale) => (int)MathF.Round(logical * scale);

    /// <summary>The desktop's pixels as logical pixels at its scale.</summary>
    public static int Logical(int pixels, float scale) => (int)MathF.Round(pixels / scale);

    /// <summary>
    /// The plain window's inside in pixels, coming back from fullscreen: the pixels it had as it
    /// went, while the scale is the same and the placement still says that size; else the
    /// placement at today's scale. A placement keeps logical pixels, and through them 481 pixels
    /// at 200 % would come back as 480, below the window's minimum.
    /// </summary>
    public static (int Width, int Height) BackFromFullscreen(WindowPlacement plain, float scale, (int Width, int Height, float Scale) went)
    {
        bool same = went.Scale == scale && Logical(went.Width, scale) == plain.Width && Logical(went.Height, scale) == plain.Height;
        return same ? (went.Width, went.Height) : (Pixels(plain.Width, scale), Pixels(plain.Height, scale));
    }

    /// <summary>
    /// The smallest window on a monitor: the minimum at the desktop's scale or, where the work
    /// area cannot hold it (a 768 or 1080-pixel-high screen at 200 %), the largest 9:16 that fits,
    /// so the window never reaches past the screen. A monitor that reports no size keeps the minimum.
    /// </summary>
    public static (int Width, int Height) Minimum(ScreenRect monitor, float scale = 1)
    {
        var work = WorkArea(monitor, scale);
        int width = Pixels(MinWidth, scale), height = Pixels(MinHeight, scale);
        bool fits = width <= work.Width && height <= work.Height;
        return fits || work.Width == 0 || work.Height == 0 ? (width, height) : LargestPortrait(work);
    }

    /// <summary>The first window on a monitor: the largest 9:16 inside its work area (never below the minimum), centred in it.</summary>
    public static ScreenRect FirstWindow(ScreenRect monitor, float scale = 1)
    {
        var work = WorkArea(monitor, scale);
        var (width, height) = LargestPortrait(work);
        var (minWidth, minHeight) = Minimum(monitor, scale);
        if (width < minWidth || height < minHeight) (width, height) = (minWidth, minHeight);
        return Centred(work, width, height);
    }

    private static (int Width, int Height) LargestPortrait(ScreenRect work)
    {
        int height = Math.Min(work.Height, work.Width * AspectHeight / AspectWidth);
        return (height * AspectWidth / AspectHeight, height);
    }

    /// <summary>
    /// A remembered window on the monitor it lands on: a size larger than the work area is shrunk
    /// to fit it, keeping its shape; a place that leaves the window wholly on the monitor is kept,
    /// one that does not is moved into the work area. A place on no monitor present
    /// (<paramref name="onMonitor"/> false) is forgotten and the window centred. The saved size is
    /// logical, its place the desktop's own.
    /// </summary>
    public static ScreenRect Restored(WindowPlacement saved, ScreenRect monitor, bool onMonitor, float scale = 1)
    {
        var work = WorkArea(monitor, scale);
        double wanted = saved.Width * (double)scale, wantedHeight = saved.Height * (double)scale;
        double shrink = Math.Min(1.0, Math.Min(work.Width / wanted, work.Height / wantedHeight));
        var (minWidth, minHeight) = Minimum(monitor, scale);
        int width = Math.Max(minWidth, (int)Math.Round(wanted * shrink));
        int height = Math.Max(minHeight, (int)Math.Round(wantedHeight * shrink));
        if (!onMonitor) return Centred(work, width, height);
        var kept = new ScreenRect(saved.X, saved.Y, width, height);
        int x = Within(monitor.X, monitor.Width, kept.X, width) ? kept.X : Inside(kept.X, work.X, work.Width, width);
        int y = Within(monitor.Y, monitor.Height, kept.Y, height) ? kept.Y : Inside(kept.Y, work.Y, work.Height, height);
        return new ScreenRect(x, y, width, height);
    }

    private static bool Within(int spanStart, int span, int start, int length) => start >= spanStart && start + length <= spanStart + span;

    /// <summary>Centred in the work area; on a screen too small for it, from the work area's top-left, so the title bar stays in reach.</summary>
    private static ScreenRect Centred(ScreenRect work, int width, int height) =>
        new(work.X + Math.Max(0, (work.Width - width) / 2), work.Y + Math.Max(0, (work.Height - height) / 2), width, height);

    /// <summary>A start that keeps the whole length within the span, or the span's start when it cannot.</summary>
    private static int Inside(int start, int spanStart, int span, int length) =>
        Math.Max(spanStart, Math.Min(start, spanStart + span - length));
}
