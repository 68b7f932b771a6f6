using System.Globalization;
using Doublefall.Game.Core;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Platform.UI;

namespace Doublefall.Game.Ads;

/// <summary>
/// The game's one contact with the advertising SDK: the banner, the interstitial and the two
/// rewarded videos, each kept loaded ahead and reloaded after it closes. The SDK may raise its
/// events on any thread; every one is handed to the game thread before the game hears of it.
/// </summary>
public sealed class AdManager : Component, ISingleInstance
{
    public static AdManager? Instance => SingleInstance.Held(instance);
    // One per thread: a simulation runs a scene on each of several threads.
    [ThreadStatic]
    private static AdManager? instance;

    /// <summary>The unit identifiers are settings, not secrets: the session's options bring them, before the first frame asks for ads.</summary>
    public AdUnitIds ConfiguredIds { get; set; } = AdUnitIds.Defaults;

    public bool showFpsMeter = true;
    public Text? fpsMeter;
    public IBannerView? bannerView;
    public IInterstitialAd? interstitialAd;
    public IRewardedAd? rewardedAdGameOver;
    public IRewardedAd? rewardedAdBuyHammer;
    public string adInterstitialUnitId = "";
    public string adRewardUnitId = "";
    public string adBannerUnitId = "";
    public float deltaTime;

    // The last video of each placement whose reward was granted: a reward raised twice for one video pays once.
    private IRewardedAd? paidGameOverVideo;
    private IRewardedAd? paidHammerVideo;

    private IAdSdk Sdk => Scene.Ads;

    public override void Awake()
    {
        SingleInstance.Claim(ref instance, this, keepAcrossLoads: true);
    }

    public override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    bool ISingleInstance.LeaveThread() => SingleInstance.Release(ref instance, this);

    void ISingleInstance.JoinThread() => SingleInstance.Adopt(ref instance, this);

    public override void Start()
    {
        deltaTime = 0;
        Sdk.Initialize(() => { });
        Sdk.SetAppPauseOnBackground(true);
        Sdk.SetRequestConfiguration(new RequestConfiguration(ChildDirectedTreatment.Unspecified));
        InitiateIDs();
        RequestInterstitial();
        RequestGameOverRewardedAd();
        RequestHammerRewardedAd();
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
        interstitialAd.Closed += (sender, args) => OnGameThread(() => HandleOnAdClosed(sender, args));
        interstitialAd.LoadAd(new AdRequest());
    }

    /// <summary>A new continue video; the one before is dropped, not destroyed.</summary>
    public void RequestGameOverRewardedAd()
    {
        rewardedAdGameOver = Rewarded(HandleUserEarnedGameOverReward, HandleOnGameOverAdClosed);
        rewardedAdGameOver.LoadAd(new AdRequest());
    }

    /// <summary>A new hammer video; the one before is dropped, not destroyed.</summary>
    public void RequestHammerRewardedAd()
    {
        rewardedAdBuyHammer = Rewarded(HandleUserEarnedHammerReward, HandleOnHammerAdClosed);
        rewardedAdBuyHammer.LoadAd(new AdRequest());
    }

    /// <summary>A rewarded video whose reward and close reach their handlers on the game thread.</summary>
    private IRewardedAd Rewarded(Action<object?, Reward> earned, Action<object?, EventArgs> closed)
    {
        var video = Sdk.CreateRewarded(adRewardUnitId);
        video.UserEarnedReward += (sender, reward) => OnGameThread(() => earned(sender, reward));
        video.Closed += (sender, args) => OnGameThread(() => closed(sender, args));
        return video;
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

    public bool ShowGameOverRewardAd() => ShowRewarded(rewardedAdGameOver);

    public bool ShowHammerRewardAd() => ShowRewarded(rewardedAdBuyHammer);

    /// <summary>A continue video is loaded and can be shown at once.</summary>
    public bool GameOverVideoReady => rewardedAdGameOver?.IsLoaded() == true;

    public void IsRewardGameOverAdLoaded()
    {
        if (rewardedAdGameOver == null || !rewardedAdGameOver.IsLoaded()) RequestGameOverRewardedAd();
    }

    public void IsRewardHammerAdLoaded()
    {
        if (rewardedAdBuyHammer == null || !rewardedAdBuyHammer.IsLoaded()) RequestHammerRewardedAd();
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        Log.Write("HandleAdClosed event received");
        RequestInterstitial();
    }

    public void HandleOnGameOverAdClosed(object? sender, EventArgs args)
    {
        Log.Write("HandleAdClosed event received");
        RequestGameOverRewardedAd();
    }

    public void HandleOnHammerAdClosed(object? sender, EventArgs args)
    {
        Log.Write("HandleAdClosed event received");
        RequestHammerRewardedAd();
    }

    public void HandleUserEarnedGameOverReward(object? sender, Reward args)
    {
        LogReward(args);
        if (!FirstRewardOf(sender, ref paidGameOverVideo)) return;
        GameManager.Instance?.OnResumePlayingByVideo();
    }

    public void HandleUserEarnedHammerReward(object? sender, Reward args)
    {
        LogReward(args);
        if (!FirstRewardOf(sender, ref paidHammerVideo)) return;
        GameManager.Instance?.OnBuyHammerByAd();
    }

    private static bool ShowRewarded(IRewardedAd? video)
    {
        if (video != null && video.IsLoaded())
        {
            video.Show();
            return true;
        }
        Log.Write("Ads are not loaded yet");
        return false;
    }

    private static void LogReward(Reward reward) =>
        Log.Write("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);

    /// <summary>True the first time a video's reward arrives; a repeat of it grants nothing.</summary>
    private static bool FirstRewardOf(object? sender, ref IRewardedAd? lastPaid)
    {
        if (sender is not IRewardedAd video) return true;
        if (ReferenceEquals(video, lastPaid))
        {
            Log.Write("Reward already granted for this video");
            return false;
        }
        lastPaid = video;
        return true;
    }

    /// <summary>The SDK's events run on the game thread, in the frame after they were raised.</summary>
    private void OnGameThread(Action action) => Scene.MainThread.Post(action);
}

/// <summary>The three ad unit identifiers.</summary>
public sealed record AdUnitIds(string Interstitial, string Rewarded, string Banner)
{
    public static AdUnitIds Defaults { get; } = new(SettingsTable.InterstitialUnitId.Default, SettingsTable.RewardedUnitId.Default, SettingsTable.BannerUnitId.Default);
}
