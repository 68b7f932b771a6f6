using System.IO.MemoryMappedFiles;

namespace Doublefall.Devices;

/// <summary>
/// A file looked at through a read-only mapping rather than read into the heap: only the pages
/// touched are read, and a large library's copy is no start-up garbage.
/// </summary>
public static class MappedFile
{
    /// <summary>Runs <paramref name="read"/> over the file's bytes (none for an empty file); the mapping ends with it. Throws as opening the file does.</summary>
    public static unsafe T Read<T>(string path, Func<ReadOnlySpan<byte>, T> read)
    {
        using var file = File.OpenHandle(path);
        long length = RandomAccess.GetLength(file);
        if (length == 0) return read([]);
        using var map = MemoryMappedFile.CreateFromFile(file, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: true);
        using var view = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        byte* at = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref at);
        try
        {
            return read(new ReadOnlySpan<byte>(at + view.PointerOffset, checked((int)length)));
        }
        finally
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
        }
    }
}
