using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Files;
using Doublefall.Platform.Storage;

namespace Doublefall.Launch;

/// <summary>
/// The desktop's own settings in <c>settings.json</c> in the data folder, beside the game's
/// store: one JSON object of sections. Each owner reads the section it owns and writes back only
/// the sections it set, over the file as it is at that moment, so other parts of the app keep
/// theirs in the same file even when they save in between. The file is read as the store is
/// (a plain file, size capped); one that cannot be read whole (not a plain file, broken syntax,
/// a name given twice) is logged once, the settings start from their defaults for what cannot be
/// used, and nothing is written over it until the player mends it.
/// </summary>
public sealed class SettingsFile : ISettings
{
    public const string FileName = "settings.json";

    /// <summary>
    /// The file is the player's to edit: a key's name is written as "shift+tab", not "shift\u002Btab".
    /// The escapes left out are the ones a web page needs; control characters, quotes and lone
    /// surrogates are still escaped.
    /// </summary>
    private static readonly JavaScriptEncoder ReadableByHand = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private readonly string path;
    private readonly JsonObject root;
    private readonly JsonObject changed = new();

    /// <summary>Settings and sections already named in the log as unusable: a value read again is not named again.</summary>
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Values read once: the game asks for some every frame (whether motion is reduced), and a read of the file's text allocates.</summary>
    private readonly Dictionary<Setting, object?> known = new(ReferenceEqualityComparer.Instance);

    private SettingsFile(string path, SettingsRead read)
    {
        this.path = path;
        Readable = read.Whole;
        root = read.Root ?? new JsonObject();
    }

    public static SettingsFile Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        var read = SettingsRead.From(path);
        foreach (var problem in read.Problems) Log.Write($"Settings: {problem}; the file is left as it is");
        return new SettingsFile(path, read);
    }

    /// <summary>The file is missing or one JSON object read whole; any other file is left as the player wrote it.</summary>
    public bool Readable { get; }

    public bool Has(string name) => root.ContainsKey(name);

    /// <summary>A copy of one section, or null when it is missing or not an object.</summary>
    public JsonObject? Section(string name) => root[name] is JsonObject section ? (JsonObject)section.DeepClone() : null;

    public void SetSection(string name, JsonObject section) => SetTop(name, section);

    /// <summary>What the desktop says for the switches that follow it; set by the launch once it has asked.</summary>
    public Func<Setting<SwitchChoice>, bool?> Desktop { get; set; } = static _ => null;

    public bool? DesktopChoice(Setting<SwitchChoice> setting) => Desktop(setting);

    /// <summary>
    /// The row's value in the file. A value it cannot take, or a section that is no object, is
    /// named in the log once and the default is used; a missing one is the default, quietly.
    /// </summary>
    public T Get<T>(Setting<T> setting)
    {
        if (known.TryGetValue(setting, out var value)) return (T)value!;
        var read = Read(setting);
        known[setting] = read;
        return read;
    }

    private T Read<T>(Setting<T> setting)
    {
        if (Holder(setting) is not JsonObject holder || !holder.TryGetPropertyValue(setting.Name, out var node)) return setting.Default;
        if (node != null && setting.Parse(node, out var value)) return value;
        if (reported.Add(setting.Path))
            Log.Write($"Settings: {setting.Path} {node?.ToJsonString() ?? "null"} is not {setting.Expected}; {setting.DefaultText} used");
        return setting.Default;
    }

    /// <summary>Stores the value at once; a section that is no object is replaced by one holding it.</summary>
    public void Set<T>(Setting<T> setting, T value)
    {
        var node = setting.Write(value);
        if (setting.Section.Length == 0)
        {
            SetTop(setting.Name, node);
        }
        else
        {
            var section = Section(setting.Section) ?? new JsonObject();
            section[setting.Name] = node;
            SetTop(setting.Section, section);
        }
        known[setting] = value;
        Save();
    }

    /// <summary>Writes the rows missing from the file with their defaults, leaving every value there as it is; false when none was missing.</summary>
    public bool AddMissing(IReadOnlyList<Setting> rows)
    {
        bool added = false;
        foreach (var row in rows)
        {
            if (row.DefaultJson is not JsonNode fallback || row.Section.Length == 0 && root.ContainsKey(row.Name)) continue;
            if (row.Section.Length == 0)
            {
                SetTop(row.Name, fallback);
                added = true;
                continue;
            }
            if (root.ContainsKey(row.Section) && root[row.Section] is not JsonObject) continue; // the player's to mend
            var section = Section(row.Section) ?? new JsonObject();
            if (section.ContainsKey(row.Name)) continue;
            section[row.Name] = fallback;
            SetTop(row.Section, section);
            added = true;
        }
        if (added) Save();
        return added;
    }

    /// <summary>The object that holds the row: the top one, or its section; null when the section is missing or (named in the log) no object.</summary>
    private JsonNode? Holder(Setting setting)
    {
        if (setting.Section.Length == 0) return root;
        if (!root.TryGetPropertyValue(setting.Section, out var section)) return null;
        if (section is JsonObject) return section;
        if (reported.Add(setting.Section))
            Log.Write($"Settings: \"{setting.Section}\" in {FileName} is not an object; its defaults used");
        return null;
    }

    /// <summary>Kept as the file will read it back, so a value set here reads as one read from the disk would.</summary>
    private void SetTop(string name, JsonNode? value)
    {
        root[name] = value == null ? null : JsonNode.Parse(value.ToJsonString());
        known.Clear(); // what is read from here on comes from the new values
        changed[name] = value?.DeepClone();
    }

    /// <summary>
    /// Writes the sections set here since the last save over the file as it is now, into a new file renamed over the
    /// old one, so a kill leaves one whole file.
    /// </summary>
    public void Save()
    {
        if (!Readable) return;
        var now = SettingsRead.From(path);
        if (!now.Whole)
        {
            // Spoilt since the start (by hand, or by another program): the player's file wins.
            Log.Write($"Settings not saved to {path}: {now.Problems[0]}");
            return;
        }
        var current = now.Root ?? new JsonObject();
        foreach (var (name, section) in changed) current[name] = section?.DeepClone();
        var temp = path + ".tmp";
        try
        {
            // Whatever is in the way (a leftover, or a link planted there) goes, and the new file is made afresh, never through a link.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                OwnerOnly.Apply(temp);
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = ReadableByHand }))
                    current.WriteTo(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            changed.Clear(); // saved: a later save, from another owner of this file, writes only its own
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
            // A leftover temporary file is removed by the next save.
        }
    }
}
