using System.Diagnostics;
using System.Globalization;
using Doublefall.Rendering;
using Doublefall.Tools.Bench;
using Raylib_cs;

namespace Doublefall.MinimalWindow;

/// <summary>
/// Opens the window and draws the idle screen's shapes and labels, nothing else.
///   --bench N   after 120 warm-up frames, N frames as fast as they go, then the bench line the game's --bench prints
///   --fps F     at most F frames a second, as a player's idle window would draw (until closed, or --frames)
///   --frames N  quit after N frames
///   --size WxH  the window's size (default 540x960): the same picture letterboxed into it, as the game's --bench-size
/// The wall-clock time of the first frame on screen goes to standard output first, so a launcher
/// can take exec to first frame from it.
/// </summary>
public static class Program
{
    private const int WarmupFrames = 120;

    public static int Main(string[] args)
    {
        int bench = Number(args, "--bench"), fps = Number(args, "--fps"), frames = Number(args, "--frames");
        int sizeAt = Array.IndexOf(args, "--size");
        var size = BenchWindowSize.Default;
        if (sizeAt >= 0 && !(sizeAt + 1 < args.Length && BenchWindowSize.TryParse(args[sizeAt + 1], out size)))
        {
            Console.Error.WriteLine("minimal-window: --size takes WIDTHxHEIGHT, as 1080x1920");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        FontFinder.FindMeanwhile(); // the font is looked up while the window opens, as the game does
        Raylib.InitWindow(size.Width, size.Height, "Doublefall minimal window");
        if (!Raylib.IsWindowReady()) return 6;
        if (fps > 0) Raylib.SetTargetFPS(fps);
        var stats = new FrameStats(Math.Max(bench, 1));
        using (var scene = new BaselineScene(size))
        {
            int first = bench > 0 ? -WarmupFrames : 0, last = bench > 0 ? bench : frames > 0 ? frames : int.MaxValue;
            for (int frame = first; frame < last && !Raylib.WindowShouldClose(); frame++)
            {
                if (bench > 0 && frame == 0) stats.Begin();
                if (bench > 0 && frame >= 0) stats.FrameStarts();
                Raylib.BeginDrawing();
                scene.Draw();
                Raylib.EndDrawing();
                if (bench > 0 && frame >= 0) stats.FrameEnds();
                if (frame == first) FirstFrameDrawn();
            }
            if (bench > 0) stats.End();
        }
        Raylib.CloseWindow();
        if (bench > 0) Console.WriteLine(stats.Line(firstFrame, Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0)));
        return 0;
    }

    private static double firstFrame;

    private static void FirstFrameDrawn()
    {
        var now = DateTimeOffset.UtcNow;
        firstFrame = (now - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first_frame_unix_ms={now.ToUnixTimeMilliseconds()}"));
        Console.Out.Flush();
    }

    private static int Number(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 0 ? n : 0;
    }
}
