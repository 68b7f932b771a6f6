using System.Runtime.InteropServices;

namespace Doublefall.Launch;

/// <summary>
/// The C heap's large blocks (the start's images, the GL copies of textures) each get a mapping
/// of their own and go back to the system when freed. glibc otherwise raises the size from which
/// it does so to that of the largest such block freed so far (up to 32 MB): once the start's
/// sheets were freed, later large blocks came from the heap and stayed resident there, some 3 MB
/// of the run's peak memory. Fixing the size at glibc's own starting value keeps it there.
/// Fixed so, it no longer raises the free space the heap keeps at its top either: left at 128 KB,
/// the heap was cut back after every frame the software GL draws and its pages faulted in again
/// at the next (a frame's draw 1.7 ms against 0.6). 4 MB still left some 30 cuts a frame (a
/// frame 2.9 ms against 1.8 in the idle bench); 32 MB (left to itself glibc raises it to twice
/// the largest mapped block freed, up to 64 MB) leaves none and adds nothing to the peak.
/// </summary>
public static partial class LargeBlocks
{
    /// <summary>glibc's M_MMAP_THRESHOLD, and its default value.</summary>
    private const int MmapThreshold = -3, FromBytes = 128 * 1024;

    /// <summary>glibc's M_TRIM_THRESHOLD: the free space at the heap's top kept rather than given back.</summary>
    private const int TrimThreshold = -1, KeptBytes = 32 << 20;

    /// <summary>Sets both: true when the C library took them; elsewhere (Windows, macOS, a C library without it) nothing changes.</summary>
    public static bool MapAndKeepTop()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return SetOption(MmapThreshold, FromBytes) == 1 & SetOption(TrimThreshold, KeptBytes) == 1;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
