using System.Text.Json;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using Xunit;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Platform;

/// <summary>The store's saves are written on a thread of their own: the game hands them over and goes on.</summary>
public sealed class StoreWriterTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-writer-").FullName;
    private readonly MemoryLogSink logLines = new();

    public StoreWriterTests() => Log.Attach(logLines);

    public void Dispose()
    {
        Log.Detach(logLines);
        Directory.Delete(dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    private static int StoredScore(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        return doc.RootElement.GetProperty("Score").GetInt32();
    }

    [Fact]
    public void A_save_returns_while_the_disk_is_busy_and_the_newest_commit_is_the_one_written()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("Score", 1);
        prefs.SaveAndWait();
        using var disk = new ManualResetEventSlim();
        using var writing = new ManualResetEventSlim();
        prefs.BeforeRename = () =>
        {
            writing.Set();
            // A disk that answers only when the test lets it; a game that waited for it would never let it.
            if (!disk.Wait(TimeSpan.FromSeconds(10))) throw new IOException("the game waited for the disk");
        };

        prefs.SetInt("Score", 2);
        prefs.Save();
        writing.Wait(); // the writer holds commit 2 while the game goes on
        for (int score = 3; score <= 6; score++)
        {
            prefs.SetInt("Score", score);
            prefs.Save(); // would never return if it waited for the disk
        }
        Assert.Equal(1, StoredScore(PrefsPath));

        prefs.BeforeRename = null;
        disk.Set();
        prefs.Flush();

        // Commit 2 finished, then only the newest of those that waited meanwhile: never an older one after a newer.
        Assert.Equal(6, StoredScore(PrefsPath));
        Assert.Equal(2, StoredScore(prefs.BackupPath));
        Assert.Null(prefs.SaveProblem);
    }

    [Fact]
    public void A_failed_write_shows_once_the_writer_has_tried_and_clears_with_the_next_good_one()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.BeforeRename = () => throw new IOException("disk full");
        prefs.SetInt("Score", 1);
        prefs.SaveAndWait();
        Assert.Equal("disk full", prefs.SaveProblem);
        Assert.False(File.Exists(PrefsPath));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        prefs.BeforeRename = null;
        prefs.SaveAndWait();
        Assert.Null(prefs.SaveProblem);
        Assert.Equal(1, StoredScore(PrefsPath));
        Assert.Contains("Preferences saved again", logLines.Lines);
    }

    [Fact]
    public void The_old_file_becomes_the_backup_itself_not_a_copy_of_it()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere the backup is still a flushed copy
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("Score", 1);
        prefs.SaveAndWait();
        var marked = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(PrefsPath, marked); // a copy would carry the time it was made

        prefs.SetInt("Score", 2);
        prefs.SaveAndWait();

        Assert.Equal(marked, File.GetLastWriteTimeUtc(prefs.BackupPath));
        Assert.Equal(1, StoredScore(prefs.BackupPath));
        Assert.Equal(2, StoredScore(PrefsPath));
        Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(prefs.BackupPath));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void Every_moment_of_a_save_leaves_the_store_and_its_backup_whole()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("Score", 1);
        prefs.SaveAndWait();
        prefs.SetInt("Score", 2);
        prefs.SaveAndWait();
        // Between the flush and the swap, as a kill would find it.
        prefs.BeforeRename = () =>
        {
            Assert.Equal(2, StoredScore(PrefsPath));
            Assert.Equal(1, StoredScore(prefs.BackupPath));
        };
        prefs.SetInt("Score", 3);
        prefs.SaveAndWait();
        Assert.Null(prefs.SaveProblem);
        Assert.Equal(3, StoredScore(PrefsPath));
        Assert.Equal(2, StoredScore(prefs.BackupPath));
    }

    /// <summary>A store that notes each save and each wait for the disk, in order.</summary>
    private sealed class NotingStore : MemoryPreferences
    {
        public List<string> Calls { get; } = new();
        public override void Save() { Calls.Add("save"); base.Save(); }
        public override void Flush() => Calls.Add("flush");
    }

    [Theory]
    [InlineData("background")]
    [InlineData("quit")]
    public void Going_to_the_background_or_quitting_waits_for_the_turn_s_save(string leaving)
    {
        var store = new NotingStore();
        using var game = HeadlessGame.Start(prefs: store);
        game.Drop(2);
        game.RunUntil(() => game.Player.TakesDrop);
        store.Calls.Clear();

        if (leaving == "background") game.Session.Background();
        else game.Session.Quit();

        Assert.Contains("save", store.Calls);
        Assert.Equal("flush", store.Calls[^1]);
        Assert.True(store.HasKey(PLAYERPREF_GAMEFIELD));
    }
}
