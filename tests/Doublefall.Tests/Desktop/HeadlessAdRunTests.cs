/*
 * Plays scripted runs against a simulated ad network and judges each by its exit code, its log and
 * its stderr. The ad scripts begin with the same wait and restart, so that an interstitial is on
 * screen whenever one could be loaded, and the verb under test follows. A verb that closes the
 * advertisement lets the script go on to exit 0; one that is refused ends the run with exit 2 and
 * a message.
 */
namespace Doublefall.Tests.Desktop;

/// <summary>The simulated ad network in scripted runs: --ads, settings.json and the ad verbs.</summary>
public sealed class HeadlessAdRunTests
{
    // Space restarts the game (with --dev-keys), and a restart shows the interstitial when one has loaded.
    private const string RestartAfterLoad = "wait 3; key space";

    [Theory]
    [InlineData("never", "fill", "ad close", 0)]
    [InlineData("never", "fill", "tap AdClose", 0)]
    [InlineData("always", null, "ad finish", 0)]
    [InlineData("always", "nofill", "ad close", 2)]
    [InlineData("never", null, "ad finish", 2)]
    public void The_fill_of_settings_json_holds_unless_ads_overrides_it_for_the_run(string fileFill, string? flag, string verb, int exitCode)
    {
        using var app = new AppRun();
        Directory.CreateDirectory(app.DataDir);
        File.WriteAllText(Path.Combine(app.DataDir, "settings.json"), $$"""{ "ads": { "fill": "{{fileFill}}" } }""");
        // Without a flag the file alone decides: "always" with null shows an advertisement,
        // "never" with null gives exit 2.
        string[] ads = flag == null ? [] : ["--ads", flag];

        app.Run([.. ads, "--dev-keys", "--do", $"{RestartAfterLoad}; {verb}; drop 1"]);

        Assert.Equal(exitCode, app.ExitCode);
        var log = File.ReadAllText(app.LogPath);
        if (exitCode == 0)
        {
            Assert.Contains("Ad SDK: showing Interstitial", log);
            Assert.Contains("HandleAdClosed event received", log);
        }
        else
        {
            // With no fill the restart passes without an advertisement, so the ad verb finds
            // nothing to act on and the run fails there.
            Assert.Contains("Ads are not loaded yet", log);
            Assert.Contains("no advertisement is on screen", app.Stderr);
        }
    }

    [Theory]
    [InlineData("key escape", 0)]
    [InlineData("pad east", 0)]
    [InlineData("key enter", 0)]
    [InlineData("pad south", 0)]
    [InlineData("key left", 2)]
    [InlineData("key h", 2)]
    [InlineData("pad up", 2)]
    [InlineData("pad start", 2)]
    public void Under_an_advertisement_the_back_key_and_the_pressing_one_close_it_and_any_other_is_refused(string verb, int exitCode)
    {
        using var app = new AppRun();
        // The last drop makes exit 0 mean that the script could go on after the advertisement
        // closed.
        app.Run("--ads", "fill", "--dev-keys", "--do", $"{RestartAfterLoad}; {verb}; drop 1");

        Assert.Equal(exitCode, app.ExitCode);
        if (exitCode == 0) Assert.Contains("HandleAdClosed event received", File.ReadAllText(app.LogPath));
        else Assert.Contains($"'{verb}': an advertisement covers the game", app.Stderr);
    }

    [Fact]
    public void Under_an_advertisement_the_game_takes_no_tap_or_key()
    {
        using var app = new AppRun();
        app.Run("--ads", "fill", "--dev-keys", "--do", $"{RestartAfterLoad}; tap ButtonSettings");

        Assert.Equal(2, app.ExitCode);
        Assert.Contains("'tap ButtonSettings': an advertisement covers the game", app.Stderr);
    }
}
