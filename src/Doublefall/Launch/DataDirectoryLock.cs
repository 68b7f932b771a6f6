using System.Globalization;
using System.Text;
using Doublefall.Platform.Storage;

namespace Doublefall.Desktop.Launch;

/// <summary>
/// One game per data folder: the lock file holds the id of the process that plays there, and a
/// lock on a byte past its end marks it taken. The system drops that lock when the process
/// ends, however it ends, so a killed game's lock is simply taken over by the next one; the id
/// stays readable for the message of a second game.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "doublefall.lock";

    /// <summary>Far past the id's bytes, so readers of the id are never blocked by the lock.</summary>
    private const long LockedByte = 1 << 20;

    private readonly FileStream stream;

    private DataDirectoryLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock, or null with the id of the game that holds it; throws when the folder cannot be locked at all.</summary>
    public static DataDirectoryLock? TryTake(string dataDir, out int holder)
    {
        holder = 0;
        if (OperatingSystem.IsMacOS()) throw new PlatformNotSupportedException("this system has no byte-range locks");
        var path = Path.Combine(dataDir, FileName);
        var kind = FileKind.Of(path);
        if (kind is not (EntryKind.Missing or EntryKind.PlainFile)) throw new IOException($"{FileName} is {FileKind.Describe(kind)}");
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        try
        {
            stream.Lock(LockedByte, 1);
        }
        catch (IOException)
        {
            holder = ReadHolder(stream);
            stream.Dispose();
            // No id to name: this file system refused the lock itself rather than a game holding it.
            if (holder == 0) throw;
            return null;
        }
        Platform.Diagnostics.OwnerOnly.TryApply(path);
        stream.SetLength(0);
        stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        stream.Flush();
        return new DataDirectoryLock(stream);
    }

    private static int ReadHolder(FileStream stream)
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
