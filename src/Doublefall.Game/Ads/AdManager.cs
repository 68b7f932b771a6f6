using Doublefall.Platform.Ads;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;

namespace Doublefall.Game;

/// <summary>The game's one contact with the advertising SDK: the banner, the interstitial and the continue video.</summary>
public sealed class AdManager : Component
{
    public static AdManager? Instance => instance;
    private static AdManager? instance;

    /// <summary>The unit identifiers are settings, not secrets; these are the game's configured values.</summary>
    public static AdUnitIds ConfiguredIds { get; set; } = new("doublefall-interstitial", "doublefall-rewarded", "doublefall-banner");

    public bool showFpsMeter = true;
    public Text? fpsMeter;
    public IBannerView? bannerView;
    public IInterstitialAd? interstitialAd;
    public IRewardedAd? rewardedAdGameOver;
    public string adInterstitialUnitId = "";
    public string adRewardUnitId = "";
    public string adBannerUnitId = "";
    public float deltaTime;

    private IAdSdk Sdk => Scene.Ads;

    public override void Awake()
    {
        SingleInstance.Claim(ref instance, this, keepAcrossLoads: true);
    }

    public override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    public override void Start()
    {
        deltaTime = 0;
        Sdk.Initialize(() => { });
        Sdk.SetAppPauseOnBackground(true);
        Sdk.SetRequestConfiguration(new RequestConfiguration(ChildDirectedTreatment.Unspecified));
        InitiateIDs();
        RequestInterstitial();
        RequestGameOverRewardedAd();
    }

    public void InitiateIDs()
    {
        adInterstitialUnitId = ConfiguredIds.Interstitial;
        adRewardUnitId = ConfiguredIds.Rewarded;
        adBannerUnitId = ConfiguredIds.Banner;
    }

    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = Sdk.CreateBanner(adBannerUnitId, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.LoadAd(new AdRequest());
    }

    public void RequestInterstitial()
    {
        interstitialAd?.Destroy();
        interstitialAd = Sdk.CreateInterstitial(adInterstitialUnitId);
        interstitialAd.Closed += (sender, args) => Scene.MainThread.Post(() => HandleOnAdClosed(sender, args));
        interstitialAd.LoadAd(new AdRequest());
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd != null && interstitialAd.IsLoaded())
        {
            interstitialAd.Show();
            return;
        }
        Log.Write("Ads are not loaded yet");
        RequestInterstitial();
    }

    /// <summary>A fresh continue video; the one before is dropped, and its late events are handed to the game thread like any other.</summary>
    public void RequestGameOverRewardedAd()
    {
        var video = Sdk.CreateRewarded(adRewardUnitId);
        rewardedAdGameOver = video;
        video.UserEarnedReward += (sender, reward) => Scene.MainThread.Post(() => HandleUserEarnedGameOverReward(sender, reward));
        video.Closed += (sender, args) => Scene.MainThread.Post(() => HandleOnGameOverAdClosed(sender, args));
        video.LoadAd(new AdRequest());
    }

    /// <summary>Shows the continue video if one is loaded; false when none is, and nothing is requested here.</summary>
    public bool ShowGameOverRewardAd()
    {
        if (rewardedAdGameOver != null && rewardedAdGameOver.IsLoaded())
        {
            rewardedAdGameOver.Show();
            return true;
        }
        Log.Write("Ads are not loaded yet");
        return false;
    }

    /// <summary>Makes sure a continue video is on its way.</summary>
    public void IsRewardGameOverAdLoaded()
    {
        if (rewardedAdGameOver == null || !rewardedAdGameOver.IsLoaded()) RequestGameOverRewardedAd();
    }

    public void HandleOnGameOverAdClosed(object? sender, EventArgs args)
    {
        Log.Write("HandleAdClosed event received");
        RequestGameOverRewardedAd();
    }

    public void HandleUserEarnedGameOverReward(object? sender, Reward reward)
    {
        Log.Write($"HandleRewardedAdRewarded event received for {reward.Amount} {reward.Type}");
        GameManager.Instance?.OnResumePlayingByVideo();
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        Log.Write("HandleAdClosed event received");
        RequestInterstitial();
    }
}

/// <summary>The three ad unit identifiers.</summary>
public sealed record AdUnitIds(string Interstitial, string Rewarded, string Banner);
