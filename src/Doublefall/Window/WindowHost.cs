using Doublefall.Desktop.Audio;
using Doublefall.Desktop.Launch;
using Doublefall.Game;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Storage;
using Raylib_cs;

namespace Doublefall.Desktop.Window;

/// <summary>
/// The window: open it, then each frame input, one scene step, draw; then close. Minimising is
/// the app going to the background and restoring it coming back; closing the window, SIGTERM
/// or the end of --frames is the app quitting.
/// </summary>
public static class WindowHost
{
    internal const int InitialWidth = 540, InitialHeight = 960;

    public static int Run(LaunchOptions options, IPreferences store, TextWriter stdout, TextWriter stderr)
    {
        // raylib reports on stdout, which --print-state keeps for its one line.
        Raylib.SetTraceLogLevel(options.Verbose && !options.PrintState ? TraceLogLevel.Warning : TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        FontFinder.FindMeanwhile();
        Raylib.InitWindow(InitialWidth, InitialHeight, "Doublefall");
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("doublefall: cannot open a window (try --headless)");
            return ExitCodes.Failed;
        }
        Raylib.SetWindowMinSize(InitialWidth / 4, InitialHeight / 4);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game

        var audio = RaylibAudioBackend.Open();
        int exitCode = ExitCodes.Ok;
        using (var session = GameSession.Create(GameApp.Services(store, audio, options.Seed), new GameOptions(options.DevKeys)))
        using (var renderer = new Renderer())
        using (var stop = new StopSignals())
        {
            (audio as RaylibAudioBackend)?.Prepare(GameClips.All());
            var input = new WindowInput();
            var scene = session.Scene;
            bool minimised = false;

            for (int frame = 0; options.Frames is not int limit || frame < limit; frame++)
            {
                if (Raylib.WindowShouldClose() || stop.Requested) break;
                if (Raylib.IsWindowMinimized() != minimised)
                {
                    minimised = !minimised;
                    if (minimised) session.Background();
                    else session.Foreground();
                }
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scene.CanvasWidth, scene.CanvasHeight);
                if (!minimised)
                {
                    input.Feed(scene, box);
                    session.Step(Raylib.GetFrameTime());
                    (audio as RaylibAudioBackend)?.Update();
                }
                Raylib.BeginDrawing();
                renderer.Draw(scene, box);
                Raylib.EndDrawing();
                if (minimised) Raylib.WaitTime(0.05); // a hidden window has no vsync to pace it
            }

            if (options.Screenshot != null && !Screenshot.Take(renderer, scene, options.Screenshot))
                exitCode = ExitCodes.Failed;
            Log.Write("Window closed: quitting");
            session.Quit();
            if (options.PrintState) stdout.WriteLine(session.StateJson());
        }
        (audio as IDisposable)?.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }
}
