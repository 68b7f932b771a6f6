using System.Buffers;

namespace Doublefall.Platform.Storage;

/// <summary>What reading one file gave.</summary>
public abstract record FileRead
{
    public sealed record Missing : FileRead;

    public sealed record Content(byte[] Bytes) : FileRead;

    /// <summary>Something is there but cannot be what was asked for: not a plain file, too large, a loop of links, a read error.</summary>
    public sealed record Unusable(string Reason) : FileRead;

    /// <summary>A plain file that this user may not read.</summary>
    public sealed record Forbidden(string Reason) : FileRead;
}

/// <summary>
/// Reads every file the game reads (the store, the desktop's settings, recordings): plain files
/// only, and at most a cap, so no file can hang or exhaust the start.
/// </summary>
public static class StoreFile
{
    /// <summary>A real store is a few kilobytes; anything past this is not one.</summary>
    public const int MaxBytes = 1 << 20;

    public static FileRead Read(string path, int maxBytes = MaxBytes)
    {
        var kind = FileKind.Of(path);
        if (kind == EntryKind.Missing) return new FileRead.Missing();
        if (kind is not (EntryKind.PlainFile or EntryKind.Unknown)) return new FileRead.Unusable($"it is {FileKind.Describe(kind)}");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var content = new MemoryStream();
            // Every save reads the old file for its backup: the chunk is borrowed, not made each time.
            var chunk = ArrayPool<byte>.Shared.Rent(64 * 1024);
            try
            {
                int read;
                while ((read = stream.Read(chunk)) > 0)
                {
                    content.Write(chunk, 0, read);
                    if (content.Length > maxBytes) return new FileRead.Unusable($"it is larger than {Size(maxBytes)}");
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
            return new FileRead.Content(content.ToArray());
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileRead.Missing();
        }
        catch (UnauthorizedAccessException e)
        {
            return new FileRead.Forbidden(IoReason.Of(e));
        }
        catch (IOException e)
        {
            return new FileRead.Unusable(IoReason.Of(e));
        }
    }

    private static string Size(int bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MiB" : $"{bytes >> 10} KiB";
}

/// <summary>The words of a file error without the path, short enough for one line on screen.</summary>
public static class IoReason
{
    public static string Of(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        string message = e.Message;
        int path = message.IndexOf(" : '", StringComparison.Ordinal);
        if (path > 0) message = message[..path];
        return message.TrimEnd('.', ' ');
    }
}
