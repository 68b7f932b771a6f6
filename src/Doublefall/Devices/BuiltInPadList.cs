using System.Text;
using System.Text.RegularExpressions;
using Doublefall.Window;

namespace Doublefall.Devices;

/// <summary>
/// The GUIDs of the pads the windowing library maps by itself: its list is compiled into raylib's
/// native library as plain mapping lines, so they are read from that file, once, beside the
/// opening window (reading it takes 30 to 80 ms, too long for a frame when the first pad comes).
/// </summary>
public static partial class BuiltInPadList
{
    /// <summary>A mapping line's start in the library's text: its GUID and the comma after it.</summary>
    [GeneratedRegex("(?<![0-9a-f])[0-9a-f]{32},", RegexOptions.CultureInvariant)]
    private static partial Regex LineStart();

    private static Task<HashSet<string>?>? reading;

    /// <summary>Starts reading the list off the main thread; the first pad's line waits for it only if it comes first.</summary>
    public static void BeginReading() =>
        reading ??= Task.Run(() => Read(Path.Combine(AppContext.BaseDirectory, RaylibLibrary.FileName(RaylibLibrary.Name))));

    /// <summary>The built-in GUIDs for this system, or null when raylib's library is not where the game ships it.</summary>
    public static IReadOnlySet<string>? Guids
    {
        get
        {
            BeginReading();
            return reading!.GetAwaiter().GetResult();
        }
    }

    public static HashSet<string>? Read(string library)
    {
        string text;
        try
        {
            text = Encoding.Latin1.GetString(File.ReadAllBytes(library));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        string platform = "platform:" + PadMappings.SystemName() + ",";
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match start in LineStart().Matches(text))
        {
            int end = text.IndexOf('\0', start.Index);
            string line = end < 0 ? text[start.Index..] : text[start.Index..end];
            if (line.Contains(platform, StringComparison.Ordinal)) found.Add(line[..32]);
        }
        return found;
    }
}
