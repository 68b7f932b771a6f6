using System.Text.Json;
using System.Text.Json.Nodes;
using Doublefall.Platform.Files;

namespace Doublefall.Launch;

/// <summary>
/// settings.json as read from the disk: its object without the names given twice (neither copy
/// is used, the sections fall back to their defaults there), and what was wrong in words.
/// </summary>
public sealed record SettingsRead(JsonObject? Root, IReadOnlyList<string> Problems)
{
    /// <summary>A settings file is a few hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Missing, or read with nothing left out: only then may it be written over.</summary>
    public bool Whole => Problems.Count == 0;

    public static SettingsRead From(string path)
    {
        string name = SettingsFile.FileName;
        switch (GuardedFile.Read(path, MaxBytes))
        {
            case FileRead.Missing:
                return new SettingsRead(null, []);
            case FileRead.Content(var bytes):
                return Parse(bytes);
            case FileRead.Unusable(var reason):
                return Unread($"{name} cannot be read ({reason}); defaults used");
            case FileRead.Forbidden(var reason):
                return Unread($"{name} cannot be read ({reason}); defaults used");
            default:
                throw new InvalidOperationException("an unknown kind of read");
        }
    }

    private static SettingsRead Unread(string problem) => new(null, [problem]);

    private static SettingsRead Parse(byte[] bytes)
    {
        string name = SettingsFile.FileName;
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        try
        {
            using var document = JsonDocument.Parse(BadEscapes.Marked(json));
            if (document.RootElement.ValueKind != JsonValueKind.Object) return Unread($"{name} is not a JSON object; defaults used");
            var problems = new List<string>();
            var root = (JsonObject)Copy(document.RootElement, "", problems)!;
            return new SettingsRead(root, problems);
        }
        catch (JsonException e)
        {
            return Unread($"{name} is not JSON ({e.Message}); defaults used");
        }
    }

    /// <summary>A node tree of the element, where a name given twice in one object is left out with a problem naming it.</summary>
    private static JsonNode? Copy(JsonElement element, string at, List<string> problems)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var names = Named(element, at, problems).GroupBy(p => p.Name, p => p.Value, StringComparer.Ordinal);
                var result = new JsonObject();
                foreach (var group in names)
                {
                    string here = at.Length == 0 ? group.Key : $"{at}.{group.Key}";
                    if (group.Count() > 1) problems.Add($"\"{here}\" is given {group.Count()} times in {SettingsFile.FileName}; none of them is used");
                    else if (Readable(group.First(), here, problems)) result[group.Key] = Copy(group.First(), here, problems);
                }
                return result;
            case JsonValueKind.Array:
                var array = new JsonArray();
                int index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    string here = $"{at}[{index++}]";
                    if (Readable(item, here, problems)) array.Add(Copy(item, here, problems));
                }
                return array;
            default:
                return JsonValue.Create(element.Clone());
        }
    }

    /// <summary>The object's members whose names read as text; a name with bytes that are not UTF-8 is left out with a problem.</summary>
    private static List<(string Name, JsonElement Value)> Named(JsonElement element, string at, List<string> problems)
    {
        var members = new List<(string, JsonElement)>();
        foreach (var member in element.EnumerateObject())
        {
            try
            {
                members.Add((member.Name, member.Value));
            }
            catch (InvalidOperationException)
            {
                problems.Add($"a name in {(at.Length == 0 ? "the top object" : $"\"{at}\"")} of {SettingsFile.FileName} is not UTF-8 text or holds an escape that makes no character; it is not used");
            }
        }
        return members;
    }

    /// <summary>A text value whose bytes are not UTF-8 cannot be read: it is left out with a problem, like a name given twice.</summary>
    private static bool Readable(JsonElement value, string at, List<string> problems)
    {
        if (value.ValueKind != JsonValueKind.String) return true;
        try
        {
            value.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            problems.Add($"\"{at}\" in {SettingsFile.FileName} is not UTF-8 text or holds an escape that makes no character; it is not used");
            return false;
        }
    }
}
