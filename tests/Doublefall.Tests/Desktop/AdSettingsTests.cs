/*
 * Tests how ad settings are read from the settings file and the environment, and what a load
 * writes back to the file. Each test gets its own temporary folder, an in-memory log and a
 * dictionary that takes the place of the process environment. Load reads the file anew on each
 * call, so a test has to write the file and fill the dictionary first. The log sink is attached in
 * the constructor and detached in Dispose, which also deletes the folder.
 */
using System.Text.Json.Nodes;
using Doublefall.Game.Ads;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Diagnostics;

namespace Doublefall.Tests.Desktop;

/// <summary>The "ads" section of settings.json: created when missing, mended never, overridden by the environment.</summary>
public sealed class AdSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-settings-").FullName;
    private readonly MemoryLogSink log = new();
    private readonly Dictionary<string, string> environment = new();

    public AdSettingsTests() => Log.Attach(log);

    /// <summary>
    /// This property hides System.IO.Path inside the class, so the type has to be written out in
    /// full here.
    /// </summary>
    private string Path => System.IO.Path.Combine(dir, AdSettingsFile.FileName);

    /// <summary>
    /// A name missing from the dictionary gives null, which is how a variable that is not set looks
    /// to the loader.
    /// </summary>
    private AdSettings Load() => AdSettingsFile.Load(SettingsFile.Load(dir), name => environment.GetValueOrDefault(name));

    [Fact]
    public void A_missing_file_is_created_with_the_defaults()
    {
        var settings = Load();

        Assert.Equal(AdSettings.Defaults, settings);
        var ads = JsonNode.Parse(File.ReadAllText(Path))!["ads"]!;
        Assert.Equal(AdUnitIds.Defaults.Banner, (string?)ads["bannerUnitId"]);
        Assert.Equal("always", (string?)ads["fill"]);
        Assert.Equal(2.0, (double?)ads["loadDelaySeconds"]);
        Assert.Empty(log.Lines);
        Assert.Equal(AdSettings.Defaults, Load()); // and read back the same
    }

    [Fact]
    public void Other_sections_are_kept_when_the_ads_section_is_added_and_set_values_are_read()
    {
        File.WriteAllText(Path, """{ "window": { "width": 600, "x": 10 }, "ads": { "fill": 0.25, "bannerUnitId": "my-banner" } }""");

        var settings = Load();

        Assert.Equal(new AdFill(0.25), settings.Fill);
        Assert.Equal("my-banner", settings.Ids.Banner);
        var root = JsonNode.Parse(File.ReadAllText(Path))!;
        Assert.Equal(600, (int?)root["window"]!["width"]);
        Assert.Equal(10, (int?)root["window"]!["x"]);
        Assert.Equal(0.25, (double?)root["ads"]!["fill"]);
        Assert.Equal(AdUnitIds.Defaults.Rewarded, (string?)root["ads"]!["rewardedUnitId"]);
    }

    [Theory]
    [InlineData("""{ "ads": { "fill": "sometimes" } }""", "fill")]
    [InlineData("""{ "ads": { "fill": 1.5 } }""", "fill")]
    [InlineData("""{ "ads": { "loadDelaySeconds": -1 } }""", "loadDelaySeconds")]
    [InlineData("""{ "ads": { "loadDelaySeconds": "soon" } }""", "loadDelaySeconds")]
    [InlineData("""{ "ads": { "interstitialUnitId": "" } }""", "interstitialUnitId")]
    [InlineData("""{ "ads": { "rewardedUnitId": 42 } }""", "rewardedUnitId")]
    [InlineData("""{ "ads": [] }""", null)]
    [InlineData("""[1, 2]""", null)]
    [InlineData("""{ "ads": { """, null)]
    public void A_bad_value_is_reported_its_default_used_and_left_in_the_file_for_the_player_to_mend(string json, string? key)
    {
        File.WriteAllText(Path, json);
        var settings = Load();

        // The predicate form of Single demands exactly one matching line, so a bad value may be
        // neither passed over in silence nor reported twice.
        var line = Assert.Single(log.Lines, l => l.StartsWith("Settings: "));
        Assert.Contains(key ?? AdSettingsFile.FileName, line);
        Assert.Equal(AdSettings.Defaults, settings);
        // A null key marks the cases where there is no ads object to add keys to, so the file must
        // keep its exact text.
        if (key == null)
        {
            Assert.Equal(json, File.ReadAllText(Path));
            return;
        }
        // The missing keys are added; the bad one stays as the player wrote it.
        var written = JsonNode.Parse(File.ReadAllText(Path))!["ads"]!;
        Assert.Equal(JsonNode.Parse(json)!["ads"]![key]!.ToJsonString(), written[key]!.ToJsonString());
        // The five keys are the three unit identifiers, fill and loadDelaySeconds; each case here
        // starts with one of them, so four were added.
        Assert.Equal(5, written.AsObject().Count);
    }

    [Fact]
    public void The_environment_overrides_the_unit_identifiers_of_the_file()
    {
        File.WriteAllText(Path, """{ "ads": { "bannerUnitId": "file-banner", "interstitialUnitId": "file-interstitial" } }""");
        environment[AdSettingsFile.BannerVariable] = "env-banner";
        // A blank variable counts as not set, and the file has no rewarded identifier either, so
        // the default is expected.
        environment[AdSettingsFile.RewardedVariable] = "  ";

        var ids = Load().Ids;

        Assert.Equal(new AdUnitIds("file-interstitial", AdUnitIds.Defaults.Rewarded, "env-banner"), ids);
    }

    public void Dispose()
    {
        Log.Detach(log);
        Directory.Delete(dir, recursive: true);
    }
}
