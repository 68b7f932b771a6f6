using Doublefall.Platform.Files;

namespace Doublefall.Platform.Diagnostics;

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
        // A device is opened by its own name, never by the data folder's, which could have been swapped for a pipe since.
        device = rotates ? null : GuardedFile.FinalTarget(path);
        if (rotates && File.Exists(path) && new FileInfo(path).Length > rotateAtBytes) Rotate();
        Open();
    }

    /// <summary>The device the log's name leads to (/dev/null), or null for the game's own file.</summary>
    private readonly string? device;

    /// <summary>
    /// Opened as every file of the game's is, then checked: a pipe, a link or a second name of
    /// another file (a hard link, through which the lines would reach that file) put in the log's
    /// place after the look above is given up, never appended to.
    /// </summary>
    private void Open()
    {
        try
        {
            var handle = device == null
                ? CheckedOpen.Open(path, FileUse.Append, create: true)
                : CheckedOpen.Open(device, FileUse.Append, deviceAllowed: true);
            var stream = CheckedOpen.Stream(handle, FileUse.Append);
            if (device == null) OwnerOnly.TryApply(handle);
            size = stream.CanSeek ? stream.Length : 0;
            // A file still too large after a failed move grows one size more before the next try.
            rotateAt = size > rotateAtBytes ? size + rotateAtBytes : rotateAtBytes;
            writer = new StreamWriter(stream) { AutoFlush = true };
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
