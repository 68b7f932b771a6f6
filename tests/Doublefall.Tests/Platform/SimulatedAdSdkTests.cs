/*
 * Drives a simulated ad network by calling Advance instead of waiting, and checks when loads are
 * answered, what is on screen and which events follow. Listen hooks a rewarded ad's events to a
 * queue that keeps each event's text and the thread it came on. Tests read that queue straight
 * after an Advance, Close or Finish, so they rely on the events having arrived by the time the
 * call returns. The shared network takes 2 s to load and plays videos of 5 s.
 */
using System.Collections.Concurrent;
using Doublefall.Platform.Ads;
using Xunit;

namespace Doublefall.Tests.Platform;

/// <summary>The simulated ad network on its manual clock: loads, fill, the video's countdown, and the thread its events come from.</summary>
public sealed class SimulatedAdSdkTests : IDisposable
{
    /// <summary>
    /// A concurrent queue, because the handlers add to it on the network's thread while the test
    /// reads it on its own.
    /// </summary>
    private readonly ConcurrentQueue<(string Event, int Thread)> heard = new();
    /// <summary>
    /// Not readonly: the fill test puts a network with other options here, and Dispose then
    /// releases that one.
    /// </summary>
    private SimulatedAdSdk sdk = new(new SimulatedAdOptions { LoadDelaySeconds = 2f, VideoSeconds = 5f, Reward = new Reward(3, "Gems") });

    /// <summary>
    /// Gives the id of whichever thread evaluates it. In a test body that is the test's thread, but
    /// inside a handler it is the thread raising the event, which is what the NotEqual checks
    /// compare.
    /// </summary>
    private static int GameThread => Environment.CurrentManagedThreadId;

    private void Listen(IRewardedAd video)
    {
        video.Loaded += (_, _) => heard.Enqueue(("loaded", GameThread));
        video.FailedToLoad += (_, e) => heard.Enqueue(("failed: " + e.Message, GameThread));
        video.UserEarnedReward += (_, r) => heard.Enqueue(($"reward {r.Amount} {r.Type}", GameThread));
        video.Closed += (_, _) => heard.Enqueue(("closed", GameThread));
    }

    private string[] Events => heard.Select(h => h.Event).ToArray();

    /// <summary>
    /// Leaves a "loaded" entry in the queue, so callers that check later events clear it first.
    /// </summary>
    private IRewardedAd LoadedVideo()
    {
        var video = sdk.CreateRewarded("rewarded");
        Listen(video);
        video.LoadAd(new AdRequest());
        sdk.Advance(2f);
        Assert.True(video.IsLoaded());
        return video;
    }

    [Theory]
    [InlineData("always", true, "loaded")]
    [InlineData("never", false, "failed: No fill")]
    public void A_load_is_answered_after_its_delay_on_the_sdks_own_thread(string fill, bool loaded, string answer)
    {
        // The network made by the field initializer must be released here, as nothing refers to it
        // after the next line.
        sdk.Dispose();
        sdk = new SimulatedAdSdk(new SimulatedAdOptions { LoadDelaySeconds = 2f, Fill = AdFill.Parse(fill)!.Value });
        var video = sdk.CreateRewarded("rewarded");
        Listen(video);
        video.LoadAd(new AdRequest());

        // 1.9 s is just short of the 2 s delay; the 0.1 s below completes it.
        sdk.Advance(1.9f);
        Assert.False(video.IsLoaded());
        Assert.Empty(heard);

        sdk.Advance(0.1f);
        Assert.Equal(loaded, video.IsLoaded());
        var (what, thread) = Assert.Single(heard);
        Assert.Equal(answer, what);
        Assert.NotEqual(GameThread, thread);
    }

