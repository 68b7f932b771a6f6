using System.Globalization;
using Doublefall.Platform.Files;
using Microsoft.Win32.SafeHandles;

namespace Doublefall.Launch;

/// <summary>Linux's list of the locks held (/proc/locks): which process holds the whole-file lock on an open file.</summary>
internal static class LockList
{
    private const string Path = "/proc/locks";

    /// <summary>The id of the process holding a lock on this file, or 0 when the system does not say.</summary>
    public static int Holder(SafeFileHandle file)
    {
        if (!OperatingSystem.IsLinux() || OpenedFile.Identity(file) is not var (device, number)) return 0;
        // Each line: "1: FLOCK  ADVISORY  WRITE 1234 08:01:56789 0 EOF"; the device's parts are written in hexadecimal.
        string wanted = $"{device >> 32:x2}:{device & 0xFFFFFFFF:x2}:{number}";
        try
        {
            foreach (string line in File.ReadLines(Path))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                int at = Array.IndexOf(fields, wanted);
                if (at > 0 && int.TryParse(fields[at - 1], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return pid;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // no list to ask: the refusal names no process
        }
        return 0;
    }
}
