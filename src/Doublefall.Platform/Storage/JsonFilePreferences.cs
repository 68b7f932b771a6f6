using System.Text.Json;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Files;

namespace Doublefall.Platform.Storage;

/// <summary>
/// The durable store: one JSON object in a file, integers as numbers, texts as strings.
/// Reading never throws: a value of the wrong kind costs only its key, and the file it came
/// from is copied aside once before the first save writes over it; a file that is not one
/// JSON object (or not a plain file at all) is kept aside under a name of its own and the
/// backup is tried, else the store starts empty; a backup that is no store is kept aside the
/// same way. A file or a needed backup this user may not read is left alone and never
/// overwritten. A save hands the values to the store's writer and returns at once; the writer
/// writes a temporary file, flushes it to disk and swaps it with the old one, which then becomes
/// the ".bak" by a rename; a failed save keeps the old file whole and shows in
/// <see cref="SaveProblem"/> until a save succeeds.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    /// <summary>The name in the data folder, which may be a link.</summary>
    private readonly string entry;

    /// <summary>Where saves go: the entry, or the file it links to.</summary>
    private string path;

    /// <summary>The file on disk, or the backup that had to stand in for it, could not be read for lack of rights: saves leave both as they are.</summary>
    private string? leftAlone;

    /// <summary>The backup could not be read for lack of rights: saves go on but never replace it.</summary>
    private string? backupLeftAlone;

    /// <summary>The bytes the values came from, until the first save writes over them.</summary>
    private byte[]? bytesAsRead;

    /// <summary>Keys as they came from the file; deleting one before the first save drops a value the file held. Its lock guards what the file was read as, which the writer clears.</summary>
    private readonly HashSet<string> keysAsRead = new(StringComparer.Ordinal);

    /// <summary>A value of the file was dropped on reading: the first save copies the file aside before it writes over it.</summary>
    private bool valueDropped;

    /// <summary>How a store file is read; tests stand in a refusal, which file modes do not give as root.</summary>
    private readonly Func<string, FileRead> read;

    /// <summary>The file on disk is unreadable and could not be moved aside: it must not become the backup.</summary>
    private bool fileIsBad;

    private string? backupProblem;

    private readonly StoreWriter writer;

    /// <summary>What the log calls the store, so a reader of the log knows which file a line is about.</summary>
    private readonly string title;

    /// <param name="title">How the log lines name this store: "Preferences" for the game's, "Statistics" for the games played.</param>
    public JsonFilePreferences(string path, string title = "Preferences") : this(path, file => GuardedFile.Read(file), title)
    {
    }

    internal JsonFilePreferences(string path, Func<string, FileRead> read, string title = "Preferences")
    {
        this.read = read;
        this.title = title;
        writer = new StoreWriter("store writer", WriteCommit);
        entry = path;
        this.path = WriteTarget(path);
        DeleteLeftoverTemps();
        Load();
        if (this.path != entry) Log.Write($"{title} file is a link; saves go to {this.path}");
    }

    public string BackupPath => path + ".bak";

    /// <summary>Set by the file kept aside at the start, if any.</summary>
    public string? KeptAsidePath { get; private set; }

    private string TempPath => $"{path}.{Environment.ProcessId}.tmp";
    private string BackupTempPath => $"{BackupPath}.{Environment.ProcessId}.tmp";

    /// <summary>Runs on the writer between the flush and the rename; tests fail or slow a save here.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>
    /// While held, saves stay in memory and the file is left as it was; a scripted run holds them
    /// until it has finished well, so a run stopped by a bad action stores nothing.
    /// </summary>
    public bool SavesHeld { get; set; }

    /// <summary>A save was asked for while the saves were held.</summary>
    private bool savedWhileHeld;

    /// <summary>Saves go to the file again; those asked for while they were held are written now.</summary>
    public void ReleaseSaves()
    {
        SavesHeld = false;
        if (savedWhileHeld) Save();
    }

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
        switch (read(path))
        {
            case FileRead.Missing:
                // A link whose file is gone may still have the backup of the days before it.
                if (UseBackup() || (path != entry && TryUse(entry + ".bak")))
                    Log.Write($"{title} file missing, restored from the backup");
                return;
            case FileRead.Forbidden forbidden:
                leftAlone = $"{Path.GetFileName(entry)} cannot be read ({forbidden.Reason})";
                Log.Write($"{title} file {entry} cannot be read ({forbidden.Reason}); it is left as it is and the game runs on defaults");
                return;
            case FileRead.Content content when Use(PreferencesDocument.Read(content.Bytes), content.Bytes):
                CheckBackup();
                return;
            case FileRead.Content:
                SetAside("it is not one JSON object");
                return;
            case FileRead.Unusable unusable:
                SetAside(unusable.Reason);
                return;
        }
    }

    private bool TryUse(string file) => read(file) is FileRead.Content c && Use(PreferencesDocument.Read(c.Bytes), c.Bytes);

    private bool Use(PreferencesDocument? document, byte[] bytes)
    {
        if (document == null) return false;
        Values.Clear();
        keysAsRead.Clear();
        foreach (var kv in document.Values)
        {
            Values[kv.Key] = kv.Value;
            keysAsRead.Add(kv.Key);
        }
        foreach (var (key, written) in document.Rejected)
            Log.Write($"{title} key \"{key}\" holds {written}, not a whole number or a text; treated as missing");
        bytesAsRead = bytes;
        valueDropped = document.Rejected.Count > 0;
        return true;
    }

    /// <summary>
    /// The backup stands in for a file that is missing or kept aside. One that is no store is kept
    /// aside too; one this user may not read may be the only good copy, so nothing is saved over it.
    /// </summary>
    private bool UseBackup()
    {
        switch (read(BackupPath))
        {
            case FileRead.Content content when Use(PreferencesDocument.Read(content.Bytes), content.Bytes):
                return true;
            case FileRead.Content:
                SetBackupAside("it is not one JSON object");
                return false;
            case FileRead.Unusable unusable:
                SetBackupAside(unusable.Reason);
                return false;
            case FileRead.Forbidden forbidden:
                leftAlone = $"{Path.GetFileName(BackupPath)} cannot be read ({forbidden.Reason})";
                Log.Write($"{title} backup {BackupPath} cannot be read ({forbidden.Reason}); it is left as it is and nothing is saved until it can be read");
                return false;
            default:
                return false;
        }
    }

    /// <summary>Beside a good file, a backup that is no store is kept aside, and one this user may not read is never replaced.</summary>
    private void CheckBackup()
    {
        switch (read(BackupPath))
        {
            case FileRead.Content content when PreferencesDocument.Read(content.Bytes) == null:
                SetBackupAside("it is not one JSON object");
                return;
            case FileRead.Unusable unusable:
                SetBackupAside(unusable.Reason);
                return;
            case FileRead.Forbidden forbidden:
                backupLeftAlone = $"{Path.GetFileName(BackupPath)} cannot be read ({forbidden.Reason})";
                Log.Write($"{title} backup {BackupPath} cannot be read ({forbidden.Reason}); it is left as it is");
                return;
        }
    }

    private void SetBackupAside(string reason)
    {
        try
        {
            string kept = MoveToFreeName(BackupPath);
            OwnerOnly.TryApply(kept);
            Log.Write($"{title} backup unreadable ({reason}), kept aside as {Path.GetFileName(kept)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"{title} backup unreadable ({reason}) and cannot be kept aside ({IoReason.Of(e)})");
        }
    }

    /// <summary>A value the game cannot use is deleted before it is read; the file that held it is kept, as for a value of the wrong kind.</summary>
    public override void DeleteKey(string key)
    {
        lock (keysAsRead)
        {
            if (bytesAsRead != null && Values.ContainsKey(key) && keysAsRead.Contains(key)) valueDropped = true;
        }
        base.DeleteKey(key);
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
            Log.Write($"{title} file unreadable ({reason}), kept aside as {Path.GetFileName(KeptAsidePath)}");
            if (move == entry) path = entry;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileIsBad = true;
            Log.Write($"{title} file unreadable ({reason}) and cannot be kept aside ({IoReason.Of(e)}); it will not become the backup");
        }
        Values.Clear();
        if (UseBackup()) Log.Write($"{title} restored from the backup");
        else Log.Write($"{title} start empty");
    }

    /// <summary>"prefs.json.corrupt-" and the time, with a count when that name is taken: no earlier file is ever overwritten.</summary>
    private static string MoveToFreeName(string file)
    {
        string name = FreeName(file);
        if (Directory.Exists(file) && !IsLink(file)) Directory.Move(file, name);
        else File.Move(file, name, overwrite: false);
        return name;
    }

    private static string FreeName(string file)
    {
        string stem = $"{file}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (int n = 0; ; n++)
        {
            string name = n == 0 ? stem : $"{stem}-{n}";
            if (!File.Exists(name) && !Directory.Exists(name) && !IsLink(name)) return name;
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

    /// <summary>Hands the values as they are now to the writer; the frame never waits for the disk.</summary>
    public override void Save()
    {
        base.Save();
        savedWhileHeld = SavesHeld;
        if (SavesHeld) return;
        if (leftAlone != null)
        {
            Failed(leftAlone);
            return;
        }
        writer.Hand(Snapshot());
    }

    /// <summary>Waits for the saves handed to the writer: before the game quits or goes to the background.</summary>
    public override void Flush() => writer.Flush();

    /// <summary>One commit, on the writer's thread.</summary>
    private void WriteCommit(IReadOnlyList<KeyValuePair<string, object>> values)
    {
        try
        {
            Write(Serialize(values));
            if (SaveProblem != null) Log.Write($"{title} saved again");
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
        if (SaveProblem == null) Log.Write($"{title} not saved: {reason}");
        SaveProblem = reason;
    }

    private void Write(byte[] bytes)
    {
        // The data folder comes back if it went away; a link's missing folder is not made up.
        if (path == entry) Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        byte[]? dropped;
        lock (keysAsRead) dropped = valueDropped ? bytesAsRead : null;
        if (dropped != null) KeepReadCopyAside(dropped);
        WriteFlushed(TempPath, bytes);
        BeforeRename?.Invoke();
        Replace();
        fileIsBad = false;
        lock (keysAsRead)
        {
            bytesAsRead = null;
            keysAsRead.Clear();
        }
    }

    /// <summary>The file as it was read, with the values that were dropped, so a hand edit can be mended; a copy that cannot be made fails the save.</summary>
    private void KeepReadCopyAside(byte[] asRead)
    {
        string name = FreeName(path);
        WriteFlushed(name, asRead);
        lock (keysAsRead) valueDropped = false;
        Log.Write($"{title} file held values that were dropped on reading; kept as {Path.GetFileName(name)}");
    }

    /// <summary>
    /// The flushed temporary file takes the store's name, and the file it replaces becomes the
    /// backup. Swapped, the old file needs no copy: the store's name holds a whole file at every
    /// moment, and the old backup stays whole until the old file is renamed over it. Where names
    /// cannot be swapped, the old file is copied to the backup first, flushed, as before.
    /// </summary>
    private void Replace()
    {
        if (!MayReplaceBackup())
        {
            File.Move(TempPath, path, overwrite: true);
            return;
        }
        if (FileKind.Of(path) == EntryKind.PlainFile && FileSwap.TrySwap(TempPath, path))
        {
            // The old file now waits under the temporary name.
            Backup(() => File.Move(TempPath, BackupPath, overwrite: true), TempPath);
            return;
        }
        Backup(CopyToBackup, BackupTempPath);
        File.Move(TempPath, path, overwrite: true);
    }

    /// <summary>An unreadable file that could not be moved aside, or a backup this user may not read, is never made the backup or replaced.</summary>
    private bool MayReplaceBackup()
    {
        if (fileIsBad) return false;
        if (backupLeftAlone == null) return true;
        if (backupProblem == null) Log.Write($"{title} backup not made: {backupLeftAlone}");
        backupProblem = backupLeftAlone;
        return false;
    }

    /// <summary>A backup that cannot be made does not stop the save; what it left behind is removed.</summary>
    private void Backup(Action make, string leftover)
    {
        try
        {
            make();
            backupProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(leftover);
            string reason = IoReason.Of(e);
            if (backupProblem == null) Log.Write($"{title} backup not made: {reason}");
            backupProblem = reason;
        }
    }

    /// <summary>A flushed copy renamed over the old backup, so a kill at any moment leaves either backup whole.</summary>
    private void CopyToBackup()
    {
        if (read(path) is not FileRead.Content current) return;
        WriteFlushed(BackupTempPath, current.Bytes);
        File.Move(BackupTempPath, BackupPath, overwrite: true);
    }

    /// <summary>
    /// A file of the game's own made afresh, its owner's alone: whatever was left at the name goes
    /// first, and the file is made exclusively, so a pipe or a link put there since is never opened
    /// (an open for writing would wait on a pipe for its reader).
    /// </summary>
    private static void WriteFlushed(string file, byte[] bytes)
    {
        File.Delete(file);
        // Written in one piece, so the stream needs no buffer of its own.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(file, options);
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

    private static byte[] Serialize(IReadOnlyList<KeyValuePair<string, object>> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, (string)value);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
