using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Doublefall.Benchmarks;

/// <summary>
/// The processor time of the whole process. The runtime's own figure counts in clock ticks of
/// 10 ms on Linux, as long as a whole warm 40-drop game takes; there the kernel's process
/// clock is read instead, to the nanosecond.
/// </summary>
public static partial class ProcessorClock
{
    private const int ProcessCpuTime = 2; // CLOCK_PROCESS_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static TimeSpan Now()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ProcessCpuTime, out var time) == 0)
            return TimeSpan.FromTicks(time.Seconds * TimeSpan.TicksPerSecond + time.Nanoseconds / 100);
        return Process.GetCurrentProcess().TotalProcessorTime;
    }
}
