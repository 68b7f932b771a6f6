using System.Numerics;
using Doublefall.Game.Board;
using Doublefall.Game.Core;
using Doublefall.Game.Scene;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Desktop;
using Doublefall.Tools.Replay;

namespace Doublefall.Tests.Proof;

public class ReplayTests
{
    [Fact]
    public void A_recorded_headless_run_replays_to_the_same_state_without_touching_the_store()
    {
        using var recorded = new AppRun();
        using var replayed = new AppRun();
        // The 40 crystals differ from the 100 of a new game, so a replay that ignored the recorded
        // store would show. The board is listed row by row from the bottom, five to a row: the
        // sixth entry, 4, rests on the 2 in column 0.
        recorded.SeedStore("""{"CrystalCount": 40, "DropTile": "4", "GameField": "2,8,0,0,0,4,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0"}""");
        var file = Path.Combine(Path.GetTempPath(), $"doublefall-{Guid.NewGuid():N}.rec");
        try
        {
            recorded.Run("--seed", "9", "--record", file, "--print-state",
                "--do", "drop 1; drop 0; key right; key down; wait 0.5; background; wait 2; foreground; tap ButtonHammer; key escape; drop 4; drop 4");
            // No seed is passed here, so the replay has to take it from the file.
            replayed.Run("--replay", file, "--headless", "--print-state");

            Assert.Equal(0, recorded.ExitCode);
            Assert.Equal(0, replayed.ExitCode);
            // The printed state holds the board and the store, so a difference in either one fails
            // here.
            Assert.Equal(recorded.Stdout, replayed.Stdout);
            // The replay began from the recorded store, not from an empty one with its 100 crystals.
            Assert.Equal(40, replayed.PrintedState().GetProperty("store").GetProperty("CrystalCount").GetInt32());
            Assert.False(File.Exists(replayed.StorePath)); // the replay played on a copy
        }
        finally
        {
            // File.Delete does not throw for a missing file, so a recording that failed early
            // still reports its own error.
            File.Delete(file);
        }
    }

