using Doublefall.Platform.Diagnostics;

namespace Doublefall.Launch;

/// <summary>Timed log lines to the run's standard error (--verbose).</summary>
public sealed class WriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(string line) => writer.WriteLine(LogTime.Stamp(line));
}
