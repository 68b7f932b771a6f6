namespace Doublefall.Launch;

/// <summary>
/// The lock file on Windows: a share mode that lets others read the id but not open the file to
/// write, held until the handle closes (the system closes it when the process ends).
/// </summary>
internal static class WindowsLock
{
    /// <summary>The opened and held lock file, or null when another game holds it.</summary>
    public static FileStream? Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return null;
        }
    }

    /// <summary>The id in the file another game holds open; 0 when it cannot be read.</summary>
    public static int ReadHolder(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return DataDirectoryLock.ReadHolder(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);

    private static bool IsSharingViolation(IOException e) => e.HResult is SharingViolation or LockViolation;
}
