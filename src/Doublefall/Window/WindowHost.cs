using Doublefall.Audio;
using Doublefall.Devices;
using Doublefall.Game.Ads;
using Doublefall.Game.Scene;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Rendering;
using Doublefall.Tools.Replay;
using Raylib_cs;

namespace Doublefall.Window;

/// <summary>
/// The window: open it, then each frame input, one scene step, draw; then close. Minimising is
/// the app going to the background and restoring it coming back; closing the window, SIGTERM
/// or the end of --frames is the app quitting.
/// </summary>
public static class WindowHost
{
    /// <summary>
    /// What a window plays on: the desktop's settings, the store, the ad network, the statistics
    /// (none, as in a replay's run, counts the games in memory), our settings for the game when not
    /// the file's (a replay's, as recorded) and the ad units the game asks the network for (the
    /// defaults when null).
    /// </summary>
    public sealed record WindowGame(SettingsFile Settings, IPreferences Store, IAdSdk Ads, IPreferences? Stats = null, ISettings? Ours = null,
        AdUnitIds? AdIds = null);

    public const string Title = "Doublefall";

    /// <summary>The size the window is made at before it is placed (it opens hidden meanwhile); the bench keeps it.</summary>
    internal const int InitialWidth = 540, InitialHeight = 960;

    /// <summary>
    /// The longest still wait, as a share of the game clock's longest step: the step that follows
    /// also takes the time to look and step, and must still fit, or the game clock would fall behind.
    /// </summary>
    private const float LongestWait = 0.9f;

    /// <summary>Seconds between looks at the window's events while it is minimised; a stop ends the rest at once.</summary>
    private const double MinimisedLook = 0.1;

    /// <summary>Frames per second when the monitor does not say its refresh rate.</summary>
    private const int FallbackRefreshRate = 60;

    /// <summary>
    /// With a replay, the recording takes the place of the mouse, the keys and the window's own
    /// minimising, at the recorded pace; with a recorder, all of them are written down as they come.
    /// </summary>
    public static int Run(LaunchOptions options, WindowGame game, TextWriter stdout, TextWriter stderr,
        ReplayPlayer? replay = null, InputRecorder? recorder = null) =>
        Run(options, Task.FromResult(game), stdout, stderr, replay, recorder);

