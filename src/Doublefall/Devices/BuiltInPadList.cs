using System.Text;
using Doublefall.Window;

namespace Doublefall.Devices;

/// <summary>
/// The GUIDs of the pads the windowing library maps by itself: its list is compiled into raylib's
/// native library as plain mapping lines, so they are read from that file, once, beside the
/// opening window (reading it takes 30 to 80 ms, too long for a frame when the first pad comes).
/// </summary>
public static class BuiltInPadList
{
    /// <summary>A GUID's length in hexadecimal digits.</summary>
    private const int GuidDigits = 32;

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

    /// <summary>
    /// The library is scanned through a read-only mapping of its file rather than read into the
    /// heap: a copy (and its text) was some 7 MB of start-up garbage that set the program's peak memory.
    /// </summary>
    public static HashSet<string>? Read(string library)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            return MappedFile.Read(library, text =>
            {
                Collect(text, found);
                return found;
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Every mapping line for this system: a line starts with 32 lowercase hexadecimal digits (no
    /// digit before them) and a comma, and runs to the next NUL.
    /// </summary>
    private static void Collect(ReadOnlySpan<byte> text, HashSet<string> found)
    {
        var platform = Encoding.ASCII.GetBytes("platform:" + PadMappings.SystemName() + ",");
        for (int comma = text.IndexOf((byte)','); comma >= 0; comma = Next(text, comma))
        {
            int start = comma - GuidDigits;
            if (start < 0 || !IsGuid(text.Slice(start, GuidDigits)) || (start > 0 && IsHexDigit(text[start - 1]))) continue;
            var line = text[start..];
            int end = line.IndexOf((byte)0);
            if (end >= 0) line = line[..end];
            if (line.IndexOf(platform) >= 0) found.Add(Encoding.ASCII.GetString(text.Slice(start, GuidDigits)));
        }
    }

    private static int Next(ReadOnlySpan<byte> text, int comma)
    {
        int after = text[(comma + 1)..].IndexOf((byte)',');
        return after < 0 ? -1 : comma + 1 + after;
    }

    private static bool IsGuid(ReadOnlySpan<byte> digits) => digits.IndexOfAnyExcept("0123456789abcdef"u8) < 0;

    private static bool IsHexDigit(byte b) => b is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'f';
}
