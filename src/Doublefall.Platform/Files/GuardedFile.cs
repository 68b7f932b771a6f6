using System.Buffers;

namespace Doublefall.Platform.Files;

/// <summary>
/// Reads every file the game reads whole (the store, its backup, the desktop's settings): plain
/// files only, checked once open, and at most a cap, so no file can hang or exhaust the start. A
/// link is read through to the file it names, which is then opened without following a link.
/// </summary>
public static class GuardedFile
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
            using var stream = CheckedOpen.Stream(CheckedOpen.Open(FinalTarget(path), FileUse.Read), FileUse.Read);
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

    /// <summary>The file a link names, to the last link; the path itself when it is no link. A loop was refused by its kind.</summary>
    public static string FinalTarget(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
    }

    private static string Size(int bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MiB" : $"{bytes >> 10} KiB";
}
