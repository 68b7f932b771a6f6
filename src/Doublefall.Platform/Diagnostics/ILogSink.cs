
namespace Doublefall.Platform.Diagnostics;

/// <summary>A place log lines go to.</summary>
public interface ILogSink
{
    void Write(string line);
}
