namespace Doublefall.Platform.Ads;

/// <summary>Whether requests are tagged for child-directed treatment.</summary>
public enum ChildDirectedTreatment
{
    Unspecified,
    True,
    False,
}

public sealed record RequestConfiguration(ChildDirectedTreatment ChildDirected);

/// <summary>An ad request; the game builds them without targeting.</summary>
public sealed record AdRequest;

public enum AdSize
{
    SmartBanner,
}

public enum AdPosition
{
    Bottom,
}

/// <summary>The reward a rewarded video grants.</summary>
public sealed record Reward(double Amount, string Type);

/// <summary>Why an advertisement could not be loaded.</summary>
public sealed record AdError(string Message);

public interface IBannerView
{
    event EventHandler? Loaded;
    event EventHandler<AdError>? FailedToLoad;
    void LoadAd(AdRequest request);
    void Destroy();
}

public interface IInterstitialAd
{
    event EventHandler? Loaded;
    event EventHandler<AdError>? FailedToLoad;
    event EventHandler? Closed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

public interface IRewardedAd
{
    event EventHandler? Loaded;
    event EventHandler<AdError>? FailedToLoad;
    event EventHandler<Reward>? UserEarnedReward;
    event EventHandler? Closed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

/// <summary>The advertising SDK as the game uses it. Its events may arrive on any thread.</summary>
public interface IAdSdk
{
    void Initialize(Action onComplete);
    void SetAppPauseOnBackground(bool pause);
    void SetRequestConfiguration(RequestConfiguration configuration);
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewarded(string unitId);
}
