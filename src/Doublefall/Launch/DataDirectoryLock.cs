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
    /// The lock, or null with the id of the game that holds it (0 when it cannot be read). Throws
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
                holder = ReadHolder(stream);
                stream.Dispose();
                return null;
            }
            Platform.Files.OwnerOnly.TryApply(path);
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
            return new DataDirectoryLock(stream);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The lock, or null with the refusal a start prints when a game holds it or its path is not the
    /// game's own plain file; throws an <see cref="IOException"/> when this folder cannot be locked at all.
    /// </summary>
    public static DataDirectoryLock? TakeOrRefuse(string dataDir, out string? refusal)
    {
        refusal = null;
        try
        {
            var taken = TryTake(dataDir, out int holder);
            if (taken == null) refusal = $"a game is already running on the data folder {dataDir}{Holder(holder)}";
            return taken;
        }
        catch (LockFileRefusedException e)
        {
            refusal = e.Message;
            return null;
        }
    }

    /// <summary>The holder as the refusal names it: " (process N)", or nothing when its id cannot be read.</summary>
    private static string Holder(int holder) => holder > 0 ? $" (process {holder})" : "";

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
