/*
 * Checks what --record does when its target is unfit, when its file already exists and when
 * writing fails midway. The tests of the target run the app through AppRun with a seeded store,
 * then compare exit code, stderr and the files on disk. The last two tests build a GameSession in
 * memory and hang an InputRecorder on the scene's InputTap, so that they choose the stream and the
 * size limit. In these the recorder must stop by itself while the session goes on stepping to the
 * end.
 */
using System.Numerics;
using Doublefall.Game.Scene;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Desktop;
using Doublefall.Tools.Replay;

namespace Doublefall.Tests.Proof;

/// <summary>--record where no recording can go: refused before the game starts; a disk that fills later stops only the recording.</summary>
public sealed class RecordTargetTests : IDisposable
{
    /// <summary>
    /// Compared as exact text after a refused run, so even a rewrite with the same values but other
    /// spacing would be noticed.
    /// </summary>
    private const string Store = """{"CrystalCount": 40}""";
    private readonly AppRun app = new();
    /// <summary>
    /// Lies outside the data folder, so a refusal here comes from what the path leads to and not
    /// from where it is written.
    /// </summary>
    private readonly string elsewhere = Directory.CreateTempSubdirectory("doublefall-record-").FullName;

    public void Dispose()
    {
        app.Dispose();
        // A recursive delete removes symbolic links without entering them, so the links to the
        // data folder and to /proc do not lead it out of this folder.
        Directory.Delete(elsewhere, recursive: true);
    }

