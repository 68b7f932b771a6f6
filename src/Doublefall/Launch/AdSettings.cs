/*
 * Turns one section of the settings file into an immutable record for the run, supplying whatever
 * is absent. Load gets the values from ReadOrCreate, then lays the environment over the three
 * identifiers. The per-key readers share one JsonObject: each returns a usable value and puts its
 * default into that object when its key is absent. A flag passed by reference tells ReadOrCreate
 * whether there is anything to save. An unusable value stays where it is, so it is reported again
 * on each load until it is changed.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Doublefall.Game.Ads;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Diagnostics;

namespace Doublefall.Desktop.Launch;

/// <summary>The ad unit identifiers and the simulated network's delay and fill, as the player configured them.</summary>
public sealed record AdSettings(AdUnitIds Ids, float LoadDelaySeconds, AdFill Fill)
{
    public const float DefaultLoadDelaySeconds = 2f;
    public const float MaxLoadDelaySeconds = 60f;

    public static AdSettings Defaults { get; } = new(AdUnitIds.Defaults, DefaultLoadDelaySeconds, AdFill.Always);
}

/// <summary>
/// The "ads" section of settings.json in the data folder. A missing file or section is written
/// with the defaults; other sections are kept as they are. A value that cannot be used is
/// reported in the log and its default taken, and the file is left for the player to mend.
/// Environment variables override the three unit identifiers.
/// </summary>
public static class AdSettingsFile
{
    public const string FileName = SettingsFile.FileName;
    public const string Section = "ads";

    public const string InterstitialKey = "interstitialUnitId";
    public const string RewardedKey = "rewardedUnitId";
    public const string BannerKey = "bannerUnitId";
    public const string DelayKey = "loadDelaySeconds";
    public const string FillKey = "fill";

    public const string InterstitialVariable = "DOUBLEFALL_AD_INTERSTITIAL_ID";
    public const string RewardedVariable = "DOUBLEFALL_AD_REWARDED_ID";
    public const string BannerVariable = "DOUBLEFALL_AD_BANNER_ID";

    /// <summary>
    /// The environment is applied after ReadOrCreate has saved, so an override lasts for this run
    /// and never reaches the file.
    /// </summary>
    public static AdSettings Load(SettingsFile file, Func<string, string?> environment)
    {
        var fromFile = ReadOrCreate(file);
        var ids = new AdUnitIds(
            FromEnvironment(environment, InterstitialVariable) ?? fromFile.Ids.Interstitial,
            FromEnvironment(environment, RewardedVariable) ?? fromFile.Ids.Rewarded,
            FromEnvironment(environment, BannerVariable) ?? fromFile.Ids.Banner);
        return fromFile with { Ids = ids };
    }

    private static AdSettings ReadOrCreate(SettingsFile file)
    {
        var ads = file.Section(Section);
        // A null section that the file nevertheless has is a value of another kind; returning here
        // keeps it from being overwritten with defaults.
        if (ads == null && file.Has(Section))
        {
            Log.Write($"Settings: \"{Section}\" in {FileName} is not an object; default ad settings used");
            return AdSettings.Defaults;
        }
        // An empty object lacks every key, so each reader below adds its default and the whole
        // section gets written.
        ads ??= new JsonObject();

        bool added = false;
        var d = AdSettings.Defaults;
        var settings = new AdSettings(
            new AdUnitIds(
                UnitId(ads, InterstitialKey, d.Ids.Interstitial, ref added),
                UnitId(ads, RewardedKey, d.Ids.Rewarded, ref added),
                UnitId(ads, BannerKey, d.Ids.Banner, ref added)),
            Delay(ads, ref added),
            Fill(ads, ref added));
        // The readers only ever set the flag to true, so one missing key is enough to save. If the
        // file is not readable, nothing is written and the values still serve this run.
        if (added && file.Readable)
        {
            file.SetSection(Section, ads);
            file.Save();
        }
        return settings;
    }

    private static string UnitId(JsonObject ads, string key, string fallback, ref bool added)
    {
        // Tests for the key, not for a null value: an explicit JSON null counts as present, so it
        // is reported below and not replaced.
        if (!ads.ContainsKey(key))
        {
            ads[key] = fallback;
            added = true;
            return fallback;
        }
        if (ads[key] is JsonValue value && value.TryGetValue(out string? text) && !string.IsNullOrWhiteSpace(text)) return text.Trim();
        Report(key, ads[key], "is not an ad unit identifier", fallback);
        return fallback;
    }

    private static float Delay(JsonObject ads, ref bool added)
    {
        float fallback = AdSettings.DefaultLoadDelaySeconds;
        if (!ads.ContainsKey(DelayKey))
        {
            ads[DelayKey] = fallback;
            added = true;
            return fallback;
        }
        // Both ends are allowed and nothing is clamped: 60 is accepted, while 60.5 or the text "5"
        // is reported and gives 2.
        if (ads[DelayKey] is JsonValue value && value.TryGetValue(out double seconds) && seconds >= 0 && seconds <= AdSettings.MaxLoadDelaySeconds)
            return (float)seconds;
        Report(DelayKey, ads[DelayKey], $"is not a number of seconds from 0 to {AdSettings.MaxLoadDelaySeconds}", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static AdFill Fill(JsonObject ads, ref bool added)
    {
        var fallback = AdSettings.Defaults.Fill;
        if (!ads.ContainsKey(FillKey))
        {
            // Stored as text, so the next load reads it back through AdFill.Parse, which has to
            // accept what ToString gives.
            ads[FillKey] = fallback.ToString();
            added = true;
            return fallback;
        }
        // Text goes to the parser and a number is taken as a share: 0.25 is used, 1.5 becomes null
        // and is reported.
        AdFill? fill = ads[FillKey] switch
        {
            JsonValue v when v.TryGetValue(out string? text) => AdFill.Parse(text),
            JsonValue v when v.TryGetValue(out double share) && share >= 0 && share <= 1 => new AdFill(share),
            _ => null,
        };
        if (fill is AdFill known) return known;
        Report(FillKey, ads[FillKey], "is not \"always\", \"never\" or a share from 0 to 1", fallback.ToString());
        return fallback;
    }

    /// <summary>
    /// The value is logged as JSON, so text keeps its quotes. A delay of 90 gives "Settings:
    /// ads.loadDelaySeconds 90 is not a number of seconds from 0 to 60; 2 used".
    /// </summary>
    private static void Report(string key, JsonNode? value, string problem, string fallback) =>
        Log.Write($"Settings: {Section}.{key} {value?.ToJsonString() ?? "null"} {problem}; {fallback} used");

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
