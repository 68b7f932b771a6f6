/*
 * Puts damaged, odd or refused files where JsonFilePreferences keeps its store, then checks what
 * it reads, what it saves and what it leaves on disk. A test prepares prefs.json or its .bak by
 * hand, opens the store, often changes a key and saves, and opens a second instance to see what
 * really reached the disk. Damage to one value costs that key, while a file that is no store at
 * all is renamed to a .corrupt- name and the backup is read instead. Where the system cannot be
 * made to refuse a read, a reader function passed to the constructor does it. The folder and the
 * log sink are shared within a test and cleared away after it.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Files;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using Xunit;

namespace Doublefall.Tests.Platform;

/// <summary>Stores no game writes: bad bytes, odd file kinds, links, and disks that refuse to save.</summary>
public sealed class HostileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts in an empty
    /// folder of its own.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-hostile-").FullName;
    private readonly MemoryLogSink logLines = new();

    /// <summary>
    /// Attached before a test opens its first store, so that messages written while reading are
    /// caught too.
    /// </summary>
    public HostileStoreTests() => Log.Attach(logLines);

    public void Dispose()
    {
        Log.Detach(logLines);
        Directory.Delete(dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// Lists entries of any kind, since a folder, pipe or link can be set aside as well. Backups
    /// set aside have .bak in their names and do not match this pattern.
    /// </summary>
    private string[] KeptAside => Directory.GetFileSystemEntries(dir, "prefs.json.corrupt-*");

    /// <summary>A good store saved twice, so the backup holds crystals 777 and the file 778.</summary>
    private void SaveGoodStoreWithBackup()
    {
        // The first save finds no file to back up; the second turns the 777 file into the backup
        // before 778 takes its place. The differing numbers let a test tell which of the two was
        // read.
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("CrystalCount", 777);
        prefs.SetString("GameField", "0,2,4");
        prefs.SaveAndWait();
        prefs.SetInt("CrystalCount", 778);
        prefs.SaveAndWait();
    }

    /// <summary>
    /// The numbers include one past each end of the int range, and the empty case leaves nothing at
    /// all between the colon and the comma. The reader has to find where the bad value ends and
    /// carry on with the keys after it.
    /// </summary>
    [Theory]
    [InlineData("3.0")]
    [InlineData("1e1")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("{\"a\": [1, \"}\"]}")]
    [InlineData("[1, 2]")]
    [InlineData("NaN")]
    [InlineData("-Infinity")]
    [InlineData("\"a\" \"b\"")]
    [InlineData("")]
    public void A_value_of_the_wrong_kind_costs_only_its_own_key(string written)
    {
        // GameField holds braces and an escaped quote inside its string, so a reader that looked
        // for the next key by counting braces or quotes blindly would lose its place.
        File.WriteAllText(PrefsPath, $"{{\"CrystalCount\": 777, \"Score\": {written}, \"Hammer\": 7, \"GameField\": \"0,}}{{\\\"x\\\"\"}}");

        var prefs = new JsonFilePreferences(PrefsPath);

        Assert.False(prefs.HasKey("Score"));
        Assert.Equal(777, prefs.GetInt("CrystalCount"));
        Assert.Equal(7, prefs.GetInt("Hammer"));
        Assert.Equal("0,}{\"x\"", prefs.GetString("GameField"));
        Assert.Contains(logLines.Lines, l => l.Contains("\"Score\"") && l.Contains("treated as missing"));
        Assert.Empty(KeptAside);
    }

    [Fact]
    public void A_byte_order_mark_is_read_past()
    {
        // The three bytes are the UTF-8 byte order mark, which the JSON grammar does not allow
        // before the opening brace.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"CrystalCount\": 777}")]);

        Assert.Equal(777, new JsonFilePreferences(PrefsPath).GetInt("CrystalCount"));
        Assert.Empty(KeptAside);
    }

    [Fact]
    public void One_flipped_byte_making_bad_utf8_in_a_value_costs_only_that_key()
    {
        SaveGoodStoreWithBackup();
        var bytes = File.ReadAllBytes(PrefsPath);
        // A character index serves as a byte index because the text before it is ASCII. Adding 2
        // lands on the digit 2, and 0x32 | 0x80 is 0xB2, a continuation byte with no lead byte
        // before it, which is invalid UTF-8.
        int digit = Encoding.UTF8.GetString(bytes).IndexOf("0,2,4", StringComparison.Ordinal) + 2;
        bytes[digit] |= 0x80;
        File.WriteAllBytes(PrefsPath, bytes);

        var prefs = new JsonFilePreferences(PrefsPath);

        // 778 shows that the damaged file itself was read; the backup would have given 777.
        Assert.Equal(778, prefs.GetInt("CrystalCount"));
        Assert.False(prefs.HasKey("GameField"));
        Assert.Contains(logLines.Lines, l => l.Contains("\"GameField\"") && l.Contains("treated as missing"));
        Assert.Empty(KeptAside);
    }

    /// <summary>A lone surrogate or any other escape that reads as no text, in a key's name or in its value, costs that key alone.</summary>
    [Theory]
    [InlineData("\"\\ud800x\": 1")]
    [InlineData("\"\\udc00\": 1")]
    [InlineData("\"x\\ud800\\ud800\": \"a\"")]
    [InlineData("\"\\q\": 1")]
    [InlineData("\"\\u12\": 1")]
    [InlineData("\"\\uZZZZ\": 1")]
    [InlineData("\"Score\": \"\\ud800\"")]
    [InlineData("\"Score\": \"a\\udfffb\"")]
    [InlineData("\"Score\": \"\\x41\"")]
    [InlineData("\"Score\": \"\\u00G1\"")]
    public void A_bad_escape_in_a_name_or_a_value_costs_only_its_own_key(string member)
    {
        File.WriteAllText(PrefsPath, $"{{\"CrystalCount\": 777, {member}, \"Hammer\": 9, \"GameField\": \"0,2\"}}");

        var prefs = new JsonFilePreferences(PrefsPath);

        Assert.Equal(777, prefs.GetInt("CrystalCount"));
        Assert.Equal(9, prefs.GetInt("Hammer"));
        Assert.Equal("0,2", prefs.GetString("GameField"));
        Assert.False(prefs.HasKey("Score"));
        // Score is absent from the cases with a bad name anyway, so the count is what shows that
        // no key slipped in under a mangled name.
        Assert.Equal(3, prefs.Snapshot().Count);
        Assert.Contains(logLines.Lines, l => l.Contains("treated as missing"));
        Assert.Empty(KeptAside);
        prefs.SaveAndWait();
        Assert.Equal(777, new JsonFilePreferences(PrefsPath).GetInt("CrystalCount"));
    }

    /// <summary>How a value can be dropped on reading: of the wrong kind, not UTF-8 (in the value or in a name), or deleted by the game as out of its range.</summary>
    public static TheoryData<string> Drops => new() { "wrong kind", "bad utf-8", "bad utf-8 in a name", "deleted before the first save" };

    /// <summary>
    /// The first save would overwrite the only record of a lost value, so the file is copied aside
    /// before it. A key the game deletes before that save counts as lost in the same way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drops))]
    public void A_store_that_lost_a_value_on_reading_is_copied_aside_once_before_the_first_save(string drop)
    {
        var original = Encoding.UTF8.GetBytes("{\"CrystalCount\": 777, \"Hammer\": " + (drop == "wrong kind" ? "true" : "-1") + ", \"GameField\": \"0,2,4\"}");
        // The first 2 in the text is the one inside GameField, as 777 and -1 hold none.
        if (drop == "bad utf-8") original[Array.IndexOf(original, (byte)'2')] = 0xB2;
        // Replaces the closing brace with one more member, whose name gets the stray byte 0xB2
        // where the tilde stands.
        if (drop == "bad utf-8 in a name") original = [.. original[..^1], .. Encoding.UTF8.GetBytes(", \"Sc~re\": 1}").Select(b => b == (byte)'~' ? (byte)0xB2 : b)];

        File.WriteAllBytes(PrefsPath, original);

        var prefs = new JsonFilePreferences(PrefsPath);
        if (drop == "deleted before the first save") prefs.DeleteKey("Hammer");
        Assert.Empty(KeptAside); // reading alone writes nothing
        prefs.SetInt("Hammer", 3);
        prefs.SaveAndWait();
        // The second save would make a second copy if the loss were not marked as dealt with.
        prefs.SaveAndWait();

        // The copy must match byte for byte, bad bytes included, so it has to come from the file
        // and not from the values that were read.
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(KeptAside)));
        Assert.Equal(777, new JsonFilePreferences(PrefsPath).GetInt("CrystalCount"));
        Assert.Single(logLines.Lines, l => l.Contains("dropped on reading"));
    }

    [Fact]
    public void A_store_read_whole_is_not_copied_aside_and_a_key_deleted_after_a_save_costs_no_copy()
    {
        File.WriteAllText(PrefsPath, "{\"CrystalCount\": 777, \"Hammer\": 4}");
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SaveAndWait();
        // By now a save has gone through, so this deletion is ordinary play and not a loss on
        // reading.
        prefs.DeleteKey("Hammer");
        prefs.SaveAndWait();

        Assert.Empty(KeptAside);
    }

    /// <summary>Stands in a refusal to read the backup, as a file mode does for an ordinary user but not for root.</summary>
    private JsonFilePreferences WithForbiddenBackup() =>
        new(PrefsPath, file => file.EndsWith(".bak", StringComparison.Ordinal) ? new FileRead.Forbidden("permission denied") : GuardedFile.Read(file));

    /// <summary>
    /// With the file gone or corrupt, the backup may be the only good copy left, and its contents
    /// are unknown. Saving would in time replace it, so the store refuses to save at all.
    /// </summary>
    [Theory]
    [InlineData("corrupt")]
    [InlineData("missing")]
    public void An_unreadable_backup_standing_in_for_the_file_is_never_overwritten_and_every_save_fails(string file)
    {
        SaveGoodStoreWithBackup();
        var backup = File.ReadAllBytes(PrefsPath + ".bak");
        if (file == "corrupt") File.WriteAllText(PrefsPath, "not a store");
        else File.Delete(PrefsPath);

        var prefs = WithForbiddenBackup();
        prefs.SetInt("CrystalCount", 100);
        prefs.SaveAndWait();
        // Two saves, because it is the second that would normally push the first one's file over
        // the backup.
        prefs.SaveAndWait();

        Assert.Equal("prefs.json.bak cannot be read (permission denied)", prefs.SaveProblem);
        Assert.Equal(backup, File.ReadAllBytes(PrefsPath + ".bak"));
        // Neither case leaves a prefs.json: the corrupt one was moved aside on opening, and no
        // save wrote a new one.
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(file == "corrupt" ? 1 : 0, KeptAside.Length);
    }

    /// <summary>
    /// Here the file itself was read, so nothing is at stake in saving it; the step that renews the
    /// backup is the one left out, and it is logged once for both saves.
    /// </summary>
    [Fact]
    public void An_unreadable_backup_beside_a_good_file_is_never_replaced_and_the_saves_go_on()
    {
        SaveGoodStoreWithBackup();
        var backup = File.ReadAllBytes(PrefsPath + ".bak");

        var prefs = WithForbiddenBackup();
        prefs.SetInt("CrystalCount", 900);
        prefs.SaveAndWait();
        prefs.SaveAndWait();

        Assert.Null(prefs.SaveProblem);
        Assert.Equal(900, new JsonFilePreferences(PrefsPath).GetInt("CrystalCount"));
        Assert.Equal(backup, File.ReadAllBytes(PrefsPath + ".bak"));
        Assert.Single(logLines.Lines, l => l.StartsWith("Preferences backup not made"));
    }

    private string[] BackupsKeptAside => Directory.GetFileSystemEntries(dir, "prefs.json.bak.corrupt-*");

    [Theory]
    [InlineData("good", "not a store")]
    [InlineData("corrupt", "not a store")]
    [InlineData("missing", "{\"CrystalCount\": ")]
    [InlineData("missing", "folder")]
    public void A_backup_that_is_no_store_is_kept_aside_and_never_overwritten(string file, string backup)
    {
        // An earlier backup kept aside keeps its name.
        File.WriteAllText(Path.Combine(dir, $"prefs.json.bak.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}"), "earlier");
        // For "missing" neither line runs and prefs.json does not exist, so the bad backup is all
        // there is to read.
        if (file == "good") File.WriteAllText(PrefsPath, "{\"CrystalCount\": 777}");
        if (file == "corrupt") File.WriteAllText(PrefsPath, "not a store either");
        if (backup == "folder") Directory.CreateDirectory(PrefsPath + ".bak");
        else File.WriteAllText(PrefsPath + ".bak", backup);

        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("Hammer", 3);
        prefs.SaveAndWait();
        prefs.SaveAndWait();

        Assert.Null(prefs.SaveProblem);
        // Without a good file neither source yields the key, and GetInt gives 0.
        Assert.Equal(file == "good" ? 777 : 0, prefs.GetInt("CrystalCount"));
        // File.Exists is false for a folder, so the text is not read when the entry set aside is
        // one.
        bool Earlier(string f) => File.Exists(f) && File.ReadAllText(f) == "earlier";
        Assert.Contains(BackupsKeptAside, Earlier);
        var mine = Assert.Single(BackupsKeptAside, f => !Earlier(f));
        if (backup == "folder") Assert.True(Directory.Exists(mine));
        else Assert.Equal(backup, File.ReadAllText(mine));
        Assert.Equal(3, new JsonFilePreferences(PrefsPath + ".bak").GetInt("Hammer")); // the second save's backup is the first save
    }

    [Fact]
    public void Each_unreadable_file_is_kept_under_a_name_of_its_own()
    {
        SaveGoodStoreWithBackup();
        File.WriteAllText(PrefsPath, "first bad");
        // Opening the store is enough to move the bad file aside; no save is needed. The two
        // openings can fall within the same second, so a name made from the time alone could
        // clash.
        new JsonFilePreferences(PrefsPath);
        File.WriteAllText(PrefsPath, "second bad");
        new JsonFilePreferences(PrefsPath);

        // Sorted by content, as the order of a directory listing is not fixed.
        Assert.Equal(new[] { "first bad", "second bad" }, KeptAside.Select(File.ReadAllText).Order());
    }

    public static TheoryData<string> OddKinds => new() { "folder", "named pipe", "link to /dev/zero", "loop of links", "file of 3 MiB", "hard link" };

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void A_store_that_is_no_plain_file_neither_hangs_nor_throws_and_the_backup_is_used(string kind)
    {
        // The cases rely on mkfifo, ln and /dev/zero, so elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        SaveGoodStoreWithBackup();
        File.Delete(PrefsPath);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(PrefsPath); break;
            // Opening a pipe for reading normally waits until somebody writes to it.
            case "named pipe": Run("mkfifo", PrefsPath); break;
            // A read to the end of this device would never finish.
            case "link to /dev/zero": File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
            case "loop of links":
                File.CreateSymbolicLink(PrefsPath, PrefsPath + ".other");
                File.CreateSymbolicLink(PrefsPath + ".other", PrefsPath);
                break;
            // The store's name is here a second name for a file of the player's. It holds valid
            // JSON, so only the link count gives it away.
            case "hard link":
                File.WriteAllText(PrefsPath + ".player's", """{ "CrystalCount": 1 }""");
                Run("ln", PrefsPath + ".player's", PrefsPath);
                break;
            default: File.WriteAllBytes(PrefsPath, new byte[3 << 20]); break;
        }

        var deviceMode = File.GetUnixFileMode("/dev/zero");
        var start = Stopwatch.StartNew();
        var prefs = new JsonFilePreferences(PrefsPath);

        Assert.True(start.Elapsed < TimeSpan.FromSeconds(5), $"reading took {start.Elapsed}");
        // 777 comes from the backup: the file with 778 was deleted above, and the hard-linked one
        // would have given 1.
        Assert.Equal(777, prefs.GetInt("CrystalCount"));
        Assert.Single(KeptAside);
        Assert.True(File.Exists("/dev/zero"));
        Assert.Equal(deviceMode, File.GetUnixFileMode("/dev/zero")); // the device is everyone's, not ours to restrict
        prefs.SetInt("CrystalCount", 779);
        prefs.SaveAndWait();
        Assert.Null(prefs.SaveProblem);
        Assert.Equal(779, new JsonFilePreferences(PrefsPath).GetInt("CrystalCount"));
        // Had the save written into the linked file in place, the player's own name for it would
        // show the new store.
        if (kind == "hard link") Assert.Equal("""{ "CrystalCount": 1 }""", File.ReadAllText(PrefsPath + ".player's"));
    }

    [Fact]
    public void A_linked_store_is_read_and_written_through_to_its_target_and_stays_a_link()
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(dir, "elsewhere")).FullName;
        var target = Path.Combine(elsewhere, "real.json");
        File.WriteAllText(target, "{\"CrystalCount\": 777}");
        File.CreateSymbolicLink(PrefsPath, target);

        var prefs = new JsonFilePreferences(PrefsPath);
        Assert.Equal(777, prefs.GetInt("CrystalCount"));
        prefs.SetInt("CrystalCount", 700);
        prefs.SaveAndWait();

        // Replacing prefs.json by a rename would have left a plain file here instead of the link.
        Assert.Equal(target, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(700, new JsonFilePreferences(PrefsPath).GetInt("CrystalCount"));
        // The backup stands beside the target, not beside the link, and holds what the target held
        // before the save.
        Assert.Equal(777, new JsonFilePreferences(target + ".bak").GetInt("CrystalCount"));
    }

    [Fact]
    public void A_dangling_link_is_a_missing_store_whose_saves_create_its_target()
    {
        var target = Path.Combine(dir, "not-yet.json");
        File.CreateSymbolicLink(PrefsPath, target);

        var prefs = new JsonFilePreferences(PrefsPath);
        Assert.Empty(prefs.Snapshot());
        prefs.SetInt("Hammer", 3);
        prefs.SaveAndWait();

        Assert.Equal(target, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(3, new JsonFilePreferences(target).GetInt("Hammer"));
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_is_logged_once_and_is_tried_again_at_the_next_save()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("CrystalCount", 777);
        prefs.SaveAndWait();
        var before = File.ReadAllBytes(PrefsPath);
        // A folder where the save's temporary file goes makes every write fail.
        var blocker = Directory.CreateDirectory($"{PrefsPath}.{Environment.ProcessId}.tmp");

        prefs.SetInt("CrystalCount", 807);
        prefs.SaveAndWait();
        // The repeated saves fail for the same reason, and the log must still hold one line about
        // it.
        prefs.SaveAndWait();
        prefs.SaveAndWait();

        Assert.NotNull(prefs.SaveProblem);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Single(logLines.Lines, l => l.StartsWith("Preferences not saved"));

        blocker.Delete();
        // Nothing is set again before this save: 807 was kept in memory through the failures and
        // is written now.
        prefs.SaveAndWait();
        Assert.Null(prefs.SaveProblem);
        Assert.Equal(807, new JsonFilePreferences(PrefsPath).GetInt("CrystalCount"));
        Assert.Contains("Preferences saved again", logLines.Lines);
    }

    [Fact]
    public void A_folder_in_the_place_of_the_backup_does_not_stop_the_saves()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("CrystalCount", 1);
        prefs.SaveAndWait();
        // One save has left no backup yet, so the name is free. The folder appears after the store
        // was opened, too late to be set aside on reading, so making the backup fails at each save
        // below.
        Directory.CreateDirectory(prefs.BackupPath);

        for (int i = 2; i <= 4; i++)
        {
            prefs.SetInt("CrystalCount", i);
            prefs.SaveAndWait();
        }

        Assert.Null(prefs.SaveProblem);
        Assert.Equal(4, new JsonFilePreferences(PrefsPath).GetInt("CrystalCount"));
        Assert.Single(logLines.Lines, l => l.StartsWith("Preferences backup not made"));
    }

    /// <summary>A pipe or a link put where this run writes its next save is never opened: the save makes its file afresh and goes through.</summary>
    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to a file elsewhere")]
    public void Something_put_in_the_place_of_the_saves_temporary_file_neither_hangs_nor_takes_the_save(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var prefs = new JsonFilePreferences(PrefsPath);
        // The name carries the id of the running process, which is this test's own, so the save
        // will want exactly this path.
        string temp = $"{PrefsPath}.{Environment.ProcessId}.tmp", elsewhere = PrefsPath + ".player's";
        File.WriteAllText(elsewhere, "my notes");
        if (kind == "named pipe") Run("mkfifo", temp);
        else File.CreateSymbolicLink(temp, elsewhere);
        prefs.SetInt("CrystalCount", 778);

        // Opening a pipe for writing can wait for a reader that never comes, so the save is run
        // through Bounded. The 0 is there because the delegate must return a value.
        Doublefall.Tests.Desktop.HostileFile.Bounded(() =>
        {
            prefs.SaveAndWait();
            return 0;
        });

        Assert.Null(prefs.SaveProblem);
        Assert.Equal(778, new JsonFilePreferences(PrefsPath).GetInt("CrystalCount"));
        Assert.Equal("my notes", File.ReadAllText(elsewhere));
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void Temporary_files_of_killed_runs_are_removed_at_the_next_start()
    {
        // A program that exits at once supplies an id whose process has ended, which makes the
        // files below look left behind by a run that is over.
        var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        ended.WaitForExit();
        var leftover = $"{PrefsPath}.{ended.Id}.tmp";
        var leftoverBackup = $"{PrefsPath}.bak.{ended.Id}.tmp";
        File.WriteAllText(leftover, "{\"half\": ");
        File.WriteAllText(leftoverBackup, "{");

        new JsonFilePreferences(PrefsPath);

        Assert.False(File.Exists(leftover));
        Assert.False(File.Exists(leftoverBackup));
    }

    [Fact]
    public void A_store_this_user_may_not_read_is_left_alone_and_never_overwritten()
    {
        // Root reads every file whatever its mode; this case needs an ordinary user.
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return;
        File.WriteAllText(PrefsPath, "{\"CrystalCount\": 777}");
        // Writing stays allowed, so the mode does not protect the contents by itself; the store
        // has to decline the save because it could not read them.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserWrite);

        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("CrystalCount", 100);
        prefs.SaveAndWait();

        // Reading is allowed again so that the next line can look inside.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(777, new JsonFilePreferences(PrefsPath).GetInt("CrystalCount"));
        Assert.NotNull(prefs.SaveProblem);
        Assert.Empty(KeptAside);
    }

    [Fact]
    public void A_store_refused_to_this_user_is_never_overwritten_even_when_the_tests_run_as_root()
    {
        SaveGoodStoreWithBackup();
        var before = File.ReadAllBytes(PrefsPath);
        // Refuses the main file alone. The backup can still be read, yet it must not lead to a
        // save over a file whose contents are unknown.
        var prefs = new JsonFilePreferences(PrefsPath, file => file == PrefsPath ? new FileRead.Forbidden("permission denied") : GuardedFile.Read(file));

        prefs.SetInt("CrystalCount", 100);
        prefs.SaveAndWait();

        Assert.Equal("prefs.json cannot be read (permission denied)", prefs.SaveProblem);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal(777, new JsonFilePreferences(PrefsPath + ".bak").GetInt("CrystalCount"));
        Assert.Empty(KeptAside);
    }

    private static void Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { UseShellExecute = false })!;
        process.WaitForExit();
        // Stops a test whose setup failed, which would otherwise go on without the pipe or link it
        // is about.
        Assert.Equal(0, process.ExitCode);
    }
}
