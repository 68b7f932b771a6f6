using System.Buffers;

namespace Doublefall.Platform.Storage;

/// <summary>What reading one file of the store gave.</summary>
internal abstract record FileRead
{
    public sealed record Missing : FileRead;

    public sealed record Content(byte[] Bytes) : FileRead;

    /// <summary>Something is there but cannot hold a store: not a plain file, too large, a loop of links, a read error.</summary>
    public sealed record Unusable(string Reason) : FileRead;

    /// <summary>A plain file that this user may not read.</summary>
    public sealed record Forbidden(string Reason) : FileRead;
}

/// <summary>Reads a store file: plain files only, and at most <see cref="MaxBytes"/>, so no file can hang or exhaust the start.</summary>
internal static class StoreFile
{
    /// <summary>A real store is a few kilobytes; anything past this is not one.</summary>
    public const int MaxBytes = 1 << 20;

    public static FileRead Read(string path)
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
                    if (content.Length > MaxBytes) return new FileRead.Unusable($"it is larger than {MaxBytes / 1024} KiB");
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
