namespace Doublefall.Platform.Files;

/// <summary>Restricts a file to its owner where the system has Unix permissions.</summary>
public static class OwnerOnly
{
    public static void Apply(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>For a file opened and checked to be a plain file; a refusal leaves its mode as it was.</summary>
    public static void TryApply(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            File.SetUnixFileMode(handle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the file still works; only its mode stays as it was
        }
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
