using System.Runtime.InteropServices;
using Doublefall.Launch;
using Doublefall.Platform.Files;

namespace Doublefall.Tools.Replay;

/// <summary>
/// Where --record may write: a plain file or none yet, and never one of the data folder's own
/// files (the store, its backup and the files set aside, the lock, the log, the settings), which
/// the game would overwrite or which would overwrite the recording.
/// </summary>
public static class RecordingTarget
{
    private static readonly string[] DataFiles =
        [DataDirectory.StoreFileName, DataDirectoryLock.FileName, DataDirectory.LogFileName, SettingsFile.FileName, DataDirectory.StatsFileName];

    /// <summary>Names as the file system compares them: Windows and macOS ignore case by default.</summary>
    private static readonly StringComparison Names =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>Why the path cannot take a recording, or null when it can.</summary>
    public static string? Problem(string path, string dataDir)
    {
        string full = Path.GetFullPath(path);
        if (InSystemFolder(full)) return "it is under /proc or /sys, whose files are the system's, not recordings";
        var kind = FileKind.Of(full);
        if (kind is not (EntryKind.Missing or EntryKind.PlainFile)) return $"it is {FileKind.Describe(kind)}, not a plain file";
        foreach (var candidate in new[] { full, FinalTarget(full) })
        {
            if (SameFolder(Path.GetDirectoryName(candidate)!, dataDir) && IsDataFileName(Path.GetFileName(candidate)))
                return "it is one of the data folder's own files";
        }
        if (kind == EntryKind.PlainFile && SecondNameOfADataFile(full, dataDir)) return "it is one of the data folder's own files";
        return null;
    }

    /// <summary>
    /// The system's own views of processes and devices take a write as an order, or lose it; asked
    /// of the path with every link resolved, so no link leads into them either.
    /// </summary>
    private static bool InSystemFolder(string full)
    {
        if (OperatingSystem.IsWindows()) return false;
        foreach (var candidate in new[] { full, Path.Combine(Real(Path.GetDirectoryName(FinalTarget(full)) ?? "/"), Path.GetFileName(FinalTarget(full))) })
        {
            foreach (var system in new[] { "/proc", "/sys" })
                if (candidate == system || candidate.StartsWith(system + "/", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>A hard link elsewhere to the store or the log would let the recording write over it under another name.</summary>
    private static bool SecondNameOfADataFile(string path, string dataDir)
    {
        var target = IdentityOf(path);
        if (target == null || !Directory.Exists(dataDir)) return false;
        foreach (var file in Directory.EnumerateFiles(dataDir))
        {
            if (IsDataFileName(Path.GetFileName(file)) && FileKind.Of(file) == EntryKind.PlainFile && IdentityOf(file) == target) return true;
        }
        return false;
    }

    /// <summary>The name of one of the data folder's own files, or of one made from it (a backup, a file set aside).</summary>
    private static bool IsDataFileName(string name)
    {
        foreach (string file in DataFiles)
            if (name.StartsWith(file, Names)) return true;
        return false;
    }

    private static (ulong, ulong)? IdentityOf(string path)
    {
        try
        {
            // Never waiting on a pipe swapped in since the look at its kind; the open for writing checks it again.
            using var handle = CheckedOpen.Open(GuardedFile.FinalTarget(path), FileUse.Read, anyNames: true);
            return OpenedFile.Identity(handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // a file this user cannot open: the open for writing names the trouble
        }
    }

    private static string FinalTarget(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return path; // a loop of links is no plain file: the kind has refused it already
        }
    }

    private static bool SameFolder(string a, string b) => string.Equals(Real(a), Real(b), Names);

    /// <summary>The folder with every link on its way resolved, so two spellings of one folder compare equal.</summary>
    private static string Real(string folder)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (OperatingSystem.IsWindows()) return full;
        IntPtr resolved = RealPath(full, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return full; // not there yet: then it is not the data folder, which is
        try
        {
            return Marshal.PtrToStringUTF8(resolved) ?? full;
        }
        finally
        {
            Free(resolved);
        }
    }

    [DllImport("libc", EntryPoint = "realpath")]
    private static extern IntPtr RealPath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc", EntryPoint = "free")]
    private static extern void Free(IntPtr pointer);
}
