using BenchmarkDotNet.Attributes;
using Doublefall.Devices;
using Doublefall.Game.Scene;
using Doublefall.Rendering;
using Raylib_cs;

namespace Doublefall.Benchmarks;

/// <summary>
/// One frame of the renderer's draw calls for the idle board, into an off-screen target of the
/// window's size. Needs a display for its GL context (run under xvfb-run where there is none).
/// </summary>
[MemoryDiagnoser]
public class RendererBenchmarks
{
    private const int Width = 540, Height = 960;

    private GameSession session = null!;
    private Renderer renderer = null!;
    private RenderTexture2D target;
    private Letterbox box;

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    [GlobalSetup]
    public void SetUp()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "Doublefall renderer benchmark");
        target = Raylib.LoadRenderTexture(Width, Height);
        renderer = new Renderer();
        session = BenchGames.ChainReady();
        for (int i = 0; i < 120; i++) session.Step(GameSession.FrameSeconds);
        box = Letterbox.Fit(Width, Height, session.Scene.CanvasWidth, session.Scene.CanvasHeight);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        session.Dispose();
        renderer.Dispose();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
    }

    [Benchmark]
    public void IdleFrame()
    {
        Raylib.BeginTextureMode(target);
        renderer.Draw(session.Scene, box);
        Raylib.EndTextureMode(); // hands the batch to GL
    }
}
