/*
 * Takes the offline ad SDK through initialisation, a banner, an interstitial and a rewarded ad,
 * and checks that it accepts the calls yet has nothing to show.
 */
using Doublefall.Platform.Ads;
using Xunit;

namespace Doublefall.Tests.Platform;

public class AdsTests
{
    [Fact]
    public void The_offline_sdk_completes_initialisation_takes_every_call_and_never_has_an_ad()
    {
        var sdk = new OfflineAdSdk();
        bool initialised = false;
        sdk.Initialize(() => initialised = true);
        sdk.SetAppPauseOnBackground(true);
        sdk.SetRequestConfiguration(new RequestConfiguration(ChildDirectedTreatment.True));
        // No frame or wait comes before this, so the completion callback has to run during the
        // calls themselves.
        Assert.True(initialised);

        var banner = sdk.CreateBanner("banner", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        banner.Destroy();
        Assert.Equal(1, sdk.BannersCreated);

        // The handlers write here, so a reward or a closing raised by Show without a loaded ad
        // would be caught by the last assertion.
        var events = new List<string>();
        var interstitial = sdk.CreateInterstitial("interstitial");
        interstitial.Closed += (_, _) => events.Add("closed");
        interstitial.LoadAd(new AdRequest());
        Assert.False(interstitial.IsLoaded());
        interstitial.Show();

        var rewarded = sdk.CreateRewarded("rewarded");
        rewarded.UserEarnedReward += (_, r) => events.Add($"reward {r.Amount}");
        rewarded.Closed += (_, _) => events.Add("closed");
        rewarded.LoadAd(new AdRequest());
        Assert.False(rewarded.IsLoaded());
        rewarded.Show();

        Assert.Empty(events);
    }
}
