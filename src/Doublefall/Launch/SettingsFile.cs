using System.Text.Json;
using System.Text.Json.Nodes;
using Doublefall.Platform.Diagnostics;

namespace Doublefall.Desktop.Launch;

/// <summary>
/// The desktop's own settings in <c>settings.json</c> in the data folder, beside the game's
/// store: one JSON object of sections. Each reader takes the section it owns and leaves every
/// other key exactly as it found it, so other parts of the app can keep theirs in the same file.
/// A file that cannot be read is logged once and the settings start from their defaults.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private readonly string path;
    private readonly JsonObject root;

    private SettingsFile(string path, JsonObject root)
    {
        this.path = path;
        this.root = root;
    }

    public static SettingsFile Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        return new SettingsFile(path, Read(path) ?? new JsonObject());
    }

    private static JsonObject? Read(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject read) return read;
            Log.Write($"Settings in {path} are not a JSON object: using the defaults");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Write($"Settings in {path} could not be read ({e.Message}): using the defaults");
        }
        return null;
    }

    /// <summary>A copy of one section, or null when it is missing or not an object.</summary>
    public JsonObject? Section(string name) => root[name] is JsonObject section ? (JsonObject)section.DeepClone() : null;

    public void SetSection(string name, JsonObject section) => root[name] = section;

    /// <summary>Writes a new file and renames it over the old one, so a kill leaves one whole file.</summary>
    public void Save()
    {
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                OwnerOnly.Apply(temp);
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    root.WriteTo(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Settings not saved to {path}: {e.Message}");
            DeleteQuietly(temp);
        }
    }

    private static void DeleteQuietly(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is overwritten by the next save.
        }
    }
}
