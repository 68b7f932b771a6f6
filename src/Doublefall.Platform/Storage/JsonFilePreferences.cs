using System.Text.Json;
using Doublefall.Platform.Diagnostics;

namespace Doublefall.Platform.Storage;

/// <summary>
/// The durable store: one JSON object in a file, integers as numbers, texts as strings.
/// Reading never throws: a value of the wrong kind costs only its key; a file that is not one
/// JSON object (or not a plain file at all) is kept aside under a name of its own and the
/// backup is tried, else the store starts empty; a file this user may not read is left alone
/// and never overwritten. A save writes a temporary file, flushes it to disk and renames it
/// over the old one, after the old one has become the ".bak" by a renamed copy; a failed save
/// keeps the old file whole and shows in <see cref="SaveProblem"/> until a save succeeds.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    /// <summary>The name in the data folder, which may be a link.</summary>
    private readonly string entry;

    /// <summary>Where saves go: the entry, or the file it links to.</summary>
    private string path;

    /// <summary>The file on disk could not be read for lack of rights: saves leave it as it is.</summary>
    private string? leftAlone;

    /// <summary>The file on disk is unreadable and could not be moved aside: it must not become the backup.</summary>
    private bool fileIsBad;

    private string? backupProblem;

    public JsonFilePreferences(string path)
    {
        entry = path;
        this.path = WriteTarget(path);
        DeleteLeftoverTemps();
        Load();
        if (this.path != entry) Log.Write($"Preferences file is a link; saves go to {this.path}");
    }

    public string BackupPath => path + ".bak";

    /// <summary>Set by the file kept aside at the start, if any.</summary>
    public string? KeptAsidePath { get; private set; }

    private string TempPath => $"{path}.{Environment.ProcessId}.tmp";
    private string BackupTempPath => $"{BackupPath}.{Environment.ProcessId}.tmp";

    /// <summary>Runs between the flush and the rename; tests fail a save here.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>
    /// While held, saves stay in memory and the file is left as it was; a scripted run holds them
    /// until it has finished well, so a run stopped by a bad action stores nothing.
    /// </summary>
    public bool SavesHeld { get; set; }

    /// <summary>A link is written through to the file it names, so the link stays; a loop of links is left to the reading to set aside.</summary>
    private static string WriteTarget(string entry)
    {
        try
        {
            var target = File.ResolveLinkTarget(entry, returnFinalTarget: true);
            return target?.FullName ?? entry;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return entry;
        }
    }

    private void Load()
    {
        switch (StoreFile.Read(path))
        {
            case FileRead.Missing:
                // A link whose file is gone may still have the backup of the days before it.
                if (TryUse(BackupPath) || (path != entry && TryUse(entry + ".bak")))
                    Log.Write("Preferences file missing, restored from the backup");
                return;
            case FileRead.Forbidden forbidden:
                leftAlone = $"{Path.GetFileName(entry)} cannot be read ({forbidden.Reason})";
                Log.Write($"Preferences file {entry} cannot be read ({forbidden.Reason}); it is left as it is and the game runs on defaults");
                return;
            case FileRead.Content content when Use(PreferencesDocument.Read(content.Bytes)):
                return;
            case FileRead.Content:
                SetAside("it is not one JSON object in UTF-8");
                return;
            case FileRead.Unusable unusable:
                SetAside(unusable.Reason);
                return;
        }
    }

    private bool TryUse(string file) => StoreFile.Read(file) is FileRead.Content c && Use(PreferencesDocument.Read(c.Bytes));

    private bool Use(PreferencesDocument? document)
    {
        if (document == null) return false;
        Values.Clear();
        foreach (var kv in document.Values) Values[kv.Key] = kv.Value;
        foreach (var (key, written) in document.Rejected)
            Log.Write($"Preferences key \"{key}\" holds {written}, not a whole number or a text; treated as missing");
        return true;
    }

    /// <summary>Moves the unreadable file out of the way under a new name, then starts from the backup or empty.</summary>
    private void SetAside(string reason)
    {
        // A link to something unusable is moved itself; a linked plain file is moved where it is.
        string move = FileKind.Of(path) == EntryKind.PlainFile ? path : entry;
        try
        {
            KeptAsidePath = MoveToFreeName(move);
            OwnerOnly.TryApply(KeptAsidePath);
            Log.Write($"Preferences file unreadable ({reason}), kept aside as {Path.GetFileName(KeptAsidePath)}");
            if (move == entry) path = entry;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileIsBad = true;
            Log.Write($"Preferences file unreadable ({reason}) and cannot be kept aside ({IoReason.Of(e)}); it will not become the backup");
        }
        Values.Clear();
        if (TryUse(BackupPath)) Log.Write("Preferences restored from the backup");
        else Log.Write("Preferences start empty");
    }

    /// <summary>"prefs.json.corrupt-" and the time, with a count when that name is taken: no earlier file is ever overwritten.</summary>
    private static string MoveToFreeName(string file)
    {
        string stem = $"{file}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (int n = 0; ; n++)
        {
            string name = n == 0 ? stem : $"{stem}-{n}";
            if (File.Exists(name) || Directory.Exists(name) || IsLink(name)) continue;
            if (Directory.Exists(file) && !IsLink(file)) Directory.Move(file, name);
            else File.Move(file, name, overwrite: false);
            return name;
        }
    }

    private static bool IsLink(string name)
    {
        try
        {
            return new FileInfo(name).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public override void Save()
    {
        base.Save();
        if (SavesHeld) return;
        if (leftAlone != null)
        {
            Failed(leftAlone);
            return;
        }
        try
        {
            Write(Serialize());
            if (SaveProblem != null) Log.Write("Preferences saved again");
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(TempPath);
            Failed(IoReason.Of(e));
        }
    }

    /// <summary>Logged once per run of failures; the values stay set, so the next save writes them.</summary>
    private void Failed(string reason)
    {
        if (SaveProblem == null) Log.Write($"Preferences not saved: {reason}");
        SaveProblem = reason;
    }

    private void Write(byte[] bytes)
    {
        // The data folder comes back if it went away; a link's missing folder is not made up.
        if (path == entry) Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        WriteFlushed(TempPath, bytes);
        if (!fileIsBad) Backup();
        BeforeRename?.Invoke();
        File.Move(TempPath, path, overwrite: true);
        fileIsBad = false;
    }

    /// <summary>
    /// The file about to be replaced becomes the backup through a flushed copy renamed over the
    /// old backup, so a kill at any moment leaves either backup whole. A backup that cannot be
    /// made does not stop the save.
    /// </summary>
    private void Backup()
    {
        try
        {
            if (StoreFile.Read(path) is not FileRead.Content current) return;
            WriteFlushed(BackupTempPath, current.Bytes);
            File.Move(BackupTempPath, BackupPath, overwrite: true);
            backupProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(BackupTempPath);
            string reason = IoReason.Of(e);
            if (backupProblem == null) Log.Write($"Preferences backup not made: {reason}");
            backupProblem = reason;
        }
    }

    private static void WriteFlushed(string file, byte[] bytes)
    {
        // Written in one piece, so the stream needs no buffer of its own.
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        OwnerOnly.Apply(file);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Temporary files of runs that were killed mid-save; each run names its own by its process id.</summary>
    private void DeleteLeftoverTemps()
    {
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            string name = Path.GetFileName(path);
            foreach (var file in Directory.EnumerateFiles(dir, name + ".*.tmp"))
            {
                int pid = ProcessIdIn(file);
                if (pid == Environment.ProcessId || !ProcessIds.IsRunning(pid)) DeleteQuietly(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // nothing to tidy, or a folder we cannot list: the saves will say so
        }
    }

    private static int ProcessIdIn(string tempFile)
    {
        string withoutTmp = Path.GetFileNameWithoutExtension(tempFile);
        return int.TryParse(Path.GetExtension(withoutTmp).TrimStart('.'), out int pid) ? pid : 0;
    }

    private static void DeleteQuietly(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is removed at the next start.
        }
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
