/*
 * Stands in for an ad network by completing initialisation at once and handing out advertisements
 * whose loads are never answered. Callers get real objects rather than null, so the game's ad code
 * runs unchanged, but no event of theirs is ever raised.
 */
namespace Doublefall.Platform.Ads;

/// <summary>An SDK with no network: it takes every call and never has an advertisement loaded.</summary>
public sealed class OfflineAdSdk : IAdSdk
{
    /// <summary>
    /// Counts creations only; destroying a banner does not lower it.
    /// </summary>
    public int BannersCreated { get; private set; }

    /// <summary>
    /// Runs the callback on the caller's thread before returning, so whatever it uses must be ready
    /// before this call.
    /// </summary>
    public void Initialize(Action onComplete) => onComplete();
    public void SetAppPauseOnBackground(bool pause) { }
    public void SetRequestConfiguration(RequestConfiguration configuration) { }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        BannersCreated++;
        return new Banner();
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new Interstitial();
    public IRewardedAd CreateRewarded(string unitId) => new Rewarded();

    private sealed class Banner : IBannerView
    {
        /// <summary>
        /// Empty accessors satisfy the interface without storing the handler, so a subscriber is
        /// not kept alive from here.
        /// </summary>
        public event EventHandler? Loaded { add { } remove { } }
        public event EventHandler<AdError>? FailedToLoad { add { } remove { } }
        public void LoadAd(AdRequest request) { }
        public void Destroy() { }
    }

    private sealed class Interstitial : IInterstitialAd
    {
        public event EventHandler? Loaded { add { } remove { } }
        public event EventHandler<AdError>? FailedToLoad { add { } remove { } }
        public event EventHandler? Closed { add { } remove { } }
        /// <summary>
        /// Raises neither Loaded nor FailedToLoad, so a retry hung on failure never starts.
        /// </summary>
        public void LoadAd(AdRequest request) { }
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }

    private sealed class Rewarded : IRewardedAd
    {
        public event EventHandler? Loaded { add { } remove { } }
        public event EventHandler<AdError>? FailedToLoad { add { } remove { } }
        public event EventHandler<Reward>? UserEarnedReward { add { } remove { } }
        public event EventHandler? Closed { add { } remove { } }
        public void LoadAd(AdRequest request) { }
        /// <summary>
        /// Constantly false, even after LoadAd.
        /// </summary>
        public bool IsLoaded() => false;
        public void Show() { }
    }
}
