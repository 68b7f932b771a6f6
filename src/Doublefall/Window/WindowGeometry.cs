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
/// frame border at each side. All sizes are the window's inside, as raylib sets them.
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
    /// The smallest window: portrait, and within the work area of a 768-pixel-high screen (768 -
    /// 64 - 48 = 656). It shows the canvas at a third of its size, where the smallest labels (the
    /// counters' captions) are still 10 pixels high.
    /// </summary>
    public const int MinWidth = 360, MinHeight = 640;

    /// <summary>The canvas' shape, width to height.</summary>
    private const int AspectWidth = 9, AspectHeight = 16;

    /// <summary>What the panels and frame are taken to leave of a monitor for the window's inside.</summary>
    public static ScreenRect WorkArea(ScreenRect monitor) => new(
        monitor.X + SideMargin,
        monitor.Y + TopMargin,
        Math.Max(0, monitor.Width - 2 * SideMargin),
        Math.Max(0, monitor.Height - TopMargin - BottomMargin));

    /// <summary>The first window on a monitor: the largest 9:16 inside its work area (never below the minimum), centred in it.</summary>
    public static ScreenRect FirstWindow(ScreenRect monitor)
    {
        var work = WorkArea(monitor);
        int height = Math.Min(work.Height, work.Width * AspectHeight / AspectWidth);
        int width = height * AspectWidth / AspectHeight;
        if (width < MinWidth || height < MinHeight) (width, height) = (MinWidth, MinHeight);
        return Centred(work, width, height);
    }

    /// <summary>
    /// A remembered window on the monitor it lands on: a size larger than the work area is shrunk
    /// to fit it, keeping its shape; a place that leaves the window wholly on the monitor is kept,
    /// one that does not is moved into the work area. A place on no monitor present
    /// (<paramref name="onMonitor"/> false) is forgotten and the window centred.
    /// </summary>
    public static ScreenRect Restored(WindowPlacement saved, ScreenRect monitor, bool onMonitor)
    {
        var work = WorkArea(monitor);
        double shrink = Math.Min(1.0, Math.Min(work.Width / (double)saved.Width, work.Height / (double)saved.Height));
        int width = Math.Max(MinWidth, (int)Math.Round(saved.Width * shrink));
        int height = Math.Max(MinHeight, (int)Math.Round(saved.Height * shrink));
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
