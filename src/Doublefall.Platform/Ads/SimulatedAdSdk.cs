using Doublefall.Platform.Diagnostics;

namespace Doublefall.Platform.Ads;

/// <summary>
/// An ad network of our own, for a desktop: every load is answered on the SDK's thread once its
/// delay has passed on the host's clock, filled or not as the options say, and every event is
/// raised on that thread, as a phone's SDK does. It shows a banner, an interstitial with a close
/// control, and a rewarded video that counts down to its reward.
/// </summary>
public sealed class SimulatedAdSdk : IAdSdk, IAdScreen, IDisposable
{
    private const float DueTolerance = 1e-4f;

    private readonly SimulatedAdOptions options;
    private readonly SdkThread thread;
    private readonly Random fillDraws; // drawn on the SDK's thread only, in the order loads fall due
    private readonly object gate = new();

    // The host's thread alone touches these; the SDK's thread only answers loads and raises events.
    private readonly List<PendingLoad> loads = new();
    private float now;
    private SimulatedBanner? banner;
    private FullScreenAd? showing;
    private float secondsLeft;

    public SimulatedAdSdk(SimulatedAdOptions options)
    {
        this.options = options;
        thread = new SdkThread(options.OnCallersThread);
        fillDraws = Mathematics.SeededRandom.Create(options.Seed);
    }

    public void Initialize(Action onComplete) => thread.Post(onComplete);
    public void SetAppPauseOnBackground(bool pause) { }
    public void SetRequestConfiguration(RequestConfiguration configuration) { }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var created = new SimulatedBanner(this, unitId);
        banner = created;
        return created;
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new SimulatedInterstitial(this, unitId);
    public IRewardedAd CreateRewarded(string unitId) => new SimulatedRewarded(this, unitId);

    public bool BannerShown => banner is { } b && b.IsLoaded();

    public AdOnScreen? FullScreen => showing == null ? null
        : new AdOnScreen(showing.Format, showing.UnitId, MathF.Max(0f, secondsLeft), showing.Format == AdFormat.Rewarded ? options.VideoSeconds : 0f);

    public float SecondsUntilDue
    {
        get
        {
            if (showing is SimulatedRewarded || !thread.IsIdle) return 0f;
            float soonest = float.PositiveInfinity;
            foreach (var (_, due) in loads) soonest = MathF.Min(soonest, due - now);
            return MathF.Max(0f, soonest);
        }
    }

    public void Advance(float seconds)
    {
        now += seconds;
        for (int i = 0; i < loads.Count;)
        {
            var (ad, due) = loads[i];
            if (due > now + DueTolerance) { i++; continue; }
            loads.RemoveAt(i);
            thread.Post(() => Answer(ad));
        }
        if (showing is SimulatedRewarded && (secondsLeft -= seconds) <= DueTolerance) Finish();
        Settle();
    }

    public bool Finish()
    {
        if (showing is not SimulatedRewarded video) return Close();
        showing = null;
        Log.Write($"Ad SDK: video {video.UnitId} watched to its end");
        var reward = options.Reward;
        thread.Post(() =>
        {
            video.RaiseReward(reward);
            video.RaiseClosed();
        });
        Settle();
        return true;
    }

    public bool Close()
    {
        if (showing == null) return false;
        var ad = showing;
        showing = null;
        Log.Write($"Ad SDK: {ad.Format} {ad.UnitId} closed");
        thread.Post(ad.RaiseClosed);
        Settle();
        return true;
    }

    private void Settle()
    {
        if (options.WaitForSdkThread) thread.WaitIdle();
    }

    private void Request(SimulatedAd ad)
    {
        loads.RemoveAll(l => l.Ad == ad);
        lock (gate) ad.HasAd = false;
        loads.Add(new PendingLoad(ad, now + options.LoadDelaySeconds));
    }

    private void Forget(SimulatedAd ad)
    {
        loads.RemoveAll(l => l.Ad == ad);
        lock (gate)
        {
            ad.Destroyed = true;
            ad.HasAd = false;
        }
        if (banner == ad) banner = null;
    }

    /// <summary>On the SDK's thread: fill the request or not, then say so.</summary>
    private void Answer(SimulatedAd ad)
    {
        double share = options.Fill.Share;
        bool filled = share >= 1 || (share > 0 && fillDraws.NextDouble() < share);
        lock (gate)
        {
            if (ad.Destroyed) return;
            ad.HasAd = filled;
        }
        if (filled) ad.RaiseLoaded();
        else
        {
            Log.Write($"Ad SDK: no fill for {ad.UnitId}");
            ad.RaiseFailed(new AdError("No fill"));
        }
    }

    private bool IsLoaded(SimulatedAd ad)
    {
        lock (gate) return ad.HasAd;
    }

    private void Show(FullScreenAd ad)
    {
        if (showing != null || !IsLoaded(ad)) return;
        lock (gate) ad.HasAd = false; // an advertisement is shown once
        showing = ad;
        secondsLeft = ad.Format == AdFormat.Rewarded ? options.VideoSeconds : 0f;
        Log.Write($"Ad SDK: showing {ad.Format} {ad.UnitId}");
    }

    public void Dispose() => thread.Dispose();

    private abstract class SimulatedAd(SimulatedAdSdk sdk, string unitId)
    {
        public event EventHandler? Loaded;
        public event EventHandler<AdError>? FailedToLoad;

        protected SimulatedAdSdk Sdk { get; } = sdk;
        public string UnitId { get; } = unitId;

        // Under the SDK's lock: the game asks on its thread, the SDK answers on its own.
        public bool HasAd;
        public bool Destroyed;

        public void LoadAd(AdRequest request) => Sdk.Request(this);
        public bool IsLoaded() => Sdk.IsLoaded(this);
        public void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);
        public void RaiseFailed(AdError error) => FailedToLoad?.Invoke(this, error);
    }

    private sealed class SimulatedBanner(SimulatedAdSdk sdk, string unitId) : SimulatedAd(sdk, unitId), IBannerView
    {
        public void Destroy() => Sdk.Forget(this);
    }

    private abstract class FullScreenAd(SimulatedAdSdk sdk, string unitId, AdFormat format) : SimulatedAd(sdk, unitId)
    {
        public event EventHandler? Closed;

        public AdFormat Format { get; } = format;

        public void Show() => Sdk.Show(this);
        public void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
    }

    private sealed class SimulatedInterstitial(SimulatedAdSdk sdk, string unitId) : FullScreenAd(sdk, unitId, AdFormat.Interstitial), IInterstitialAd
    {
        public void Destroy() => Sdk.Forget(this);
    }

    private sealed class SimulatedRewarded(SimulatedAdSdk sdk, string unitId) : FullScreenAd(sdk, unitId, AdFormat.Rewarded), IRewardedAd
    {
        public event EventHandler<Reward>? UserEarnedReward;

        public void RaiseReward(Reward reward) => UserEarnedReward?.Invoke(this, reward);
    }

    /// <summary>
    /// A load waiting to fall due. A class, not a tuple: a list of tuples is generic code outside the
    /// precompiled images, which a cold start compiled while its ad manager asked for its first ads.
    /// </summary>
    private sealed record PendingLoad(SimulatedAd Ad, float Due);
}
