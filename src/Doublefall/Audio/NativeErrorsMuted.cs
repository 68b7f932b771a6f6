using System.Runtime.InteropServices;

namespace Doublefall.Audio;

/// <summary>
/// Points the process' native standard error at /dev/null for a moment. The sound library
/// below raylib prints dozens of lines there when a machine has no sound card; the game says
/// so itself in one log line. Elsewhere than on Linux, or when it cannot be done, nothing changes.
/// </summary>
public sealed partial class NativeErrorsMuted : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private readonly int saved = -1;

    public NativeErrorsMuted()
    {
        if (!OperatingSystem.IsLinux()) return;
        int sink = Open("/dev/null", WriteOnly);
        if (sink < 0) return;
        saved = Dup(StandardError);
        if (saved >= 0 && Dup2(sink, StandardError) < 0)
        {
            Close(saved);
            saved = -1;
        }
        Close(sink);
    }

    public void Dispose()
    {
        if (saved < 0) return;
        Dup2(saved, StandardError);
        Close(saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
