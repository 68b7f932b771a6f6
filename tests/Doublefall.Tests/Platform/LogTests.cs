/*
 * Checks the static Log and the sinks attached to it: which lines each sink gets, how FileLogSink
 * formats, limits and protects its file, and what happens when a sink cannot write. Most tests
 * attach a sink, write through Log, then compare the sink's lines, the file or the complaints. The
 * size tests write to a FileLogSink directly. Attached sinks live in static state shared between
 * tests, so Dispose detaches them before it deletes the test's directory.
 */
using Doublefall.Platform.Diagnostics;
using Xunit;

namespace Doublefall.Tests.Platform;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets an empty directory and can
    /// reuse the name doublefall.log.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-log-").FullName;

    public void Dispose()
    {
        // Without this, a sink attached by one test would go on receiving the lines of the next,
        // and could still be using the directory deleted below.
        Log.DetachAll();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Lines_reach_every_attached_sink_in_order_and_stop_when_detached()
    {
        var a = new MemoryLogSink();
        var b = new MemoryLogSink();
        Log.Attach(a);
        Log.Attach(b);

        Log.Write("GameRoutine 1:0");
        Log.Detach(b);
        Log.Write("No more execution moves");

        Assert.Equal(new[] { "GameRoutine 1:0", "No more execution moves" }, a.Lines);
        Assert.Equal(new[] { "GameRoutine 1:0" }, b.Lines);
    }

    [Fact]
    public void The_file_sink_appends_each_line_at_once_to_an_owner_only_file()
    {
        var path = Path.Combine(dir, "doublefall.log");
        // The file exists with one line before the sink opens it, so the checks below show that it
        // is appended to, not emptied, and that an existing file also ends up with the owner-only
        // mode.
        File.WriteAllText(path, "from the last run\n");
        var sink = new FileLogSink(path);
        Log.Attach(sink);

        Log.Write("DropRange: 2");
        // Read while the sink still holds the file: nothing waits in a buffer.
        var lines = ReadShared(path);
        Assert.Equal("from the last run", lines[0]);
        Assert.Matches(TimedLine("DropRange: 2"), lines[1]);
        Assert.Equal(2, lines.Length);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        Log.DetachAll();
        Log.Write("after detaching");
        Assert.Equal(2, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void A_log_past_its_size_is_moved_aside_when_the_next_run_opens_it()
    {
        var path = Path.Combine(dir, "doublefall.log");
        File.WriteAllText(path, new string('x', 100) + "\n");
        // 101 bytes are under the limit of 1000, so the line is appended to the same file.
        using (var small = new FileLogSink(path, rotateAtBytes: 1000)) small.Write("kept");
        Assert.Equal(2, File.ReadAllLines(path).Length);

        // The file now holds 101 bytes plus a timed line, which is over 50. It is moved to ".1"
        // with both its lines, and "fresh" starts a new file.
        using (var large = new FileLogSink(path, rotateAtBytes: 50)) large.Write("fresh");
        Assert.Matches(TimedLine("fresh"), Assert.Single(File.ReadAllLines(path)));
        Assert.Equal(2, File.ReadAllLines(path + ".1").Length);
    }

    [Fact]
    public void A_log_past_its_size_while_the_game_runs_is_moved_aside_between_lines_keeping_one_old_file()
    {
        var path = Path.Combine(dir, "doublefall.log");
        var lines = Enumerable.Range(0, 400).Select(i => $"line {i} " + new string('é', i % 37)).ToArray();
        using (var sink = new FileLogSink(path, rotateAtBytes: 4096))
            foreach (var line in lines) sink.Write(line);

        var current = File.ReadAllLines(path);
        var old = File.ReadAllLines(path + ".1");
        Assert.False(File.Exists(path + ".2"));
        Assert.True(new FileInfo(path).Length <= 4096 + 200, $"the log is {new FileInfo(path).Length} bytes");
        // More than 4096 shows that the file was moved only once it had passed the limit, not
        // before.
        Assert.True(new FileInfo(path + ".1").Length is > 4096 and <= 4096 + 200);
        // The two files end with the last lines written, in order, each whole: none lost between them, none cut.
        var kept = old.Concat(current).ToArray();
        // A lower bound is needed because the loop below would pass with no lines kept at all.
        Assert.True(kept.Length > 100, $"{kept.Length} lines kept");
        var expected = lines[^kept.Length..];
        for (int i = 0; i < kept.Length; i++) Assert.Matches(TimedLine(expected[i]), kept[i]);
    }

    [Fact]
    public void A_log_that_cannot_be_moved_aside_grows_on_and_tries_again_a_size_later()
    {
        var path = Path.Combine(dir, "doublefall.log");
        Directory.CreateDirectory(path + ".1"); // in the way of the move
        using var sink = new FileLogSink(path, rotateAtBytes: 1000);
        // A hundred lines of 32 or 33 bytes make about 3,290, well past the limit of 1000. With
        // the move blocked, they must all stay in the one file.
        for (int i = 0; i < 100; i++) sink.Write($"line {i}");

        Assert.True(sink.Writing);
        Assert.Equal(100, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void The_standard_error_sink_writes_timed_lines()
    {
        // Console.Error is shared by the whole process, so it is put back in the finally block
        // even when a write throws. It is replaced before the sink is built, so the capture works
        // whether the sink takes the writer then or at each write.
        var previous = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Log.Attach(new StandardErrorLogSink());
            Log.Write("Ads are not loaded yet");
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Matches(TimedLine("Ads are not loaded yet"), captured.ToString().TrimEnd());
    }

    [Fact]
    public void Lines_written_from_several_threads_all_arrive()
    {
        var sink = new MemoryLogSink();
        Log.Attach(sink);
        // Each thread has its own t, so the texts "0:0" to "3:249" are 4 × 250 = 1000 different
        // ones. Counting distinct texts means a line that arrives twice cannot make up for a lost
        // one.
        var writers = Enumerable.Range(0, 4)
            .Select(t => new Thread(() => { for (int i = 0; i < 250; i++) Log.Write($"{t}:{i}"); }))
            .ToList();
        writers.ForEach(w => w.Start());
        writers.ForEach(w => w.Join());

        Assert.Equal(1000, sink.Lines.Distinct().Count());
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_given_up_with_one_line_and_the_game_goes_on()
    {
        // A directory under the log's name makes opening it as a file fail. Two lines are then
        // written to show that the complaint is not repeated for each.
        var folder = Directory.CreateDirectory(Path.Combine(dir, "doublefall.log")).FullName;
        var complaints = new StringWriter();
        var sink = new FileLogSink(folder, complaints);
        Log.Attach(sink);

        Log.Write("GenerateTile1");
        Log.Write("GenerateTile2");

        Assert.False(sink.Writing);
        var line = Assert.Single(complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(folder, line);
        Assert.Contains("goes on without it", line);
    }

    [Fact]
    public void A_log_that_is_a_named_pipe_is_given_up_instead_of_waiting_for_a_reader()
    {
        if (!OperatingSystem.IsLinux()) return;
        var pipe = Path.Combine(dir, "doublefall.log");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        var complaints = new StringWriter();

        // Opening a named pipe for writing normally blocks until someone reads from it. That this
        // constructor returns at all is therefore part of the test.
        var sink = new FileLogSink(pipe, complaints);

        Assert.False(sink.Writing);
        Assert.Contains("it is a named pipe", complaints.ToString());
    }

    /// <summary>
    /// A null complaint marks the target that is accepted: the sink must then keep writing and
    /// report nothing.
    /// </summary>
    [Theory]
    [InlineData("a file elsewhere", "it is a link to a file elsewhere")]
    [InlineData("nothing", "it is a link to nothing")]
    [InlineData("/dev/null", null)]
    public void A_log_that_is_a_link_writes_nowhere_but_to_a_device(string target, string? complaint)
    {
        if (!OperatingSystem.IsLinux()) return;
        var log = Path.Combine(dir, "doublefall.log");
        var elsewhere = Path.Combine(dir, "notes.txt");
        if (target == "a file elsewhere") File.WriteAllText(elsewhere, "my notes\n");
        File.CreateSymbolicLink(log, target == "/dev/null" ? "/dev/null" : elsewhere);
        var complaints = new StringWriter();

        var sink = new FileLogSink(log, complaints);
        Log.Attach(sink);
        Log.Write("GenerateTile1");

        Assert.Equal(complaint == null, sink.Writing);
        if (complaint == null) Assert.Equal("", complaints.ToString());
        else Assert.Contains(complaint, Assert.Single(complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        if (target == "a file elsewhere") Assert.Equal("my notes\n", File.ReadAllText(elsewhere));
        // Opening a dangling link in a mode that creates files would create its target, so the
        // target must still be missing.
        if (target == "nothing") Assert.False(File.Exists(elsewhere));
    }

    /// <summary>A second name of another file: the lines would reach that file (the store itself, once), so the log is given up, the file left whole.</summary>
    [Theory]
    [InlineData("notes.txt")]
    [InlineData("prefs.json")]
    public void A_log_that_is_a_hard_link_is_never_written_through(string other)
    {
        if (!OperatingSystem.IsLinux()) return;
        var log = Path.Combine(dir, "doublefall.log");
        var elsewhere = Path.Combine(dir, other);
        File.WriteAllText(elsewhere, "{ \"CrystalCount\": 777 }");
        // Unlike a symbolic link, a hard link is an ordinary entry for the same file. The path
        // looks like a regular file, and a line appended to it would show up in the other name's
        // content.
        using (var ln = System.Diagnostics.Process.Start("ln", [elsewhere, log])) ln.WaitForExit();
        var complaints = new StringWriter();

        var sink = new FileLogSink(log, complaints);
        Log.Attach(sink);
        Log.Write("GenerateTile1");

        Assert.False(sink.Writing);
        Assert.Contains("it is a second name of another file (a hard link)", Assert.Single(complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal("{ \"CrystalCount\": 777 }", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void A_log_whose_disk_fills_up_mid_game_is_given_up_once()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) return;
        var deviceMode = File.GetUnixFileMode("/dev/full");
        var complaints = new StringWriter();
        // This device opens normally and fails each write with a "no space" error, so the failure
        // comes at the first line and not in the constructor.
        var sink = new FileLogSink("/dev/full", complaints);
        Log.Attach(sink);

        for (int i = 0; i < 5; i++) Log.Write("DropRange: " + i);

        Assert.False(sink.Writing);
        var line = Assert.Single(complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No space left on device", line);
        // A regular log file is restricted to its owner, but a device belongs to the system and
        // must keep its mode. The check can only fail where the process has the right to change
        // it.
        Assert.Equal(deviceMode, File.GetUnixFileMode("/dev/full"));
    }

    [Fact]
    public void A_sink_that_throws_is_dropped_and_the_others_keep_their_lines()
    {
        var kept = new MemoryLogSink();
        // The failing sink is attached first, so its exception comes before the other sink has
        // been given the line.
        Log.Attach(new ThrowingSink());
        Log.Attach(kept);
        var previous = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Log.Write("one");
            Log.Write("two");
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(new[] { "one", "two" }, kept.Lines);
        // Two lines were written but one report is expected, so the failure is not reported again
        // for the second line.
        Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(string line) => throw new IOException("broken pipe");
    }

    /// <summary>The time first, UTC to the millisecond, then the game's text as it was written.</summary>
    private static string TimedLine(string text) => @"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z " + System.Text.RegularExpressions.Regex.Escape(text) + "$";

    /// <summary>
    /// Sharing for both reading and writing lets the open succeed beside a sink that still has its
    /// write handle; on Windows, sharing for reading only would conflict with it. Removing empty
    /// entries drops the piece after the last newline, so "a\nb\n" gives two lines.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