    [Fact]
    public void A_share_fills_about_that_share_and_the_same_seed_fills_the_same_requests()
    {
        bool[] Fills(int seed)
        {
            using var partial = new SimulatedAdSdk(new SimulatedAdOptions { LoadDelaySeconds = 0f, Fill = new AdFill(0.5), Seed = seed });
            // ToArray creates the ads once. Left as a lazy query, each enumeration would create
            // new ones, and IsLoaded would be asked of ads that were never loaded.
            var ads = Enumerable.Range(0, 200).Select(i => partial.CreateInterstitial("i" + i)).ToArray();
            foreach (var ad in ads) ad.LoadAd(new AdRequest());
            // With no load delay, advancing by zero is enough to answer all 200 requests.
            partial.Advance(0f);
            return ads.Select(a => a.IsLoaded()).ToArray();
        }

        var first = Fills(seed: 11);
        // Half of 200 is 100, and the range allows 30 either way. The seed is fixed, so the count
        // does not vary from run to run.
        Assert.InRange(first.Count(f => f), 70, 130);
        Assert.Equal(first, Fills(seed: 11));
        Assert.NotEqual(first, Fills(seed: 12));
    }

    [Fact]
    public void A_video_counts_down_on_the_host_clock_then_grants_its_reward_and_closes()
    {
        var video = LoadedVideo();
        heard.Clear();
        video.Show();

        Assert.Equal(new AdOnScreen(AdFormat.Rewarded, "rewarded", 5f, 5f), sdk.FullScreen);
        Assert.False(video.IsLoaded()); // shown once
        // Leaves half a second of the 5 s video: neither the reward nor the close may come before
        // the end.
        sdk.Advance(4.5f);
        Assert.Equal(0.5f, sdk.FullScreen!.SecondsLeft, 3);
        Assert.Empty(heard);

        sdk.Advance(0.5f);
        Assert.Null(sdk.FullScreen);
        // The order matters: the reward comes before the close.
        Assert.Equal(new[] { "reward 3 Gems", "closed" }, Events);
        Assert.All(heard, h => Assert.NotEqual(GameThread, h.Thread));
    }

    [Fact]
    public void A_video_closed_before_its_end_only_closes()
    {
        var video = LoadedVideo();
        heard.Clear();
        video.Show();
        sdk.Advance(3f);

        Assert.True(sdk.Close());
        Assert.Equal(new[] { "closed" }, Events);
        Assert.Null(sdk.FullScreen);
        // With nothing on screen any more, both calls report false.
        Assert.False(sdk.Close());
        Assert.False(sdk.Finish());
    }

    [Fact]
    public void An_interstitial_stays_until_closed_and_finishing_it_closes_it()
    {
        var card = sdk.CreateInterstitial("interstitial");
        int closed = 0;
        // The handler may run on another thread than the test's, hence the interlocked count.
        card.Closed += (_, _) => Interlocked.Increment(ref closed);
        card.Show(); // not loaded yet: nothing happens
        Assert.Null(sdk.FullScreen);

        card.LoadAd(new AdRequest());
        sdk.Advance(2f);
        card.Show();
        // Far longer than the 5 s of a video, to show that an interstitial has no countdown that
        // would end it.
        sdk.Advance(30f);
        Assert.Equal(AdFormat.Interstitial, sdk.FullScreen!.Format);

        Assert.True(sdk.Finish());
        Assert.Null(sdk.FullScreen);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Only_the_latest_banner_shows_once_loaded_and_a_destroyed_one_never_does()
    {
        var first = sdk.CreateBanner("banner", AdSize.SmartBanner, AdPosition.Bottom);
        first.LoadAd(new AdRequest());
        // Destroyed while its load is still pending. The answer falls due in the Advance below and
        // must not bring the banner up.
        first.Destroy();
        sdk.Advance(2f);
        Assert.False(sdk.BannerShown);

        var second = sdk.CreateBanner("banner", AdSize.SmartBanner, AdPosition.Bottom);
        second.LoadAd(new AdRequest());
        Assert.False(sdk.BannerShown);
        sdk.Advance(2f);
        Assert.True(sdk.BannerShown);
        second.Destroy();
        Assert.False(sdk.BannerShown);
    }

    /// <summary>
    /// xUnit calls this after each test case.
    /// </summary>
    public void Dispose() => sdk.Dispose();
}
