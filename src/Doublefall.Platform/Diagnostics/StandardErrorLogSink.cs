
namespace Doublefall.Platform.Diagnostics;

/// <summary>Writes timed lines to standard error (the --verbose switch).</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(string line) => Console.Error.WriteLine(LogTime.Stamp(line));
}
