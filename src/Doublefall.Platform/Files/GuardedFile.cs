using System.Buffers;
using Microsoft.Win32.SafeHandles;

namespace Doublefall.Platform.Files;

/// <summary>
/// Opens every file the game reads (the store, its backup, the desktop's settings, the font,
/// recordings): plain files only, checked once open, and at most a cap, so no file can hang or
/// exhaust the start. A link is read through to the file it names, which is then opened without
/// following a link.
/// </summary>
public static class GuardedFile
{
    /// <summary>A real store is a few kilobytes; anything past this is not one.</summary>
    public const int MaxBytes = 1 << 20;

    public static FileRead Read(string path, int maxBytes = MaxBytes)
    {
        if (Open(path, maxBytes, out var refusal) is not { } handle) return refusal!;
        try
        {
            using var stream = CheckedOpen.Stream(handle, FileUse.Read);
            using var content = new MemoryStream();
            // Every save reads the old file for its backup: the chunk is borrowed, not made each time.
            var chunk = ArrayPool<byte>.Shared.Rent(64 * 1024);
            try
            {
                int read;
                while ((read = stream.Read(chunk)) > 0)
                {
                    content.Write(chunk, 0, read);
                    if (content.Length > maxBytes) return TooLarge(maxBytes);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
            return new FileRead.Content(content.ToArray());
        }
        catch (IOException e)
        {
            return new FileRead.Unusable(IoReason.Of(e));
        }
    }

    /// <summary>
    /// The file opened and checked, for a reader that streams it (a recording) rather than taking
    /// its bytes whole; null with what stood in the way otherwise, a file past the cap included.
    /// </summary>
    public static SafeFileHandle? Open(string path, long maxBytes, out FileRead? refusal)
    {
        refusal = null;
        var kind = FileKind.Of(path);
        if (kind == EntryKind.Missing) refusal = new FileRead.Missing();
        else if (kind is not (EntryKind.PlainFile or EntryKind.Unknown)) refusal = new FileRead.Unusable($"it is {FileKind.Describe(kind)}");
        if (refusal != null) return null;
        try
        {
            var handle = CheckedOpen.Open(FinalTarget(path), FileUse.Read);
            if (RandomAccess.GetLength(handle) <= maxBytes) return handle;
            handle.Dispose();
            refusal = TooLarge(maxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            refusal = new FileRead.Missing();
        }
        catch (UnauthorizedAccessException e)
        {
            refusal = new FileRead.Forbidden(IoReason.Of(e));
        }
        catch (IOException e)
        {
            refusal = new FileRead.Unusable(IoReason.Of(e));
        }
        return null;
    }

    private static FileRead.Unusable TooLarge(long maxBytes) => new($"it is larger than {Size(maxBytes)}");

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

    private static string Size(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MiB" : $"{bytes >> 10} KiB";
}
