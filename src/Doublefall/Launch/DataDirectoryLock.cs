using System.Globalization;
using System.Text;
using Doublefall.Platform.Files;

namespace Doublefall.Launch;

/// <summary>
/// One game per data folder: the lock file holds the id of the process that plays there, and the
/// whole file is locked while it plays. The system drops that lock when the process ends, however
/// it ends, so a killed game's lock is simply taken over by the next one; the id stays readable for
/// the message of a second game. The lock writes only into its own plain file: a link, a folder, a
/// pipe or a device in its place is refused, never followed.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "doublefall.lock";

    private readonly FileStream stream;

    private DataDirectoryLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// The lock, or null with the id of the game that holds it (0 when no one says). Throws
    /// <see cref="LockFileRefusedException"/> when the lock's path is not a plain file of its own, and
    /// an <see cref="IOException"/> when this folder cannot be locked at all.
    /// </summary>
    public static DataDirectoryLock? TryTake(string dataDir, out int holder)
    {
        holder = 0;
        var path = Path.Combine(dataDir, FileName);
        if (new FileInfo(path).LinkTarget != null) throw new LockFileRefusedException(path, "a link");
        var kind = FileKind.Of(path);
        if (kind is not (EntryKind.Missing or EntryKind.PlainFile or EntryKind.Unknown)) throw new LockFileRefusedException(path, FileKind.Describe(kind));

        var stream = OperatingSystem.IsWindows() ? WindowsLock.Open(path) : UnixLock.Open(path);
        if (stream == null)
        {
            holder = WindowsLock.ReadHolder(path);
            return null;
        }
        try
        {
            if (!OperatingSystem.IsWindows() && !UnixLock.TryLock(stream))
            {
                holder = WaitForHolder(stream);
                stream.Dispose();
                return null;
            }
            WriteHolder(stream);
            return new DataDirectoryLock(stream);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// This process's id, written over the old one in place and then cut to length, so a full disk
    /// needs no new block for it. The lock is held whether or not the id could be written (a
    /// read-only disk): a second game then finds the holder by the system's list of locks.
    /// </summary>
    private static void WriteHolder(FileStream stream)
    {
        if (!stream.CanWrite) return;
        var id = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        try
        {
            OwnerOnly.TryApply(stream.SafeFileHandle);
            stream.Position = 0;
            stream.Write(id);
            stream.SetLength(id.Length);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Diagnostics.Log.Write($"The lock holds this game's process id only in the system's list of locks: {IoReason.Of(e)}");
        }
    }

    /// <summary>
    /// The lock, or null with the refusal a start prints: a game holds it, its path is not the
    /// game's own plain file, or it cannot be opened or locked at all (one game per folder holds
    /// only while every game takes the lock).
    /// </summary>
    public static DataDirectoryLock? TakeOrRefuse(string dataDir, out string? refusal)
    {
        refusal = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            var taken = TryTake(dataDir, out int holder);
            if (taken == null) refusal = $"a game is already running on the data folder {dataDir}{Holder(holder)}";
            return taken;
        }
        catch (LockFileRefusedException e)
        {
            refusal = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            refusal = $"the lock {path} cannot be opened or locked ({IoReason.Of(e)}), so no game can start here: "
                + "make it this user's file that this user may read and write (one made by a run as another user, such as with sudo, can simply be removed), "
                + "or play on another folder with --data-dir";
        }
        return null;
    }

    /// <summary>The holder as the refusal names it: " (process N)", or nothing when its id cannot be read.</summary>
    private static string Holder(int holder) => holder > 0 ? $" (process {holder})" : "";

    /// <summary>How long a second game waits for the holder's id, which the holder writes just after it takes the lock.</summary>
    private static readonly TimeSpan HolderWait = TimeSpan.FromSeconds(1);

    /// <summary>The holder's id from the file, waited for a moment when a game comes between the holder's lock and its write; then from the system's list of locks.</summary>
    private static int WaitForHolder(FileStream stream)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            int pid = ReadHolder(stream);
            if (pid > 0) return pid;
            if (waited.Elapsed > HolderWait) return LockList.Holder(stream.SafeFileHandle);
            Thread.Sleep(10);
        }
    }

    internal static int ReadHolder(Stream stream)
    {
        var buffer = new byte[32];
        stream.Position = 0;
        int read = stream.Read(buffer);
        return int.TryParse(Encoding.ASCII.GetString(buffer, 0, read).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : 0;
    }

    public void Dispose()
    {
        // Closing the file drops its lock.
        stream.Dispose();
    }
}

/// <summary>The lock's path holds something that is not the game's own plain file; the start is refused as if a game held it.</summary>
public sealed class LockFileRefusedException(string path, string what)
    : Exception($"the lock {path} is {what}, not a plain file of the game's own; it is left alone, so no game can start here until it is removed");