    /// <summary>
    /// The first rows name the data folder's files directly, then through dots, symbolic links and
    /// a hard link, so comparing path text alone would not pass them. The others lead to something
    /// that is no plain file, to a folder that is not there, or into /proc and /sys.
    /// </summary>
    [Theory]
    // where the recording would go (DIR is the data folder, OUT another folder); what the line says
    [InlineData("DIR/prefs.json", "it is one of the data folder's own files")]
    [InlineData("DIR/prefs.json.bak", "it is one of the data folder's own files")]
    [InlineData("DIR/prefs.json.77.tmp", "it is one of the data folder's own files")]
    [InlineData("DIR/prefs.json.corrupt-20260101T000000Z", "it is one of the data folder's own files")]
    [InlineData("DIR/doublefall.lock", "it is one of the data folder's own files")]
    [InlineData("DIR/doublefall.log", "it is one of the data folder's own files")]
    [InlineData("DIR/doublefall.log.1", "it is one of the data folder's own files")]
    [InlineData("DIR/settings.json", "it is one of the data folder's own files")]
    [InlineData("DIR/../DIRNAME/./prefs.json", "it is one of the data folder's own files")]
    [InlineData("OUT/link-to-store", "it is one of the data folder's own files")]
    [InlineData("OUT/link-to-folder/prefs.json", "it is one of the data folder's own files")]
    [InlineData("OUT/hard-link-to-store", "it is one of the data folder's own files")]
    [InlineData("OUT/a-folder", "it is a folder, not a plain file")]
    [InlineData("OUT/a-pipe", "it is a named pipe, not a plain file")]
    [InlineData("/dev/full", "it is a character device, not a plain file")]
    [InlineData("OUT/no-such-folder/run.rec", "Could not find a part of the path")]
    [InlineData("/proc/self/status", "cannot write the recording '/proc/self/status'")]
    [InlineData("/proc/self/comm", "it is under /proc or /sys")]
    [InlineData("/sys/kernel/new-recording", "it is under /proc or /sys")]
    [InlineData("OUT/link-to-proc", "it is under /proc or /sys")]
    [InlineData("OUT/link-to-proc-folder/comm", "it is under /proc or /sys")]
    public void A_path_that_cannot_take_a_recording_is_refused_before_the_game_starts(string where, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        app.SeedStore(Store);
        // Complete, so the ads' settings add nothing to it.
        File.WriteAllText(Path.Combine(app.DataDir, "settings.json"), """{ "ads": { "interstitialUnitId": "i", "rewardedUnitId": "r", "bannerUnitId": "b", "loadDelaySeconds": 2, "fill": "always" } }""");
        // The links, the folder and the pipe are made for each row, whichever one it asks for.
        // They lie outside the data folder and so do not enter the comparison of its files.
        File.CreateSymbolicLink(Path.Combine(elsewhere, "link-to-store"), app.StorePath);
        Directory.CreateSymbolicLink(Path.Combine(elsewhere, "link-to-folder"), app.DataDir);
        // Only where it is asked for: a store with a second name is no store of the game's own, and would be set aside.
        if (where.Contains("hard-link"))
            using (var ln = System.Diagnostics.Process.Start("ln", [app.StorePath, Path.Combine(elsewhere, "hard-link-to-store")])) ln.WaitForExit();
        File.CreateSymbolicLink(Path.Combine(elsewhere, "link-to-proc"), "/proc/self/comm");
        Directory.CreateSymbolicLink(Path.Combine(elsewhere, "link-to-proc-folder"), "/proc/self");
        Directory.CreateDirectory(Path.Combine(elsewhere, "a-folder"));
        HostileFile.Make(Path.Combine(elsewhere, "a-pipe"), "named pipe");
        // DIRNAME must be replaced before DIR, which is its beginning. The other way round,
        // "DIRNAME" would become the folder's full path with NAME after it.
        string path = where.Replace("DIRNAME", Path.GetFileName(app.DataDir)).Replace("DIR", app.DataDir).Replace("OUT", elsewhere);
        // Taken once the setup is done and before the run, so it holds the seeded files as the app
        // finds them.
        var before = Directory.GetFiles(app.DataDir).ToDictionary(f => f, File.ReadAllBytes);

        // The drop is a move that a started game would play, so a store left as it was also speaks
        // for a refusal before play.
        HostileFile.Bounded(() => app.Run("--headless", "--record", path, "--do", "drop 1"));

        Assert.Equal(2, app.ExitCode);
        var line = Assert.Single(app.StderrLines);
        // The message gives the path as it was typed, with its dots and links, and not the file it
        // resolves to.
        Assert.StartsWith($"doublefall: cannot write the recording '{path}': ", line);
        Assert.Contains(expected, line);
        Assert.Equal(Store, File.ReadAllText(app.StorePath)); // nothing stored, nothing overwritten
        // Logs are left out because a refused run may still write to its own log.
        foreach (var (file, bytes) in before.Where(b => !b.Key.EndsWith(".log")))
            Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    /// <summary>A store whose header would pass what a replay reads is refused at the start: no recording is made that cannot play.</summary>
    [Fact]
    public void A_store_too_large_for_a_replays_header_is_refused_before_the_game_starts()
    {
        // Under the store's own 1 MiB, but each '<' is written escaped, six bytes, in a recording.
        app.SeedStore($$"""{"CrystalCount": 40, "Notes": "{{new string('<', 900_000)}}"}""");
        // The 900,000 characters take 900,000 bytes in the store, but 5,400,000 in a recording's
        // header.
        string path = Path.Combine(elsewhere, "run.rec");

        app.Run("--headless", "--record", path, "--do", "drop 1");

        Assert.Equal(2, app.ExitCode);
        Assert.Contains("more than a replay reads", Assert.Single(app.StderrLines));
    }

    /// <summary>A recording holds the store: its owner's alone, whether made new or written over a file of the player's.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recording_is_readable_by_its_owner_only(bool existing)
    {
        // Windows has no Unix file modes, and the calls that set and read them throw there.
        if (OperatingSystem.IsWindows()) return;
        app.SeedStore(Store);
        string path = Path.Combine(elsewhere, "run.rec");
        if (existing)
        {
            // Over 4096 characters long, so a recording written over it without emptying the file
            // first could leave some of the old text behind it.
            File.WriteAllText(path, "an old recording, longer than the new one will be at its start" + new string('.', 4096));
            // This is rw-r--r--: group and others can read the old file, and the run has to take
            // that away, not just keep the mode it finds.
            File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);
        }

        app.Run("--headless", "--record", path, "--do", "drop 1");

        Assert.Equal(0, app.ExitCode);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.StartsWith("{\"version\":1,", File.ReadAllText(path));
        Assert.DoesNotContain("an old recording", File.ReadAllText(path));
    }

    /// <summary>A second name of a file elsewhere would have that file emptied: it is refused on the open file, whatever the path looked like before.</summary>
    [Fact]
    public void A_recording_over_a_hard_link_is_refused_and_the_linked_file_is_left_whole()
    {
        if (!OperatingSystem.IsLinux()) return;
        app.SeedStore(Store);
        string notes = Path.Combine(elsewhere, "notes.txt"), path = Path.Combine(elsewhere, "run.rec");
        File.WriteAllText(notes, "my notes\n");
        // Waiting for ln makes sure that run.rec exists as the second name before the app looks at
        // it.
        using (var ln = System.Diagnostics.Process.Start("ln", [notes, path])) ln.WaitForExit();

        app.Run("--headless", "--record", path, "--do", "drop 1");

        Assert.Equal(2, app.ExitCode);
        Assert.Contains("it is a second name of another file (a hard link)", Assert.Single(app.StderrLines));
        // Both names lead to the same content, so this would also show a file emptied first and
        // refused afterwards.
        Assert.Equal("my notes\n", File.ReadAllText(notes));
    }

