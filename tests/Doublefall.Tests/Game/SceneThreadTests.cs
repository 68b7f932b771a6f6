using Doublefall.Game.Core;
using Doublefall.Game.Scene;
using Doublefall.Game.UI;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Haptics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>
/// A scene belongs to the thread that plays it: made there, or joined there after the maker left
/// it. Any other thread that steps it, or touches one of its single instances, is stopped at once.
/// </summary>
public sealed class SceneThreadTests
{
    private static GameSession NewSession(IPreferences store) =>
        GameSession.Create(new SceneServices(store, new SilentAudioBackend(), new CountingHaptics(), new OfflineAdSdk(), 3), new GameOptions());

    [Fact]
    public void A_scene_stepped_from_a_thread_that_did_not_join_it_throws()
    {
        using var game = HeadlessGame.Start();
        Exception? stepped = null;
        var other = new Thread(() => stepped = Record.Exception(() => game.Session.Step(0.016f)));
        other.Start();
        other.Join();

        Assert.Contains("JoinThread", Assert.IsType<InvalidOperationException>(stepped).Message);
        game.Frame(); // its own thread steps it still
    }

    [Fact]
    public void A_scene_that_left_its_thread_is_stepped_by_no_one_until_a_thread_joins_it()
    {
        using var game = HeadlessGame.Start();
        game.Scene.LeaveThread();
        Assert.Throws<InvalidOperationException>(() => game.Session.Step(0.016f));

        game.Scene.JoinThread();
        game.Frame();
        Assert.Same(game.Scene, GameManager.Instance!.Scene);
    }

    [Fact]
    public void The_maker_that_kept_its_single_instances_cannot_touch_them_once_another_thread_plays_the_scene()
    {
        using var made = new ManualResetEventSlim();
        using var joined = new ManualResetEventSlim();
        GameSession? session = null;
        Exception? touched = null, failed = null;
        // A thread of its own, not the pool's: its slots, still claimed, end with it.
        var maker = new Thread(() =>
        {
            try
            {
                session = NewSession(new MemoryPreferences()); // and, wrongly, it never leaves the thread
            }
            catch (Exception e)
            {
                failed = e;
            }
            made.Set();
            if (failed != null) return;
            joined.Wait();
            touched = Record.Exception(() => ScoreTracker.Instance);
        });
        maker.Start();
        made.Wait();
        Assert.Null(failed);
        session!.Scene.JoinThread();
        joined.Set();
        maker.Join();

        Assert.IsType<InvalidOperationException>(touched);
        session.Dispose();
    }

    [Fact]
    public void A_scene_that_fails_to_wake_leaves_no_single_instance_claimed()
    {
        var store = new RefusingPreferences(PLAYERPREF_HIGHSCORE);
        Assert.Throws<IOException>(() => NewSession(store));

        Assert.True(store.Refused);
        Assert.Null(GameManager.Instance);
        Assert.Null(ScoreTracker.Instance);
        using var next = HeadlessGame.Start(); // and the thread's next scene wakes whole
        Assert.Same(next.Scene, GameManager.Instance!.Scene);
        Assert.Same(next.Scene, ScoreTracker.Instance!.Scene);
    }
}

/// <summary>A store whose one key cannot be read, as a disk that fails under it.</summary>
internal sealed class RefusingPreferences(string refusedKey) : IPreferences
{
    private readonly MemoryPreferences values = new();

    public bool Refused { get; private set; }

    private void Check(string key)
    {
        if (key != refusedKey) return;
        Refused = true;
        throw new IOException($"{key} cannot be read");
    }

    public bool HasKey(string key)
    {
        Check(key);
        return values.HasKey(key);
    }

    public int GetInt(string key, int fallback = 0)
    {
        Check(key);
        return values.GetInt(key, fallback);
    }

    public void SetInt(string key, int value) => values.SetInt(key, value);

    public string GetString(string key, string fallback = "")
    {
        Check(key);
        return values.GetString(key, fallback);
    }

    public void SetString(string key, string value) => values.SetString(key, value);
    public void DeleteKey(string key) => values.DeleteKey(key);
    public void DeleteAll() => values.DeleteAll();
    public void Save() => values.Save();
    public void Flush() => values.Flush();
    public string? SaveProblem => values.SaveProblem;
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => values.Snapshot();
}
