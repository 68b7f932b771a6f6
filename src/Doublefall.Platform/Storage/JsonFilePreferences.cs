using System.Text;
using System.Text.Json;
using Doublefall.Platform.Diagnostics;

namespace Doublefall.Platform.Storage;

/// <summary>
/// The durable store: one JSON object in a file, integers as numbers, texts as strings.
/// A save writes a temporary file, flushes it to disk and renames it over the old one, which
/// is kept as ".bak". An unreadable file is kept aside as ".corrupt"; then the backup is tried,
/// else the store starts empty.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    private readonly string path;

    public JsonFilePreferences(string path)
    {
        this.path = path;
        Load();
    }

    public string FilePath => path;
    public string BackupPath => path + ".bak";
    public string CorruptPath => path + ".corrupt";
    private string TempPath => path + ".tmp";
    private string BackupTempPath => BackupPath + ".tmp";

    /// <summary>Runs between the flush and the rename; tests fail a save here.</summary>
    internal Action? BeforeRename { get; set; }

    private void Load()
    {
        if (!File.Exists(path))
        {
            if (File.Exists(BackupPath)) TryRead(BackupPath);
            return;
        }
        if (TryRead(path)) return;
        Log.Write($"Preferences file unreadable, kept aside as {Path.GetFileName(CorruptPath)}");
        // Moved, not copied: left in place, the next save would make it the backup.
        File.Move(path, CorruptPath, overwrite: true);
        OwnerOnly.Apply(CorruptPath);
        Values.Clear();
        if (File.Exists(BackupPath) && TryRead(BackupPath))
            Log.Write("Preferences restored from the backup");
    }

    private bool TryRead(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) read[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) read[p.Name] = i;
                else return false;
            }
            Values.Clear();
            foreach (var kv in read) Values[kv.Key] = kv.Value;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or DecoderFallbackException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Writes every value. A save that fails is logged and raises nothing: the previous file stays
    /// whole and the values stay set, so the next save writes them.
    /// </summary>
    /// <summary>
    /// While held, saves stay in memory and the file is left as it was; a scripted run holds them
    /// until it has finished well, so a run stopped by a bad action stores nothing.
    /// </summary>
    public bool SavesHeld { get; set; }

    public override void Save()
    {
        base.Save();
        if (SavesHeld) return;
        try
        {
            Write(Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Preferences not saved: {e.Message}");
            DeleteTemp();
        }
    }

    private void DeleteTemp()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is overwritten by the next save.
        }
    }

    private void Write(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            OwnerOnly.Apply(TempPath);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (File.Exists(path))
        {
            // Copied beside it and renamed, so a kill in the middle of the copy leaves the old backup whole.
            File.Copy(path, BackupTempPath, overwrite: true);
            OwnerOnly.Apply(BackupTempPath);
            File.Move(BackupTempPath, BackupPath, overwrite: true);
        }
        BeforeRename?.Invoke();
        File.Move(TempPath, path, overwrite: true);
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in Snapshot())
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, (string)value);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
