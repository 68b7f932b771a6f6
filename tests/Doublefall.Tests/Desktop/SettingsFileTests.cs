/*
 * Checks settings.json through real files in a temporary directory: most tests write a text, load
 * it with SettingsFile, and look at the section, the log or the file afterwards. WindowPlacement
 * turns the window's section into a value and back, giving null where the section cannot be used.
 * Three rules are held here: a save keeps what other owners wrote, a file that cannot be read is
 * reported and left alone, and a missing file is no fault. The log sink is attached before each
 * test and detached after it.
 */
using System.Text.Json.Nodes;
using Doublefall.Launch;
using Doublefall.Platform.Diagnostics;
using Doublefall.Window;

namespace Doublefall.Tests.Desktop;

/// <summary>settings.json: the window keeps its section, and whatever else is in the file survives.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-settings-").FullName;
    private readonly MemoryLogSink log = new();

    /// <summary>
    /// Log is shared by the whole process while xUnit makes a new instance of this class for each
    /// case, so Dispose must detach the sink or it would go on collecting other tests' lines.
    /// </summary>
    public SettingsFileTests() => Log.Attach(log);

    public void Dispose()
    {
        Log.Detach(log);
        Directory.Delete(dir, recursive: true);
    }

    private string FilePath => Path.Combine(dir, SettingsFile.FileName);

    [Fact]
    public void SavingTheWindow_KeepsKeysItDoesNotOwn_AndReadsBackTheSame()
    {
        File.WriteAllText(FilePath, """{ "Ads": { "Consent": true, "Level": 3 }, "Other": [1, 2], "Window": { "X": 1, "Y": 2, "Width": 3, "Height": 4 } }""");
        var placement = new WindowPlacement(40, -20, 600, 900);

        // The file already has a Window section, so the save has to replace that one and leave Ads
        // and Other equal in content. The negative Y shows that a place left of or above the
        // origin is valid.
        var settings = SettingsFile.Load(dir);
        settings.SetSection(WindowPlacement.Section, placement.ToSection());
        settings.Save();

        var saved = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{ "Consent": true, "Level": 3 }"""), saved["Ads"]));
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("[1, 2]"), saved["Other"]));
        Assert.Equal(placement, WindowPlacement.From(SettingsFile.Load(dir).Section(WindowPlacement.Section)));
        // No temporary file may stay beside the settings after a save.
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(log.Lines);
        // Unix file modes do not exist on Windows; elsewhere only the owner may read or write the
        // file.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [Fact]
    public void TheFileIsWrittenToBeReadByHand_AndOddTextsOfOtherSectionsComeBackAsTheyWere()
    {
        // In a raw string the backslashes reach the file as they stand, so the JSON parser, not
        // C#, decodes these escapes.
        File.WriteAllText(FilePath, """{ "Other": { "quote": "a\"b\\c\u0001", "word": "caf\u00e9 <&>", "pair": "\ud83d\ude00" } }""");
        var before = JsonNode.Parse(File.ReadAllText(FilePath))!["Other"];

        var settings = SettingsFile.Load(dir);
        settings.SetSection("Keys", new JsonObject { ["PreviousControl"] = "shift+tab" });
        settings.Save();

        string text = File.ReadAllText(FilePath);
        Assert.Contains("\"shift+tab\"", text);
        Assert.Contains("\"café <&>\"", text);
        Assert.Contains("\"a\\\"b\\\\c\\u0001\"", text); // quotes, backslashes and control characters stay escaped
        // The emoji pair is compared by value only: the file may hold it escaped or as itself.
        Assert.True(JsonNode.DeepEquals(before, JsonNode.Parse(text)!["Other"]));
    }

    [Fact]
    public void KeysAnotherOwnerSavedMeanwhile_SurviveTheWindowsSave()
    {
        // Both are loaded before either saves, so the window's copy has never seen Ads. Its save
        // can keep that section only by taking in what the file holds by then; writing out its own
        // copy alone would lose it.
        var window = SettingsFile.Load(dir);
        var ads = SettingsFile.Load(dir);
        ads.SetSection("Ads", new JsonObject { ["Consent"] = false });
        ads.Save();

        window.SetSection(WindowPlacement.Section, new WindowPlacement(1, 2, 500, 800).ToSection());
        window.Save();

        var saved = SettingsFile.Load(dir);
        Assert.True(JsonNode.DeepEquals(new JsonObject { ["Consent"] = false }, saved.Section("Ads")));
        Assert.Equal(new WindowPlacement(1, 2, 500, 800), WindowPlacement.From(saved.Section(WindowPlacement.Section)));
    }

    /// <summary>
    /// The second case is valid JSON but an array, and settings need an object at the top. Load
    /// must not throw for any of these.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void AnUnreadableFile_IsOneLogLine_AndTheDefaults(string content)
    {
        File.WriteAllText(FilePath, content);

        var settings = SettingsFile.Load(dir);

        Assert.Null(WindowPlacement.From(settings.Section(WindowPlacement.Section)));
        Assert.Single(log.Lines, l => l.Contains(SettingsFile.FileName) && l.Contains("defaults used"));
    }

    [Fact]
    public void AnUnreadableFile_IsNeverWrittenOver()
    {
        File.WriteAllText(FilePath, "{ not json");
        var settings = SettingsFile.Load(dir);
        // Setting and saving still run without an exception; only the write is withheld, so the
        // player's broken text can be mended by hand.
        settings.SetSection("Window", new System.Text.Json.Nodes.JsonObject { ["width"] = 600 });
        settings.Save();
        Assert.Equal("{ not json", File.ReadAllText(FilePath));
    }

    [Fact]
    public void NoFile_IsTheDefaults_Quietly()
    {
        // Unlike an unreadable file, a missing one leaves no log line.
        Assert.Null(SettingsFile.Load(dir).Section(WindowPlacement.Section));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// One bad number spoils the whole placement: here a missing height, a text, a zero width, a
    /// fraction, and a section that is no object.
    /// </summary>
    [Theory]
    [InlineData("""{ "X": 1, "Y": 2, "Width": 3 }""")]
    [InlineData("""{ "X": 1, "Y": 2, "Width": "wide", "Height": 4 }""")]
    [InlineData("""{ "X": 1, "Y": 2, "Width": 0, "Height": 4 }""")]
    [InlineData("""{ "X": 1.5, "Y": 2, "Width": 3, "Height": 4 }""")]
    [InlineData("\"a window\"")]
    public void AWindowSectionWithAMissingOrMistypedValue_GivesNoPlacement(string section)
    {
        // With two dollar signs a hole needs double braces, so the single ones are the JSON's own.
        File.WriteAllText(FilePath, $$"""{ "Window": {{section}} }""");

        Assert.Null(WindowPlacement.From(SettingsFile.Load(dir).Section(WindowPlacement.Section)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void FullscreenAndMaximised_ComeBackFromTheFile_WithThePlainWindowsSizeAndPlace(bool maximized, bool fullscreen)
    {
        // The four numbers all differ, so a swapped pair would show.
        var placement = new WindowPlacement(30, 70, 369, 656, maximized, fullscreen);
        var settings = SettingsFile.Load(dir);
        settings.SetSection(WindowPlacement.Section, placement.ToSection());
        settings.Save();

        Assert.Equal(placement, WindowPlacement.From(SettingsFile.Load(dir).Section(WindowPlacement.Section)));
    }

    /// <summary>
    /// Flags are more lenient than the numbers: a bad one is off by itself and the rest still
    /// counts. In the third case "yes" turns Fullscreen off while Maximized stays true.
    /// </summary>
    [Theory]
    [InlineData("""{ "X": 1, "Y": 2, "Width": 3, "Height": 4 }""", false, false)] // written before the flags existed
    [InlineData("""{ "X": 1, "Y": 2, "Width": 3, "Height": 4, "Fullscreen": true }""", false, true)]
    [InlineData("""{ "X": 1, "Y": 2, "Width": 3, "Height": 4, "Maximized": true, "Fullscreen": "yes" }""", true, false)] // a mistyped flag is off
    [InlineData("""{ "X": 1, "Y": 2, "Width": 3, "Height": 4, "Maximized": 1, "Fullscreen": null }""", false, false)]
    public void TheFlags_ReadFromOlderAndHandWrittenSections_DefaultToOff(string section, bool maximized, bool fullscreen)
    {
        File.WriteAllText(FilePath, $$"""{ "Window": {{section}} }""");

        Assert.Equal(new WindowPlacement(1, 2, 3, 4, maximized, fullscreen), WindowPlacement.From(SettingsFile.Load(dir).Section(WindowPlacement.Section)));
    }
}
