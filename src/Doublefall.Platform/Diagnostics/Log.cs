using Doublefall.Platform.Storage;

namespace Doublefall.Platform.Diagnostics;

/// <summary>A place log lines go to.</summary>
public interface ILogSink
{
    void Write(string line);
}

/// <summary>
/// The game's diagnostic log: plain lines, no levels, fanned out to every attached sink. A sink
/// that throws is dropped with one line on standard error: the log never stops the game.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();

    /// <summary>The sinks as a line finds them, copied only when they change, so a line costs no copy.</summary>
    private static ILogSink[] writing = [];

    public static void Attach(ILogSink sink)
    {
        lock (sinks)
        {
            sinks.Add(sink);
            writing = sinks.ToArray();
        }
    }

    public static void Detach(ILogSink sink)
    {
        lock (sinks)
        {
            sinks.Remove(sink);
            writing = sinks.ToArray();
        }
    }

    public static void DetachAll()
    {
        lock (sinks)
        {
            foreach (var s in sinks) (s as IDisposable)?.Dispose();
            sinks.Clear();
            writing = [];
        }
    }

    public static void Write(string line)
    {
        // With nothing attached (the bot's games) a line takes no lock, so threads never wait on each other here.
        if (Volatile.Read(ref writing).Length == 0) return;
        lock (sinks)
        {
            foreach (var s in writing)
            {
                try
                {
                    s.Write(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    sinks.Remove(s);
                    writing = sinks.ToArray();
                    GiveUp.Say(Console.Error, $"doublefall: a log output failed ({e.Message}); the game goes on without it");
                }
            }
        }
    }
}

/// <summary>The one line on standard error when a log output is given up, which must not fail in turn.</summary>
internal static class GiveUp
{
    public static void Say(TextWriter to, string line)
    {
        try
        {
            to.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // nowhere left to say it (a closed standard error reads as a refusal)
        }
    }
}

/// <summary>Each log line of a file or a terminal starts with its time, UTC to the millisecond; the text after it is the game's own.</summary>
public static class LogTime
{
    public static string Stamp(string line) => $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {line}";
}

/// <summary>Keeps lines in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Write(string line)
    {
        lock (lines) lines.Add(line);
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }
}

/// <summary>Writes timed lines to standard error (the --verbose switch).</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(string line) => Console.Error.WriteLine(LogTime.Stamp(line));
}

/// <summary>
/// Appends timed lines to a file, flushed per line so a crash loses nothing. Past a size the file
/// is moved to ".1" (one old file kept) and a new one begun, at the start of a run and while it
/// runs, always between two lines. A file that cannot be opened or written, or a link to a file
/// (which would be written wherever it points), is given up with one line on standard error, and
/// the game plays on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>A log past this size is moved to ".1", so it never grows without end.</summary>
    public const long RotateAtBytes = 2 * 1024 * 1024;

    private readonly string path;
    private readonly TextWriter complaints;
    private readonly long rotateAtBytes;
    private StreamWriter? writer;

    /// <summary>Only a plain file is moved aside: a device such as /dev/null is written on as it is.</summary>
    private readonly bool rotates;

    /// <summary>The file's size as this sink has made it, and the size at which it is moved aside next.</summary>
    private long size, rotateAt;

    /// <param name="complaints">Where the one line goes when the file is given up; standard error when not given.</param>
    public FileLogSink(string path, TextWriter? complaints = null, long rotateAtBytes = RotateAtBytes)
    {
        this.path = path;
        this.complaints = complaints ?? Console.Error;
        this.rotateAtBytes = rotateAtBytes;
        // A pipe would wait for a reader and a folder cannot be appended to; a device such as /dev/null is fine.
        var kind = FileKind.Of(path);
        if (kind is not (EntryKind.Missing or EntryKind.PlainFile or EntryKind.CharacterDevice or EntryKind.Unknown))
        {
            Abandon($"it is {FileKind.Describe(kind)}");
            return;
        }
        // A link would have the log appended to, or made, wherever it points; only a device (/dev/null) is written through one.
        if (kind is not EntryKind.CharacterDevice && IsLink(path))
        {
            Abandon(kind == EntryKind.Missing ? "it is a link to nothing" : "it is a link to a file elsewhere");
            return;
        }
        rotates = kind is EntryKind.Missing or EntryKind.PlainFile;
        if (rotates && File.Exists(path) && new FileInfo(path).Length > rotateAtBytes) Rotate();
        Open();
    }

    private void Open()
    {
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            size = stream.Length;
            // A file still too large after a failed move grows one size more before the next try.
            rotateAt = size > rotateAtBytes ? size + rotateAtBytes : rotateAtBytes;
            writer = new StreamWriter(stream) { AutoFlush = true };
            OwnerOnly.TryApply(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Abandon(IoReason.Of(e));
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false; // the open names the trouble
        }
    }

    /// <summary>A rotation that fails (a folder in the way of ".1") only lets the log grow on, to be tried again a size later.</summary>
    private void Rotate()
    {
        try
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // appended to as it is
        }
    }

    /// <summary>False once the file has been given up.</summary>
    public bool Writing => writer != null;

    public void Write(string line)
    {
        if (writer == null) return;
        string stamped = LogTime.Stamp(line);
        try
        {
            writer.WriteLine(stamped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Abandon(IoReason.Of(e));
            return;
        }
        size += System.Text.Encoding.UTF8.GetByteCount(stamped) + writer.NewLine.Length;
        if (rotates && size > rotateAt) RotateWhileRunning();
    }

    /// <summary>The whole line is in the file; the next one begins the new file.</summary>
    private void RotateWhileRunning()
    {
        Close();
        Rotate();
        Open();
    }

    private void Abandon(string reason)
    {
        GiveUp.Say(complaints, $"doublefall: the log {path} cannot be written ({reason}); the game goes on without it");
        Close();
    }

    private void Close()
    {
        var w = writer;
        writer = null;
        try
        {
            w?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // lines still buffered for a full disk are lost with the file
        }
    }

    public void Dispose() => Close();
}

/// <summary>Restricts a file to its owner where the system has Unix permissions.</summary>
public static class OwnerOnly
{
    public static void Apply(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>
    /// For files kept or appended to, where a refusal must not stop the game. Plain files only:
    /// a folder would lose its search right, and a device reached through a link (/dev/null as
    /// the log) belongs to everyone.
    /// </summary>
    public static void TryApply(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget == null && FileKind.Of(path) == EntryKind.PlainFile) Apply(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the file still works; only its mode stays as it was
        }
    }
}
