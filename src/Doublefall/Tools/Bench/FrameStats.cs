using System.Diagnostics;
using System.Globalization;

namespace Doublefall.Tools.Bench;

/// <summary>
/// Times a run of frames and counts what they allocate on the drawing thread. Each frame's
/// time is kept in an array made before the first frame, so measuring allocates nothing. The
/// processor time of every thread of the process (a software GL draws on threads of its own) is
/// taken over the whole run: it moves far less than wall time when other work shares the machine.
/// </summary>
public sealed class FrameStats(int frames)
{
    private readonly double[] milliseconds = new double[frames];
    private readonly Stopwatch clock = new();
    private int count;
    private long allocatedAtStart;
    private int collectionsAtStart;
    private long allocated;
    private int collections;
    private TimeSpan processorAtStart;
    private TimeSpan processor;

    public void Begin()
    {
        // Asking for the processor time allocates, so it is asked before counting starts and after it ends.
        processorAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        collectionsAtStart = GC.CollectionCount(0);
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void FrameStarts() => clock.Restart();

    public void FrameEnds() => milliseconds[count++] = clock.Elapsed.TotalMilliseconds;

    public void End()
    {
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        collections = GC.CollectionCount(0) - collectionsAtStart;
        processor = Process.GetCurrentProcess().TotalProcessorTime - processorAtStart;
    }

    public double MeanMilliseconds => count == 0 ? 0 : milliseconds.AsSpan(0, count).ToArray().Average();

    /// <summary>The frame time that 99 in 100 frames stay within.</summary>
    public double P99Milliseconds
    {
        get
        {
            if (count == 0) return 0;
            var sorted = milliseconds.AsSpan(0, count).ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)];
        }
    }

    /// <summary>The longest timed frame: a hitch shows here even when the tail percentiles hide it.</summary>
    public double MaxMilliseconds => count == 0 ? 0 : milliseconds.AsSpan(0, count).ToArray().Max();

    public double CpuMillisecondsPerFrame => count == 0 ? 0 : processor.TotalMilliseconds / count;

    public long AllocatedBytesPerFrame => count == 0 ? 0 : (long)Math.Ceiling(allocated / (double)count);

    /// <summary>The one line a bench run prints; the start-up figures follow the frame figures.</summary>
    public string Line(double firstFrameMilliseconds, double peakResidentMegabytes) => string.Create(CultureInfo.InvariantCulture,
        $"frames={count} ms_per_frame={MeanMilliseconds:0.000} p99_ms={P99Milliseconds:0.000} max_ms={MaxMilliseconds:0.000} alloc_bytes_per_frame={AllocatedBytesPerFrame} " +
        $"gc_count={collections} first_frame_ms={firstFrameMilliseconds:0} peak_rss_mb={peakResidentMegabytes:0.0} " +
        $"cpu_ms_per_frame={CpuMillisecondsPerFrame:0.000}");
}
