/*
 * Checks the key-value stores behind IPreferences: how they answer reads, and how
 * JsonFilePreferences saves to disk and recovers from a bad or missing file. Setting a value
 * changes only the store in memory until a save is made, so the tests open a second store on the
 * same path to see what really reached the disk. Each save leaves the previous file as a backup,
 * and a store that finds its file missing or unreadable starts from that backup. Log lines are
 * captured for the tests that expect a report.
 */
using System.Text;
using System.Text.Json;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using Xunit;

namespace Doublefall.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-prefs-").FullName;
    private readonly MemoryLogSink logLines = new();

    /// <summary>
    /// Attached before a test builds a store, because opening a bad file already writes to the log.
    /// </summary>
    public PreferencesTests() => Log.Attach(logLines);

    public void Dispose()
    {
        Log.Detach(logLines);
        Directory.Delete(dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// The "file" kind opens PrefsPath each time, so two stores made in one test share the same
    /// file.
    /// </summary>
    private IPreferences Make(string kind) => kind switch
    {
        "memory" => new MemoryPreferences(),
        "file" => new JsonFilePreferences(PrefsPath),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Both kinds must pass the same checks, so that one can stand in for the other.
    /// </summary>
    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void A_store_answers_every_read_without_throwing(string kind)
    {
        var prefs = Make(kind);

        Assert.False(prefs.HasKey("HighScore"));
        Assert.Equal(0, prefs.GetInt("HighScore"));
        Assert.Equal(7, prefs.GetInt("HighScore", 7));
        Assert.Equal("", prefs.GetString("GameField"));

        prefs.SetInt("CrystalCount", 100);
        // The text looks like a number on purpose: the read below expects 0, not 64, so texts are
        // not parsed. The fallback of 9 is for a missing key only.
        prefs.SetString("DropTile", "64");
        Assert.True(prefs.HasKey("CrystalCount"));
        Assert.Equal(100, prefs.GetInt("CrystalCount", 5));
        Assert.Equal("64", prefs.GetString("DropTile"));

        // Read as the other kind: 0 or empty text, even with a fallback.
        Assert.Equal(0, prefs.GetInt("DropTile", 9));
        Assert.Equal("", prefs.GetString("CrystalCount", "x"));

        // A key holds one value: setting a text replaces the number stored under the same name.
        prefs.SetString("CrystalCount", "now text");
        Assert.Equal("now text", prefs.GetString("CrystalCount"));

        prefs.DeleteAll();
        Assert.False(prefs.HasKey("CrystalCount"));
        Assert.False(prefs.HasKey("DropTile"));
        Assert.Empty(prefs.Snapshot());
    }

    [Fact]
    public void Saved_values_come_back_in_a_new_store_as_numbers_and_texts()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("Score", -12);
        prefs.SetInt("HighScore", int.MaxValue);
        prefs.SetString("GameField", "0,2,\"quoted\"");
        prefs.SetString("Empty", "");
        prefs.SaveAndWait();

        var again = new JsonFilePreferences(PrefsPath);
        Assert.Equal(-12, again.GetInt("Score"));
        Assert.Equal(int.MaxValue, again.GetInt("HighScore"));
        Assert.Equal("0,2,\"quoted\"", again.GetString("GameField"));
        Assert.True(again.HasKey("Empty"));

        // The raw JSON is checked as well, since a store that wrote numbers as quoted text and
        // converted them back would pass the reads above.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("Score").ValueKind);
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("GameField").ValueKind);
    }

    [Fact]
    public void Values_set_but_not_saved_are_not_on_disk()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("Score", 1);
        prefs.SaveAndWait();
        prefs.SetInt("Score", 2);

        Assert.Equal(2, prefs.GetInt("Score"));
        // The new store reads the file, which still holds the saved 1, while the first store
        // already answers 2 from memory.
        Assert.Equal(1, new JsonFilePreferences(PrefsPath).GetInt("Score"));
    }

    [Fact]
    public void Held_saves_leave_the_file_as_it_was_until_released()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("Score", 1);
        prefs.SaveAndWait();
        prefs.SavesHeld = true;
        prefs.SetInt("Score", 2);
        // While saves are held, this call returns without touching the file.
        prefs.SaveAndWait();
        Assert.Equal(1, new JsonFilePreferences(PrefsPath).GetInt("Score"));

        // Here the flag is cleared by hand and a new save is requested. ReleaseSaves, tested next,
        // also carries out a save requested during the hold.
        prefs.SavesHeld = false;
        prefs.SaveAndWait();
        Assert.Equal(2, new JsonFilePreferences(PrefsPath).GetInt("Score"));
    }

    [Fact]
    public void Released_saves_write_what_was_asked_while_held_and_nothing_when_nothing_was()
    {
        var quiet = new JsonFilePreferences(PrefsPath) { SavesHeld = true };
        quiet.SetInt("Score", 1);
        quiet.ReleaseSaves();
        Assert.False(File.Exists(PrefsPath)); // no save was asked: nothing to write

        var prefs = new JsonFilePreferences(PrefsPath) { SavesHeld = true };
        prefs.SetInt("Score", 2);
        prefs.SaveAndWait();
        Assert.False(File.Exists(PrefsPath));
        prefs.ReleaseSaves();
        // Waits for the released save to finish, so the read below does not depend on whether
        // ReleaseSaves writes before it returns.
        prefs.Flush();
        Assert.Equal(2, new JsonFilePreferences(PrefsPath).GetInt("Score"));
    }

    [Fact]
    public void A_save_keeps_the_previous_file_as_the_backup()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("Score", 1);
        prefs.SaveAndWait();
        prefs.SetInt("Score", 2);
        prefs.SaveAndWait();

        // The second save moved the file with 1 into the backup's place before 2 took its name. No
        // temporary file may be left over.
        Assert.Equal(1, StoredInt(prefs.BackupPath, "Score"));
        Assert.Equal(2, StoredInt(PrefsPath, "Score"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    /// <summary>
    /// Contents the store must refuse, each for its own reason. Some are not JSON at all, while
    /// "[1, 2, 3]" and the quoted text are valid JSON whose root is not an object. The row with a
    /// second object after the first would give a Score of 3 if reading stopped at the first one.
    /// </summary>
    public static TheoryData<string> Garbage => new()
    {
        "\u0000\u00ff\u0013garbage",
        "{\"Score\": 3",
        "[1, 2, 3]",
        "{\"Score\": 3} {}",
        "\"just a text\"",
        "{\"Score\" 3}",
        "{3: 3}",
        "",
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_from_the_backup(string content)
    {
        // After two saves the backup holds 40 and the file 41. The file is then overwritten, so 40
        // is the value that can be recovered.
        var first = new JsonFilePreferences(PrefsPath);
        first.SetInt("Score", 40);
        first.SaveAndWait();
        first.SetInt("Score", 41);
        first.SaveAndWait();
        // Written without a byte order mark, so the file holds the bytes of the content and
        // nothing more.
        File.WriteAllText(PrefsPath, content, new UTF8Encoding(false));

        var prefs = new JsonFilePreferences(PrefsPath);

        Assert.Equal(40, prefs.GetInt("Score"));
        Assert.Equal(content, File.ReadAllText(prefs.KeptAsidePath!));
        Assert.Contains(logLines.Lines, l => l.Contains("prefs.json.corrupt"));

        // The first save after it writes a valid file and leaves the good backup in place.
        prefs.SetInt("Score", 42);
        prefs.SaveAndWait();
        Assert.Equal(42, StoredInt(PrefsPath, "Score"));
        Assert.Equal(40, StoredInt(prefs.BackupPath, "Score"));
        Assert.Equal(42, new JsonFilePreferences(PrefsPath).GetInt("Score"));
    }

    [Fact]
    public void An_unreadable_file_without_a_backup_gives_an_empty_store_and_a_save_writes_a_valid_file()
    {
        File.WriteAllBytes(PrefsPath, new byte[] { 0x7b, 0xff, 0xfe, 0x00, 0x22 });

        var prefs = new JsonFilePreferences(PrefsPath);

        Assert.Empty(prefs.Snapshot());
        // The bad file is kept aside even though there is no backup to start from.
        Assert.True(File.Exists(prefs.KeptAsidePath!));
        prefs.SetInt("CrystalCount", 100);
        prefs.SaveAndWait();
        Assert.Equal(100, new JsonFilePreferences(PrefsPath).GetInt("CrystalCount"));
    }

    [Fact]
    public void A_missing_file_starts_from_the_backup_when_there_is_one()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("Hammer", 3);
        prefs.SaveAndWait();
        // The first save has no earlier file to keep. The second turns that file into the backup,
        // which is all that remains after the delete.
        prefs.SaveAndWait();
        File.Delete(PrefsPath);

        Assert.Equal(3, new JsonFilePreferences(PrefsPath).GetInt("Hammer"));
        // A store under another file name must not pick up the backup of prefs.json.
        Assert.Empty(new JsonFilePreferences(Path.Combine(dir, "other.json")).Snapshot());
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_file_whole()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("Score", 5);
        prefs.SetString("GameField", "old board");
        prefs.SaveAndWait();
        var before = File.ReadAllBytes(PrefsPath);

        prefs.SetInt("Score", 6);
        prefs.SetString("GameField", "new board");
        // The hook runs once the new content is written but before it takes the file's name, so
        // throwing here stands for a crash between the two steps. SaveAndWait does not pass the
        // exception on: the failure is only logged.
        prefs.BeforeRename = () => throw new IOException("power cut");
        prefs.SaveAndWait();

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        var reopened = new JsonFilePreferences(PrefsPath);
        Assert.Equal(5, reopened.GetInt("Score"));
        Assert.Equal("old board", reopened.GetString("GameField"));
        Assert.Contains(logLines.Lines, l => l.Contains("not saved") && l.Contains("power cut"));

        // The values stay set and the next save writes them.
        prefs.BeforeRename = null;
        prefs.SaveAndWait();
        Assert.Equal("new board", new JsonFilePreferences(PrefsPath).GetString("GameField"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void Every_file_the_store_writes_is_readable_by_its_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("Score", 1);
        prefs.SaveAndWait();
        // A second save is needed for a backup to exist, so that its mode can be checked too.
        prefs.SaveAndWait();
        File.WriteAllText(PrefsPath, "not json");
        // The bits are rw-r--r--, readable by everyone. The store opened next moves this file
        // aside, and the copy must end up restricted to its owner like the others.
        File.SetUnixFileMode(PrefsPath, (UnixFileMode)0b110_100_100);
        new JsonFilePreferences(PrefsPath).SaveAndWait();

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        foreach (var file in new[] { PrefsPath, prefs.BackupPath, Directory.GetFiles(dir, "prefs.json.corrupt-*").Single() })
            Assert.Equal(ownerOnly, File.GetUnixFileMode(file));
    }

    /// <summary>
    /// Reads the file directly instead of through a store, because a store falls back to the backup
    /// and would hide a missing or broken file.
    /// </summary>
    private static int StoredInt(string file, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        return doc.RootElement.GetProperty(key).GetInt32();
    }

    [Fact]
    public void A_snapshot_holds_every_value_in_ordinal_key_order()
    {
        // Ordinal order compares character codes: 'B' is 66, 'a' 97 and 'b' 98, and "a" comes
        // before the longer "aa". A sort by language rules would put "B" next to "b". The keys are
        // set in a different order, so insertion order would fail as well.
        var prefs = new MemoryPreferences();
        prefs.SetString("b", "two");
        prefs.SetInt("B", 1);
        prefs.SetString("aa", "");
        prefs.SetInt("a", -3);
        Assert.Equal(
            [new("B", 1), new("a", -3), new("aa", ""), new KeyValuePair<string, object>("b", "two")],
            prefs.Snapshot());
    }
}
