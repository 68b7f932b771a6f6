/*
 * Gives the settings code damaged, oversized or ambiguous content and odd kinds of file, then
 * checks what is used, what is logged and what remains on disk. The tests that call it directly
 * load the file, read the ads and window sections where these matter, then set a new window place
 * and save, so that the save is tried on the same bad file. A file with something in it that a
 * rewrite could lose must survive that save unchanged. Log is static, so the sink that collects
 * its lines is attached in the constructor and detached in Dispose. The last test repeats one case
 * through the whole app.
 */
using System.Text;
using Doublefall.Devices;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Diagnostics;
using Doublefall.Window;

namespace Doublefall.Tests.Desktop;

/// <summary>settings.json as no game writes it: every one starts on defaults for what it cannot use, says so, and is left as it is.</summary>
public sealed class HostileSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-hostile-settings-").FullName;
    private readonly MemoryLogSink log = new();

    public HostileSettingsTests() => Log.Attach(log);

    public void Dispose()
    {
        // Without this the static log would keep feeding the sink of a finished test.
        Log.Detach(log);
        Directory.Delete(dir, recursive: true);
    }

    private string FilePath => Path.Combine(dir, SettingsFile.FileName);

    /// <summary>
    /// A bare member without outer braces, so that it can replace PLACE inside an object. Its four
    /// numbers are the ones expected when the window's place is read.
    /// </summary>
    private static readonly string Placement = """ "Window": { "X": 10, "Y": 20, "Width": 500, "Height": 900 } """;

    /// <summary>How much of the player's file stays: all of it byte for byte, or its ads values as written (missing ones are added, the window's section saved).</summary>
    public enum Kept { Bytes, AdsValues, Rewritten }

    /// <summary>
    /// The damage stays local. With "ads.fill" given twice the fill is the default "always", yet
    /// the window's place is read; with "Window.X" given twice the place is lost, yet "never"
    /// holds. Only a file that cannot be read as one JSON object loses everything.
    /// </summary>
    [Theory]
    // text; what the log names; the fill used; whether the window's place was read; what of the file stays
    [InlineData("""{ "ads": { "fill": "never", "fill": "always" }, PLACE }""", "\"ads.fill\" is given 2 times", "always", true, Kept.Bytes)]
    [InlineData("""{ "ads": { "fill": "never" }, "Window": { "X": 1, "X": 2, "Y": 2, "Width": 500, "Height": 900 } }""", "\"Window.X\" is given 2 times", "never", false, Kept.Bytes)]
    [InlineData("""{ "ads": { "fill": "never" }, "ads": { "fill": "never" }, PLACE }""", "\"ads\" is given 2 times", "always", true, Kept.Bytes)]
    [InlineData("""{ "ads": { "fill": "never", "loadDelaySeconds": 1e999 }, PLACE }""", "ads.loadDelaySeconds 1e999 is not a number of seconds", "never", true, Kept.AdsValues)]
    [InlineData("""{ "ads": { "fill": 7, "bannerUnitId": [] }, PLACE }""", "ads.fill 7 is not", "always", true, Kept.AdsValues)]
    [InlineData("""{ "ads": { "fill": "never" }, PLACE, }""", "settings.json is not JSON", "always", false, Kept.Bytes)]
    [InlineData("""{ "ads": { "fill": "never" """, "settings.json is not JSON", "always", false, Kept.Bytes)]
    [InlineData("""[ { "ads": { "fill": "never" } } ]""", "settings.json is not a JSON object", "always", false, Kept.Bytes)]
    [InlineData("DEEP", "settings.json is not JSON", "always", false, Kept.Bytes)]
    [InlineData("BIG", "larger than 64 KiB", "always", false, Kept.Bytes)]
    // ~ stands for a byte with its high bit set that is no UTF-8 (0xFF), in a value and in a name
    [InlineData("""{ "ads": { "fill": "never", "bannerUnitId": "~" }, PLACE }""", "\"ads.bannerUnitId\" in settings.json is not UTF-8 text", "never", true, Kept.Bytes)]
    [InlineData("""{ "ads": { "fill": "never", "~": 1 }, PLACE }""", "a name in \"ads\" of settings.json is not UTF-8 text", "never", true, Kept.Bytes)]
    [InlineData("""{ "ads": { "fill": "never" }, "x": ["~"], PLACE }""", "\"x[0]\" in settings.json is not UTF-8 text", "never", true, Kept.Bytes)]
    [InlineData("\uFEFF{ \"ads\": { \"fill\": \"never\" }, PLACE, \"x\": \"\u00e9\" }", null, "never", true, Kept.Rewritten)]
    // escapes that make no character: a lone surrogate, or one JSON does not know; each costs its own name or value, not the file
    [InlineData("""{ "ads": { "fill": "never", "bannerUnitId": "\ud800" }, PLACE }""", "\"ads.bannerUnitId\" in settings.json is not UTF-8 text", "never", true, Kept.Bytes)]
    [InlineData("""{ "ads": { "fill": "never", "bannerUnitId": "a\udc00b" }, PLACE }""", "\"ads.bannerUnitId\" in settings.json is not UTF-8 text", "never", true, Kept.Bytes)]
    [InlineData("""{ "ads": { "fill": "never", "\ud800x": 1 }, PLACE }""", "a name in \"ads\" of settings.json is not UTF-8 text", "never", true, Kept.Bytes)]
    [InlineData("""{ "ads": { "fill": "never", "bannerUnitId": "\q" }, PLACE }""", "\"ads.bannerUnitId\" in settings.json is not UTF-8 text", "never", true, Kept.Bytes)]
    [InlineData("""{ "ads": { "fill": "nev\u12er" }, PLACE }""", "\"ads.fill\" in settings.json is not UTF-8 text", "always", true, Kept.Bytes)]
    [InlineData("""{ "ads": { "fill": "never", "\x41": 1 }, PLACE }""", "a name in \"ads\" of settings.json is not UTF-8 text", "never", true, Kept.Bytes)]
    [InlineData("""{ "\uZZZZ": { "fill": "always" }, "ads": { "fill": "never" }, PLACE }""", "a name in the top object of settings.json", "never", true, Kept.Bytes)]
    public void A_hostile_file_costs_only_what_cannot_be_used_and_is_never_written_over(string text, string? logged, string fill, bool placed, Kept kept)
    {
        // DEEP closes each of its 5000 brackets and BIG is well-formed too, so depth alone and
        // size alone (70 KiB against a limit of 64) are the reasons for refusing them.
        text = text switch
        {
            "DEEP" => new string('[', 5000) + new string(']', 5000),
            "BIG" => "{ \"pad\": \"" + new string(' ', 70 * 1024) + "\" }",
            _ => text.Replace("PLACE", Placement),
        };
        // The swap is made on the encoded bytes because no .NET string encodes to a lone 0xFF. The
        // tilde is plain ASCII, so it never occurs inside a longer UTF-8 sequence.
        var bytes = Encoding.UTF8.GetBytes(text).Select(b => b == (byte)'~' ? (byte)0xFF : b).ToArray();
        File.WriteAllBytes(FilePath, bytes);
        // Differs from Placement in all four numbers, so a later read tells whether the save
        // reached the disk.
        var moved = new WindowPlacement(1, 2, 600, 1000);

        var settings = HostileFile.Bounded(() => SettingsFile.Load(dir));
        // The lookup answers null to whatever it is asked, which leaves the file and the defaults
        // to supply the ad settings.
        var ads = AdSettingsFile.Load(settings, _ => null);
        // Read before SetSection, which would otherwise put the moved place where the file's own
        // is expected.
        var read = WindowPlacement.From(settings.Section(WindowPlacement.Section));
        settings.SetSection(WindowPlacement.Section, moved.ToSection());
        settings.Save();

        Assert.Equal(AdFill.Parse(fill), ads.Fill);
        // A place that cannot be used comes back as null, not as a default window.
        Assert.Equal(placed ? new WindowPlacement(10, 20, 500, 900) : null, read);
        // The row without a message has a byte order mark and an accented letter, both of which
        // are fine and must not be reported.
        if (logged == null) Assert.Empty(log.Lines);
        else Assert.Contains(log.Lines, l => l.Contains(logged));
        switch (kept)
        {
            case Kept.Bytes:
                // Save was called, but it must not touch a file whose content it could not carry
                // over in full.
                Assert.Equal(bytes, File.ReadAllBytes(FilePath)); // the player's file, byte for byte
                break;
            case Kept.AdsValues:
                var after = SettingsFile.Load(dir).Section(AdSettingsFile.Section)!;
                // Goes through the names the player wrote and compares their JSON text, so 1e999
                // and 7 must stay as typed although neither was used. Names added by the save are
                // not looked at.
                foreach (var (key, value) in System.Text.Json.Nodes.JsonNode.Parse(text)!["ads"]!.AsObject())
                    Assert.Equal(value!.ToJsonString(), after[key]!.ToJsonString());
                Assert.Equal(moved, WindowPlacement.From(SettingsFile.Load(dir).Section(WindowPlacement.Section)));
                break;
            default:
                Assert.Equal(moved, WindowPlacement.From(SettingsFile.Load(dir).Section(WindowPlacement.Section)));
                break;
        }
        // Holds whether the save went through or was held back.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void A_settings_file_that_is_no_plain_file_neither_hangs_nor_throws(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        HostileFile.Make(FilePath, kind);

        // A pipe with no writer would block the read and /dev/zero never ends, hence the time
        // limit.
        var settings = HostileFile.Bounded(() => SettingsFile.Load(dir));
        var ads = HostileFile.Bounded(() => AdSettingsFile.Load(settings, _ => null));
        settings.SetSection(WindowPlacement.Section, new WindowPlacement(1, 2, 600, 1000).ToSection());
        // Saving is part of the test: with the file unreadable it must neither throw nor put a
        // plain file in its place.
        settings.Save();

        Assert.False(settings.Readable);
        Assert.Equal(AdSettings.Defaults.Fill, ads.Fill);
        Assert.Contains(log.Lines, l => l.Contains("settings.json cannot be read") && l.Contains("the file is left as it is"));
        Assert.True(kind != "folder" || Directory.Exists(FilePath));
        // The symbolic links must still be links. A pipe and a hard link have no link target, so
        // they are let through here, and the hard link is checked by its content below.
        Assert.True(kind == "folder" || new FileInfo(FilePath).LinkTarget != null || kind is "named pipe" or "hard link");
        if (kind == "hard link") Assert.Equal("{}\n", File.ReadAllText(FilePath + ".other-name"));
    }

    public static TheoryData<string> OddKinds => new(HostileFile.OddKinds);

    [Fact]
    public void A_link_in_the_place_of_the_temporary_file_is_replaced_not_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        var notes = Path.Combine(dir, "notes.txt");
        File.WriteAllText(notes, "the player's notes");
        // The link sits where the save puts its temporary file; opening it for writing would
        // replace the notes with settings.
        File.CreateSymbolicLink(FilePath + ".tmp", notes);

        // There is no settings.json yet, so this also shows that a missing file loads and that the
        // save creates it.
        var settings = SettingsFile.Load(dir);
        settings.SetSection(WindowPlacement.Section, new WindowPlacement(1, 2, 600, 1000).ToSection());
        settings.Save();

        Assert.Equal("the player's notes", File.ReadAllText(notes));
        Assert.Equal(new WindowPlacement(1, 2, 600, 1000), WindowPlacement.From(SettingsFile.Load(dir).Section(WindowPlacement.Section)));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_start_on_a_file_with_a_name_given_twice_plays_and_leaves_the_file_as_it_was()
    {
        using var app = new AppRun();
        Directory.CreateDirectory(app.DataDir);
        var path = Path.Combine(app.DataDir, SettingsFile.FileName);
        const string text = """{ "ads": { "fill": "never", "fill": "always" } }""";
        File.WriteAllText(path, text);

        app.Run("--headless", "--do", "drop 2");

        Assert.Equal(0, app.ExitCode);
        // The repeated name is reported in the log only; it is no error of the command line and
        // does not stop the game.
        Assert.Equal("", app.Stderr);
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Contains("\"ads.fill\" is given 2 times in settings.json", File.ReadAllText(app.LogPath));
    }
}