    /// <param name="game">What the window plays, perhaps still being made beside it (the store read, the ad network started): the session is made on it beside the opening window.</param>
    public static int Run(LaunchOptions options, Task<WindowGame> game, TextWriter stdout, TextWriter stderr,
        ReplayPlayer? replay = null, InputRecorder? recorder = null)
    {
        // No multisampling: every shape brings its own antialiased edge, and under a software
        // renderer multisampling doubles the cost of each frame. Always running: raylib would
        // otherwise wait for a window event with no timeout while the window is minimised, deaf
        // to SIGTERM; the loop rests there itself, woken by a stop.
        using var start = WindowStart.Begin(options.Verbose,
            ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow | DisplayScale.WindowFlag | ConfigFlags.HiddenWindow, out string? whyNot);
        if (start == null) return CannotOpen(stderr, whyNot!);
        BuiltInPadList.BeginReading(); // the pads the windowing library knows, for the log's line when one comes
        var eventSource = new InputEventSource(); // raylib's file is read for the window's event functions beside the opening window too
        var icon = Task.Run(WindowIcon.Draw); // its pixels, drawn beside the opening window too
        // The first frames wait for no sound: the device, opened after the first, comes in between two frames once it is ready.
        var audio = new DeferredAudio(start.Sound);
        var opening = start.BeginSession(() => game.GetAwaiter().GetResult().Store,
            (store, tree) => GameSession.Create(GameApp.Services(store, audio, game.GetAwaiter().GetResult(), options.Seed),
                new GameOptions(options.DevKeys, AdIds: game.GetAwaiter().GetResult().AdIds), tree),
            firstStep: replay == null && recorder == null);
        if (!start.OpenWindow(InitialWidth, InitialHeight, Title)) return CannotOpen(stderr, "the window or its GL context could not be made");
        var settings = game.GetAwaiter().GetResult().Settings;
        var placement = WindowPlacement.From(settings.Get(SettingsTable.Window));
        float scale = DisplayScale.Current();
        int monitor = Raylib.GetCurrentMonitor();
        DisplayScale.ApplyMinimum(scale);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        WindowIcon.Apply(icon.GetAwaiter().GetResult());
        var fullscreen = new Fullscreen();
        var lastPlacement = WindowPlacements.Place(placement);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Maximising takes the desktop a while: a fullscreen start remembers it for leaving instead.
        if (placement is { Fullscreen: true } remembered) fullscreen.Enter(returnMaximized: remembered.Maximized);
        else if (placement is { Maximized: true }) Raylib.MaximizeWindow();
        // vsync does not hold everywhere (virtual displays, some drivers): the cap keeps an idle game cheap.
        int frameCap = RefreshRate();
        Raylib.SetTargetFPS(frameCap);
        Log.Write($"Window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} pixels at {scale * 100:0} % scale, at most {frameCap} frames a second");

        int exitCode = ExitCodes.Ok;
        using (var session = opening.Take())
        using (var renderer = new Renderer(start.Work.TakeImages()))
        using (var still = new StillWait(frameCap))
        using (var stop = new StopSignals(still.Wake))
        {
            var input = new WindowInput(new PadRoster(options.DataDir, PadMappings.Apply(options.DataDir)));
            var cursor = new PointerCursor();
            var scene = session.Scene;
            scene.InputTap = recorder;
            scene.MainThread.Posted = still.Wake; // an advertisement's answer ends a wait at once
            audio.ArriveOn(scene.MainThread);
            bool minimised = false;
            bool focused = Raylib.IsWindowFocused();
            var pace = new System.Diagnostics.Stopwatch();
            var sinceStep = System.Diagnostics.Stopwatch.StartNew();

            var events = new List<InputEvent>();
            bool switchAsked = false;
            void TakeEvents()
            {
                eventSource.Take(events);
                switchAsked |= WindowEvents.AsksFullscreen(session, events);
            }
            void Feed()
            {
                TakeEvents();
                var box = CurrentBox(scene);
                if (session.AdCoversGame) AdOverlayInput.Feed(session, box, events);
                else input.Feed(session, box, events);
            }
            Func<bool> fedSomething = () =>
            {
                Feed();
                return !session.IsStill || input.HasCarried;
            };
            Func<bool> windowChanged = () => Raylib.WindowShouldClose() || stop.Requested || Raylib.IsWindowResized()
                || Raylib.IsWindowMinimized() != minimised || Raylib.IsWindowFocused() != focused || switchAsked;

            for (int frame = 0; options.Frames is not int limit || frame < limit; frame++)
            {
                if (Raylib.WindowShouldClose() || stop.Requested) break;
                pace.Restart();
                if (Raylib.IsWindowMinimized() != minimised)
                {
                    minimised = !minimised;
                    // A replay plays the pauses it recorded; minimising its window only holds it.
                    if (replay == null)
                    {
                        if (minimised) session.Background();
                        else session.Foreground();
                    }
                }
                // While nothing moves the window draws nothing and waits (a replay keeps its recorded pace instead).
                StillWait.End? waited = null;
                if (frame > 0 && !minimised && replay == null && session.IsStill && !input.HasCarried) // the first frame is drawn at once
                {
                    waited = still.Wait(session.SecondsUntilDue, LongestWait * scene.Clock.MaximumDeltaTime, fedSomething, windowChanged);
                    focused = Raylib.IsWindowFocused();
                }
                if (waited == null) // a wait has fed this frame's input already
                {
                    if (!minimised && replay == null) Feed();
                    else TakeEvents(); // a replay plays its own input, a minimised window has none: only the window's keys count
                }
                if (switchAsked)
                {
                    switchAsked = false;
                    fullscreen.Switch(lastPlacement);
                }
                var box = CurrentBox(scene);
                float? recordedDelta = null;
                if (!minimised)
                {
                    if (replay == null)
                    {
                        if (frame == 0 && opening.SteppedAhead) sinceStep.Restart(); // stepped beside the opening window
                        else session.Step(SecondsSince(sinceStep));
                    }
                    else if ((recordedDelta = replay.PlayFrame(session)) == null)
                    {
                        break; // the recording is over: quit as the recorded run did
                    }
                    audio.Update();
                    cursor.Update(session, box);
                    lastPlacement = fullscreen.Remember(lastPlacement);
                }
                else
                {
                    sinceStep.Restart(); // the game's clock stands while it is away
                    if (frame > 0)
                    {
                        // Nothing to show: no drawing, a look at the window's events a few times a second.
                        still.Rest(MinimisedLook);
                        Raylib.PollInputEvents();
                        continue;
                    }
                }
                if (Raylib.IsWindowResized() && (DisplayScale.Current(), Raylib.GetCurrentMonitor()) is var now && now != (scale, monitor))
                {
                    (scale, monitor) = now; // moved to a monitor of another scale or size
                    DisplayScale.ApplyMinimum(scale);
                }
                // A wait that only let the longest step go by leaves the picture as it was, unless that step changed it.
                if (waited == StillWait.End.Tick && session.IsStill && !input.HasCarried) continue;
                Raylib.BeginDrawing();
                renderer.Draw(scene, box);
                Raylib.EndDrawing();
                if (frame == 0)
                {
                    Log.Write("First frame drawn");
                    opening.ReleaseSaves();
                    start.OpenSound();
                }
                if (recordedDelta is float delta && delta > pace.Elapsed.TotalSeconds)
                    Raylib.WaitTime(delta - pace.Elapsed.TotalSeconds); // a replay keeps the recorded pace
            }

            if (options.Screenshot != null && !Screenshot.Take(renderer, scene, options.Screenshot))
                exitCode = ExitCodes.Failed;
            Log.Write("Window closed: quitting");
            opening.ReleaseSaves(); // closed before its first frame, the quit's save still reaches the file
            GameApp.StopRecording(recorder, session);
            session.Quit();
            settings.Set(SettingsTable.Window, lastPlacement.ToSection());
            if (options.PrintState) stdout.WriteLine(session.StateJson());
        }
        return exitCode;
    }

    private static Letterbox CurrentBox(GameScene scene) =>
        Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scene.CanvasWidth, scene.CanvasHeight);

    /// <summary>Wall seconds since the last step, as the next step's length: measured here, since an undrawn frame leaves raylib's frame time unchanged.</summary>
    private static float SecondsSince(System.Diagnostics.Stopwatch sinceStep)
    {
        float seconds = (float)sinceStep.Elapsed.TotalSeconds;
        sinceStep.Restart();
        return seconds;
    }

    private static int CannotOpen(TextWriter stderr, string why)
    {
        Log.Write($"No window: {why}");
        stderr.WriteLine($"doublefall: no window can be opened: {why}; --headless runs the game without one");
        return ExitCodes.NoWindow;
    }

    private static int RefreshRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : FallbackRefreshRate;
    }
}