    /// <summary>A run played by keys and gamepad alone: focus moves, the shop, a power-up by its key, an ad closed by the back button.</summary>
    [Fact]
    public void A_run_by_keys_and_gamepad_replays_exactly()
    {
        using var recorded = new AppRun();
        using var replayed = new AppRun();
        var file = Path.Combine(Path.GetTempPath(), $"doublefall-{Guid.NewGuid():N}.rec");
        try
        {
            // Only the recording run is told the seed and the ad fill; the replay below gets
            // neither on its command line.
            recorded.Run("--seed", "4", "--ads", "fill", "--record", file, "--print-state",
                "--do", "key right; key enter; wait 1; pad left; pad south; wait 1; key shift+tab; key shift+tab; key space; wait 1; "
                    + "pad down; pad down; pad down; pad south; wait 3; pad east; wait 0.5; key escape; key h; key enter; wait 1; pad start; pad south; pad east; wait 1");
            replayed.Run("--replay", file, "--headless", "--print-state");

            Assert.Equal(0, recorded.ExitCode);
            Assert.Equal(0, replayed.ExitCode);
            Assert.Equal(recorded.Stdout, replayed.Stdout);
            var lines = File.ReadAllLines(file);
            // Equal output alone does not show how input was stored. These two look in the file
            // itself for a gamepad button and for shift+tab under its own name.
            Assert.Contains(lines, l => l.Contains("\"pad\":\"South\""));
            Assert.Contains(lines, l => l.Contains("\"key\":\"ShiftTab\""));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Videos watched to the end and closed early, under the network's answers: the replay sees the same.</summary>
    [Fact]
    public void A_run_with_advertisements_replays_exactly()
    {
        using var recorded = new AppRun();
        using var replayed = new AppRun();
        var file = Path.Combine(Path.GetTempPath(), $"doublefall-{Guid.NewGuid():N}.rec");
        try
        {
            // The first video is finished and earns a hammer, the second is closed early and earns
            // none. The hammer tapped at the end is cancelled with escape and so not spent, which
            // leaves 3 + 1 = 4.
            recorded.Run("--seed", "5", "--ads", "fill", "--record", file, "--print-state",
                "--do", "wait 3; tap ButtonShop; tap ButtonWatchAdHammer; wait 1; ad finish; drop 2; wait 3; "
                    + "tap ButtonShop; tap ButtonWatchAdHammer; ad close; tap ButtonShopClose; drop 1; tap ButtonHammer; key escape; drop 3");
            // The data folder of the replay would fill nothing: the recording's own fill holds.
            Directory.CreateDirectory(replayed.DataDir);
            // WriteAllText creates no folders, so the data folder had to be made first.
            File.WriteAllText(Path.Combine(replayed.DataDir, "settings.json"), """{"ads": {"fill": "never"}}""");
            replayed.Run("--replay", file, "--headless", "--print-state");

            Assert.Equal(0, recorded.ExitCode);
            Assert.Equal(0, replayed.ExitCode);
            Assert.Equal(recorded.Stdout, replayed.Stdout);
            // The first video was watched to its end: one hammer more than the 3 a game starts with.
            Assert.Equal(4, recorded.PrintedState().GetProperty("store").GetProperty("Hammer").GetInt32());
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>A window steps uneven wall-clock frames; the replay steps the very same ones.</summary>
    [Fact]
    public void Uneven_frame_times_and_input_between_them_replay_exactly()
    {
        var frames = new Random(3);
        var column = Vector2.Zero;
        var (recorded, replayed, steps, _) = RecordAndReplay(seed: 12, frameCount: 400, (session, i) =>
        {
            // The slots are laid out in the first frame.
            if (i == 1) column = new Vector2(GameManager.Instance!.allSlots[1].Rect.Position.X, GameManager.Instance.allSlots[1].Rect.Position.Y);
            // Clicks come faster than turns play out: which of them the game takes depends on the time stepped.
            var slot = column + new Vector2(161 * (i / 9 % 3), 0);
            if (i % 9 == 3) session.Scene.Events.MoveTo(slot);
            if (i % 9 == 4) session.Scene.Events.Press(slot);
            if (i % 9 == 5) session.Scene.Events.Release(slot);
            if (i % 23 == 7) session.Scene.Keyboard.Press(Key.Down);
            if (i == 200) session.Background();
            if (i == 203) session.Foreground();
            return (float)(0.004 + frames.NextDouble() * 0.05);
        });

        Assert.Equal(400, steps);
        Assert.Equal(recorded, replayed);
        var board = System.Text.Json.JsonDocument.Parse(recorded).RootElement.GetProperty("board").GetString()!;
        Assert.True(board.Split(',').Count(n => n != "0") >= 3, board); // the clicks dropped numbers
    }

    /// <summary>The window went fullscreen under a resting pointer between the keys' column and their drop: the replay keeps the keys' column.</summary>
    [Fact]
    public void A_canvas_framed_anew_under_the_pointer_replays_as_it_played()
    {
        var (recorded, replayed, _, lines) = RecordAndReplay(seed: 3, frameCount: 200, (session, i) =>
        {
            if (i == 10) session.Scene.Keyboard.Press(Key.Right);
            if (i == 12) session.Scene.Keyboard.Press(Key.Right);
            if (i == 14) session.Scene.Events.Reframe(new Vector2(GameManager.Instance!.allSlots[0].Rect.Position.X, GameManager.Instance.allSlots[0].Rect.Position.Y));
            if (i == 16) session.Scene.Keyboard.Press(Key.Enter);
            return 1 / 60f;
        });

        Assert.Contains(lines, l => l.Contains("\"reframe\""));
        Assert.Equal(recorded, replayed);
        var board = System.Text.Json.JsonDocument.Parse(recorded).RootElement.GetProperty("board").GetString()!.Split(',');
        Assert.NotEqual("0", board[3]); // dropped in the keys' column, not under the pointer
        Assert.Equal("0", board[0]);
    }

    /// <summary>
    /// Plays <paramref name="frameCount"/> frames in a session whose input is recorded (<paramref name="frame"/>
    /// gives frame i its input and returns the time it steps), then plays the recording in a fresh
    /// session: both end states, the frames the replay stepped and the recording's lines.
    /// </summary>
    private static (string Recorded, string Replayed, int Steps, string[] Lines) RecordAndReplay(int seed, int frameCount, Func<GameSession, int, float> frame)
    {
        var file = Path.Combine(Path.GetTempPath(), $"doublefall-{Guid.NewGuid():N}.rec");
        try
        {
            string recorded;
            var store = new MemoryPreferences();
            var adOptions = new SimulatedAdOptions { Seed = seed };
            using (var recorder = new InputRecorder(file, seed, false, store, adOptions))
            using (var ads = new SimulatedAdSdk(adOptions))
            using (var session = GameSession.Create(GameApp.Services(store, new SilentAudioBackend(), ads, seed), new GameOptions()))
            {
                session.Scene.InputTap = recorder;
                for (int i = 0; i < frameCount; i++) session.Step(frame(session, i));
                session.Scene.InputTap = null;
                session.Quit();
                recorded = session.StateJson();
            }

            var replay = ReplayFile.Read(file);
            using var adsAgain = new SimulatedAdSdk(new SimulatedAdOptions { Seed = replay.Seed, Fill = replay.AdFill, LoadDelaySeconds = replay.AdLoadDelay });
            using var again = GameSession.Create(GameApp.Services(replay.Store, new SilentAudioBackend(), adsAgain, replay.Seed), new GameOptions());
            var player = new ReplayPlayer(replay);
            int steps = 0;
            while (player.PlayFrame(again) != null) steps++;
            again.Quit();
            return (recorded, again.StateJson(), steps, File.ReadAllLines(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The cases are an empty file, a first line that is not JSON, and a settings line followed by
    /// a frame with a "jump" entry, so later lines are checked as well as the first.
    /// </summary>
    [Theory]
    [InlineData("", "is empty")]
    [InlineData("not json\n", "is not a recording")]
    [InlineData("{\"seed\":1,\"devKeys\":false,\"store\":{}}\n{\"frame\":0,\"jump\":1}\n", "is not a recording")]
    public void A_file_that_is_no_recording_exits_2_naming_it(string content, string expected)
    {
        using var run = new AppRun();
        var file = Path.Combine(Path.GetTempPath(), $"doublefall-{Guid.NewGuid():N}.rec");
        File.WriteAllText(file, content);
        try
        {
            run.Run("--replay", file, "--headless");
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(expected, run.Stderr);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The test creates no x.rec, yet the message it expects is about the two options, so their
    /// conflict must be reported ahead of a missing file.
    /// </summary>
    [Fact]
    public void A_replay_takes_no_script()
    {
        using var run = new AppRun();
        run.Run("--replay", "x.rec", "--do", "drop 1");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--replay plays its recording", run.Stderr);
    }
}