    /// <summary>Takes the header, then refuses every byte after a few frames, as a disk that fills up does.</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        /// <summary>
        /// Both overloads hold the limit, so it applies whichever one the recorder's writer calls.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that does not fit is refused whole: with room for 600 and 590 written, 20
            // more bytes throw and the length stays 590.
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    [Fact]
    public void A_recording_whose_disk_fills_stops_with_one_line_and_the_game_plays_on()
    {
        var store = new MemoryPreferences();
        var complaints = new StringWriter();
        var log = new MemoryLogSink();
        // The log is shared by the whole process, so the finally block must detach this sink, or
        // later tests would go on writing to it.
        Log.Attach(log);
        try
        {
            var adOptions = new SimulatedAdOptions { Seed = 4 };
            using var ads = new SimulatedAdSdk(adOptions);
            using var session = GameSession.Create(GameApp.Services(store, new SilentAudioBackend(), ads, 4), new GameOptions());
            // 600 bytes hold the header and a few frames, so the failure comes during play and not
            // while the recorder is being made.
            using var recorder = new InputRecorder(new FillingStream(600), "full.rec", 4, false, store, adOptions, complaints);
            session.Scene.InputTap = recorder;
            for (int i = 0; i < 300; i++)
            {
                // A step line takes about 25 bytes or more, so the 600 are used up well before
                // frame 60. This move therefore reaches a recorder that has already stopped.
                if (i == 60) session.Scene.Events.MoveTo(new Vector2(540, 1000));
                session.Step(1 / 60f);
            }
            session.Scene.InputTap = null;
            session.Quit();

            Assert.Equal("No space left on device", recorder.StoppedBy);
            // Compared whole, so a second complaint from a later frame would fail it.
            Assert.Equal("doublefall: the recording 'full.rec' stopped (No space left on device); the game plays on", complaints.ToString().Trim());
            Assert.Single(log.Lines, l => l.StartsWith("Recording to full.rec stopped"));
            Assert.True(store.SaveCount > 0, "the game saved as usual");
            // Equal to the number of steps in the loop: the failed write cost the game no frame.
            Assert.Equal(300, session.Scene.Clock.FrameCount);
        }
        finally
        {
            Log.Detach(log);
        }
    }

    [Fact]
    public void A_recording_stops_at_the_size_a_replay_reads_and_what_it_holds_plays()
    {
        var store = new MemoryPreferences();
        var complaints = new StringWriter();
        var adOptions = new SimulatedAdOptions { Seed = 4 };
        var stream = new MemoryStream();
        // The braces end the recorder's life before the bytes are taken below, so anything it
        // writes on disposal is among them. A MemoryStream still gives its bytes once closed.
        using (var ads = new SimulatedAdSdk(adOptions))
        using (var session = GameSession.Create(GameApp.Services(store, new SilentAudioBackend(), ads, 4), new GameOptions()))
        using (var recorder = new InputRecorder(stream, "long.rec", 4, false, store, adOptions, complaints, maxBytes: 4096))
        {
            session.Scene.InputTap = recorder;
            // At about 25 bytes or more a step, 4096 bytes hold at most some 160 frames, so 600
            // are sure to pass the limit.
            for (int i = 0; i < 600; i++)
            {
                // Moves fall on frames 10, 50, 90 and so on up to 570, each to a new x from 110 to
                // 670, so the recording holds inputs as well as steps.
                if (i % 40 == 10) session.Scene.Events.MoveTo(new Vector2(100 + i, 1000));
                session.Step(1 / 60f);
            }
            session.Scene.InputTap = null;
            session.Quit();
            Assert.Equal("it reached 4096 bytes, the most a replay reads", recorder.StoppedBy);
            Assert.Equal(600, session.Scene.Clock.FrameCount); // the game played on
        }

        var bytes = stream.ToArray();
        // The upper bound is the limit itself. The lower one fails a recorder that gives up long
        // before its room is used.
        Assert.InRange(bytes.Length, 3000, 4096);
        Assert.EndsWith("\n", System.Text.Encoding.UTF8.GetString(bytes)); // whole lines only
        string path = Path.Combine(elsewhere, "long.rec");
        File.WriteAllBytes(path, bytes);
        // Reading the file back checks the cut end: a half entry or a missing header would show
        // here.
        var file = ReplayReader.Read(path);
        Assert.InRange(file.Entries.Count(e => e is ReplayEntry.Step), 50, 200);
        Assert.Contains("doublefall: the recording 'long.rec' stopped", complaints.ToString());
    }
}
