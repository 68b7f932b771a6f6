/*
 * Checks that a reward raised on a foreign thread is held back until the game's next frame, is
 * granted there once per video, and is dropped when no continue is on offer. The fake SDK hands
 * out videos that count as loaded, and RaiseElsewhere fires their reward event from a short-lived
 * thread. A test then looks at the stored counts and the log before or after calling Frame, which
 * is the point where a waiting reward takes effect. One test also attaches a sink that notes the
 * thread of each log line.
 */
using Doublefall.Game.Ads;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Diagnostics;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Ads;

/// <summary>Rewards raised by an SDK on a thread of its own: when, where and how often the game grants them.</summary>
public sealed class RewardDeliveryTests
{
    private static AdManager Ads => AdManager.Instance!;

    /// <summary>Raises the video's reward on a new thread and waits for that thread to end.</summary>
    private static void RaiseElsewhere(IRewardedAd video, int times = 1)
    {
        // The event's handlers run on this new thread. The cast holds only for games started with
        // HandAdSdk, whose rewarded ads are HandVideo objects.
        var thread = new Thread(() =>
        {
            for (int i = 0; i < times; i++) ((HandVideo)video).Earn(new Reward(1, "Reward"));
        });
        thread.Start();
        // Waiting here means the reward has been fully raised before the test goes on, so the next
        // Frame is certain to find it.
        thread.Join();
    }

    [Fact]
    public void A_reward_raised_on_another_thread_is_granted_on_the_game_thread_during_the_next_frame()
    {
        var threads = new ThreadLog();
        // Attached before the game starts and detached in the finally block, since the log is
        // shared and the sink would otherwise go on receiving lines from later tests.
        Log.Attach(threads);
        try
        {
            using var game = HeadlessGame.Start(HeadlessGame.FullBoard, ads: new HandAdSdk());
            RaiseElsewhere(Ads.rewardedAdGameOver!);

            // The raise has finished, yet the count is still 2: the handler may only note the
            // reward, not grant it on the foreign thread.
            Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
            Assert.DoesNotContain(threads.Lines, l => l.Line == "GameOver is rewarded");

            game.Frame();
            var granted = Assert.Single(threads.Lines, l => l.Line == "GameOver is rewarded");
            // Frame is called from the test's own thread, which makes that the game thread here.
            Assert.Equal(Environment.CurrentManagedThreadId, granted.Thread);
            Assert.Equal(1, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        }
        finally
        {
            Log.Detach(threads);
        }
    }

    /// <summary>
    /// Each of the two videos raises its reward twice. All 2 x 2 = 4 events are logged, but the
    /// continue count falls only from 2 to 1 and the hammers rise by one.
    /// </summary>
    [Fact]
    public void A_reward_raised_twice_for_one_video_is_granted_once()
    {
        using var game = HeadlessGame.Start(HeadlessGame.FullBoard, ads: new HandAdSdk());
        int hammers = game.Prefs.GetInt(PLAYERPREF_HAMMER);

        RaiseElsewhere(Ads.rewardedAdGameOver!, times: 2);
        RaiseElsewhere(Ads.rewardedAdBuyHammer!, times: 2);
        game.Frame();

        Assert.Equal(1, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        Assert.Equal(hammers + 1, game.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.Equal(4, game.LogLines.Lines.Count(l => l == "HandleRewardedAdRewarded event received for 1 Reward"));
    }

    [Fact]
    public void A_continue_reward_while_the_game_is_not_over_grants_nothing()
    {
        using var game = HeadlessGame.Start(ads: new HandAdSdk());
        // A single drop leaves the game far from over, so there is no continue for the reward to
        // pay for.
        game.Drop(2);
        var board = game.Board();

        RaiseElsewhere(Ads.rewardedAdGameOver!);
        game.Frame();

        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        Assert.Equal(board, game.Board());
        Assert.Contains("GameOver reward ignored: no continue is on offer", game.LogLines.Lines);
    }

    /// <summary>
    /// Notes each line with the thread that wrote it. Lines can arrive from the raising thread as
    /// well as the game's, so both the writing and the reading take the lock.
    /// </summary>
    private sealed class ThreadLog : ILogSink
    {
        private readonly List<(string Line, int Thread)> lines = new();

        public IReadOnlyList<(string Line, int Thread)> Lines
        {
            // Returns a copy, so a caller can go through it while more lines are being added.
            get { lock (lines) return lines.ToArray(); }
        }

        public void Write(string line)
        {
            lock (lines) lines.Add((line, Environment.CurrentManagedThreadId));
        }
    }

    /// <summary>An SDK whose videos are always loaded and whose rewards the test raises by hand.</summary>
    private sealed class HandAdSdk : IAdSdk
    {
        private readonly OfflineAdSdk offline = new();

        /// <summary>
        /// Completes inside the call, so start-up has no initialisation to wait for.
        /// </summary>
        public void Initialize(Action onComplete) => onComplete();
        public void SetAppPauseOnBackground(bool pause) { }
        public void SetRequestConfiguration(RequestConfiguration configuration) { }
        public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => offline.CreateBanner(unitId, size, position);
        public IInterstitialAd CreateInterstitial(string unitId) => offline.CreateInterstitial(unitId);
        /// <summary>
        /// A new object per call keeps the continue and hammer videos apart, each with its own
        /// subscribers.
        /// </summary>
        public IRewardedAd CreateRewarded(string unitId) => new HandVideo();
    }

    /// <summary>
    /// Only the reward event keeps its handlers; the others accept and discard them, because this
    /// video never reports a load, a failure or a close.
    /// </summary>
    private sealed class HandVideo : IRewardedAd
    {
        public event EventHandler? Loaded { add { } remove { } }
        public event EventHandler<AdError>? FailedToLoad { add { } remove { } }
        public event EventHandler<Reward>? UserEarnedReward;
        public event EventHandler? Closed { add { } remove { } }

        public void LoadAd(AdRequest request) { }
        public bool IsLoaded() => true;
        public void Show() { }
        /// <summary>
        /// Runs the handlers on the caller's thread and does nothing if there are none. It does not
        /// hold back repeats, so ignoring them is left to the game.
        /// </summary>
        public void Earn(Reward reward) => UserEarnedReward?.Invoke(this, reward);
    }
}
