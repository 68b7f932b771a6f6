namespace Doublefall.Platform.Diagnostics;

/// <summary>A place log lines go to.</summary>
public interface ILogSink
{
    void Write(string line);
}

/// <summary>The game's diagnostic log: plain lines, no levels, fanned out to every attached sink.</summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();

    public static void Attach(ILogSink sink)
    {
        lock (sinks) sinks.Add(sink);
    }

    public static void Detach(ILogSink sink)
    {
        lock (sinks) sinks.Remove(sink);
    }

    public static void DetachAll()
    {
        lock (sinks)
        {
            foreach (var s in sinks) (s as IDisposable)?.Dispose();
            sinks.Clear();
        }
    }

    public static void Write(string line)
    {
        lock (sinks)
        {
            foreach (var s in sinks) s.Write(line);
        }
    }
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

/// <summary>Writes lines to standard error (the --verbose switch).</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(string line) => Console.Error.WriteLine(line);
}

/// <summary>Appends lines to a file, flushed per line so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>A log past this size is moved to ".1" when the next run opens it, so it never grows without end.</summary>
    public const long RotateAtBytes = 2 * 1024 * 1024;

    private readonly StreamWriter writer;

    public FileLogSink(string path, long rotateAtBytes = RotateAtBytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length > rotateAtBytes)
            File.Move(path, path + ".1", overwrite: true);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        writer = new StreamWriter(stream) { AutoFlush = true };
        OwnerOnly.Apply(path);
    }

    public void Write(string line) => writer.WriteLine(line);

    public void Dispose() => writer.Dispose();
}

/// <summary>Restricts a file to its owner where the system has Unix permissions.</summary>
public static class OwnerOnly
{
    public static void Apply(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
