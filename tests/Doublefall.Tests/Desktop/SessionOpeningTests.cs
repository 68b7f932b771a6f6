using Doublefall.Game.Core;
using Doublefall.Game.Scene;
using Doublefall.Game.UI;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using Doublefall.Tests.Game;
using Doublefall.Window;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Desktop;

/// <summary>
/// The window's session is made, and its first frame stepped, on another thread while the window
/// opens; the main thread then plays it. It must play as a session made in place, and the
/// player's file must not change before the first frame is on screen.
/// </summary>
public sealed class SessionOpeningTests : IDisposable
{
    private const int Seed = 5;
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-opening-").FullName;

    private string StorePath => Path.Combine(dir, DataDirectory.StoreFileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private SessionOpening Begin(bool firstStep = true)
    {
        return SessionOpening.Begin(() => new JsonFilePreferences(StorePath),
            store => GameSession.Create(GameApp.Services(store, new SilentAudioBackend(), new OfflineAdSdk(), Seed), new GameOptions(), SceneBuilder.Build()),
            firstStep);
    }

    private static readonly int[] Drops = [2, 2, 0, 4, 2, 1];

    [Fact]
    public void A_session_opened_on_another_thread_plays_on_this_one_as_a_session_made_here()
    {
        var opening = Begin();
        using var session = opening.Take();
        Assert.Equal(1, session.Scene.Clock.FrameCount); // its first frame was stepped there
        Assert.Same(session.Scene, GameManager.Instance?.Scene); // and its single instances are this thread's now
        var player = new DriverPlayer(session);
        player.RunUntil(() => player.TakesDrop, "start");
        foreach (int column in Drops) player.Drop(column);
        string moved = GameManager.Instance!.GameFieldText();
        int movedScore = ScoreTracker.Instance!.Score;
        session.Dispose();

        using var inPlace = HeadlessGame.Start(seed: Seed);
        foreach (int column in Drops) inPlace.Drop(column);
        Assert.Equal((inPlace.Game.GameFieldText(), inPlace.Score), (moved, movedScore));
        Assert.NotEqual(0, movedScore);
    }

    [Fact]
    public void Without_the_first_step_the_main_thread_plays_every_frame()
    {
        using var session = Begin(firstStep: false).Take();
        Assert.Equal(0, session.Scene.Clock.FrameCount);
        Assert.NotNull(GameManager.Instance);
    }

    [Fact]
    public void The_file_is_written_only_once_the_first_frame_is_on_screen()
    {
        var opening = Begin();
        using var session = opening.Take();
        Assert.False(File.Exists(StorePath)); // the first frame's saves are held

        opening.ReleaseSaves();
        session.Scene.Preferences.Flush();
        Assert.Equal(GameManager.Instance!.GameFieldText(), new JsonFilePreferences(StorePath).GetString(PLAYERPREF_GAMEFIELD));
        opening.ReleaseSaves(); // once is all it takes: a second call changes nothing
    }

    [Fact]
    public void A_window_that_never_opens_leaves_the_file_as_it_was()
    {
        File.WriteAllText(StorePath, "{\"HighScore\": 40}");
        var before = File.ReadAllBytes(StorePath);
        Begin().Abandon();
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Null(GameManager.Instance); // taken down here, on the thread that took it over
    }

    [Fact]
    public void Saves_released_while_the_store_is_still_being_read_reach_the_file()
    {
        var main = Thread.CurrentThread;
        var opening = SessionOpening.Begin(() =>
            {
                // Read only once the main thread waits (or runs this itself, waiting), so the release is asked for before the store is there.
                SpinWait.SpinUntil(() => Thread.CurrentThread == main || (main.ThreadState & ThreadState.WaitSleepJoin) != 0);
                return new JsonFilePreferences(StorePath);
            },
            store => GameSession.Create(GameApp.Services(store, new SilentAudioBackend(), new OfflineAdSdk(), Seed), new GameOptions(), SceneBuilder.Build()),
            firstStep: true);
        opening.ReleaseSaves();
        using var session = opening.Take();
        Assert.False(((JsonFilePreferences)session.Scene.Preferences).SavesHeld);
        session.Quit();

        Assert.Equal(GameManager.Instance!.GameFieldText(), new JsonFilePreferences(StorePath).GetString(PLAYERPREF_GAMEFIELD));
    }

    [Fact]
    public void An_opening_that_fails_says_why_when_taken_and_leaves_its_thread_no_single_instance()
    {
        bool? claimedThere = null;
        var opening = SessionOpening.Begin(() => new RefusingPreferences(PLAYERPREF_HIGHSCORE), store =>
            {
                try
                {
                    return GameSession.Create(GameApp.Services(store, new SilentAudioBackend(), new OfflineAdSdk(), Seed), new GameOptions(), SceneBuilder.Build());
                }
                finally
                {
                    claimedThere = GameManager.Instance != null || ScoreTracker.Instance != null; // looked at on the opening's own thread
                }
            },
            firstStep: true);
        opening.ReleaseSaves(); // waits for the failure, and has nothing to release

        Assert.Throws<IOException>(() => opening.Take());
        Assert.False(claimedThere);
    }
}
