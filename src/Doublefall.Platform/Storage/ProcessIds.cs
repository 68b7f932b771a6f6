using System.Diagnostics;

namespace Doublefall.Platform.Storage;

/// <summary>Whether a process id still names a running process, for files a killed run left behind.</summary>
public static class ProcessIds
{
    public static bool IsRunning(int pid)
    {
        if (pid <= 0) return false;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
