using Doublefall.Game.Ads;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Storage;

namespace Doublefall.Launch;

/// <summary>The ad unit identifiers and the simulated network's delay and fill, as the player configured them.</summary>
public sealed record AdSettings(AdUnitIds Ids, float LoadDelaySeconds, AdFill Fill)
{
    public static float DefaultLoadDelaySeconds => SettingsTable.LoadDelaySeconds.Default;
    public const float MaxLoadDelaySeconds = SettingsTable.MaxLoadDelaySeconds;

    public static AdSettings Defaults { get; } = new(AdUnitIds.Defaults, DefaultLoadDelaySeconds, SettingsTable.Fill.Default);
}

/// <summary>
/// The "ads" section of settings.json in the data folder (its rows in <see cref="SettingsTable"/>).
/// Missing rows are written with their defaults; other sections are kept as they are. A value
/// that cannot be used is reported in the log and its default taken, and the file is left for the
/// player to mend. Environment variables override the three unit identifiers.
/// </summary>
public static class AdSettingsFile
{
    public const string FileName = SettingsFile.FileName;
    public const string Section = SettingsTable.AdsSection;

    public const string InterstitialVariable = "DOUBLEFALL_AD_INTERSTITIAL_ID";
    public const string RewardedVariable = "DOUBLEFALL_AD_REWARDED_ID";
    public const string BannerVariable = "DOUBLEFALL_AD_BANNER_ID";

    public static AdSettings Load(SettingsFile file, Func<string, string?> environment)
    {
        file.AddMissing(SettingsTable.Ads);
        var ids = new AdUnitIds(
            FromEnvironment(environment, InterstitialVariable) ?? file.Get(SettingsTable.InterstitialUnitId),
            FromEnvironment(environment, RewardedVariable) ?? file.Get(SettingsTable.RewardedUnitId),
            FromEnvironment(environment, BannerVariable) ?? file.Get(SettingsTable.BannerUnitId));
        return new AdSettings(ids, file.Get(SettingsTable.LoadDelaySeconds), file.Get(SettingsTable.Fill));
    }

    /// <summary>
    /// A blank variable counts as unset, which lets the ?? in Load fall back to the file's
    /// identifier.
    /// </summary>
    private static string? FromEnvironment(Func<string, string?> environment, string name)
    {
        var value = environment(name);
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }
}
