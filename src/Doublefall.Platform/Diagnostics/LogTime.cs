
namespace Doublefall.Platform.Diagnostics;

/// <summary>Each log line of a file or a terminal starts with its time, UTC to the millisecond; the text after it is the game's own.</summary>
public static class LogTime
{
    public static string Stamp(string line) => $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {line}";
}
