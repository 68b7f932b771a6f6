using System.Text;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Files;
using Raylib_cs;

namespace Doublefall.Devices;

/// <summary>
/// Mappings for pads the windowing library's own list does not know, in the usual SDL text format
/// (one pad a line: its GUID, its name, then button:place pairs): the lines of a gamecontrollerdb.txt
/// in the data folder, then those of SDL_GAMECONTROLLERCONFIG, which launchers set for their games
/// (a later line for the same pad wins). The file is read with the store's care: a plain file of
/// bounded size; a line that is no mapping, or one for another system, costs only itself.
/// </summary>
public static class PadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    public const string Variable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>The community's list of every known pad is well under a megabyte.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private const int GuidLength = 32;

    /// <summary>Skipped lines named in the log; a file of another format would list thousands.</summary>
    private const int ListedSkips = 10;

    /// <summary>The lines of one source that are mappings for this system, and the numbers of the lines left out.</summary>
    public sealed record Lines(IReadOnlyList<string> Mappings, IReadOnlyList<int> Skipped);

    /// <summary>Hands both sources to raylib (the window must be open); returns the GUIDs they map, in lower case.</summary>
    public static HashSet<string> Apply(string dataDir)
    {
        var given = new List<string>();
        string file = Path.Combine(dataDir, FileName);
        switch (GuardedFile.Read(file, MaxBytes))
        {
            case FileRead.Content(var bytes):
                given.AddRange(Take(Keep(Encoding.UTF8.GetString(bytes), SystemName()), file));
                break;
            case FileRead.Unusable(var reason):
                Log.Write($"Gamepad mappings: {file} cannot be read ({reason}); left out");
                break;
            case FileRead.Forbidden(var reason):
                Log.Write($"Gamepad mappings: {file} cannot be read ({reason}); left out");
                break;
        }
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } variable)
            given.AddRange(Take(Keep(variable, SystemName()), Variable));
        var guids = new HashSet<string>(StringComparer.Ordinal);
        if (given.Count == 0) return guids;
        if (Raylib.SetGamepadMappings(string.Join('\n', given)) == 0) Log.Write("Gamepad mappings: the windowing library took none of them");
        foreach (var line in given) guids.Add(line[..GuidLength].ToLowerInvariant());
        return guids;
    }

    private static IReadOnlyList<string> Take(Lines lines, string source)
    {
        string more = lines.Skipped.Count > ListedSkips ? $" and {lines.Skipped.Count - ListedSkips} more" : "";
        string skipped = lines.Skipped.Count == 0 ? "" : $"; skipped, as no mapping for this system: line {string.Join(", ", lines.Skipped.Take(ListedSkips))}{more}";
        Log.Write($"Gamepad mappings: {lines.Mappings.Count} from {source}{skipped}");
        return lines.Mappings;
    }

    /// <summary>The mapping lines of <paramref name="text"/> for <paramref name="system"/>; blank lines and comments are neither kept nor skipped.</summary>
    public static Lines Keep(string text, string system)
    {
        var kept = new List<string>();
        var skipped = new List<int>();
        int number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (IsMapping(line, system)) kept.Add(line);
            else skipped.Add(number);
        }
        return new Lines(kept, skipped);
    }

    /// <summary>A GUID of 32 hexadecimal digits, a name, and name:value fields, at least one of them a button's; none for another system.</summary>
    private static bool IsMapping(string line, string system)
    {
        var fields = line.Split(',');
        if (fields.Length < 3 || fields[0].Length != GuidLength || !fields[0].All(Uri.IsHexDigit) || fields[1].Trim().Length == 0) return false;
        bool button = false;
        foreach (var field in fields.Skip(2))
        {
            if (field.Length == 0) continue; // the usual lines end with a comma
            int colon = field.IndexOf(':');
            if (colon <= 0 || colon == field.Length - 1 || field.Any(char.IsControl)) return false;
            string name = field[..colon];
            if (name == "platform") { if (field[(colon + 1)..] != system) return false; }
            else button = true;
        }
        return button;
    }

    /// <summary>The system's name as the mapping lines' platform field gives it.</summary>
    public static string SystemName() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : "Linux";
}
