using System.Runtime.InteropServices;
using Doublefall.Platform.Files;

namespace Doublefall.Rendering;

/// <summary>
/// A font file's bytes in native memory, read as every file is (a plain file of bounded size, so
/// an odd font path can neither hang nor exhaust the start) and freed as soon as its glyphs are
/// made. Read into the managed heap the file, with the stream's growing copies, was some 2.7 MB
/// of start-up garbage that stayed resident there past the first frame.
/// </summary>
public sealed unsafe class FontFile : IDisposable
{
    /// <summary>The largest font families are some tens of megabytes.</summary>
    private const int MaxBytes = 64 << 20;

    private FontFile(byte* data, int length)
    {
        Data = data;
        Length = length;
    }

    public byte* Data { get; private set; }

    public int Length { get; }

    /// <summary>The file's bytes, or null when it is missing, no plain file, past the bound, empty or unreadable.</summary>
    public static FontFile? Read(string path)
    {
        using var handle = GuardedFile.Open(path, MaxBytes, out _);
        if (handle == null) return null;
        byte* data = null;
        try
        {
            int length = (int)RandomAccess.GetLength(handle);
            if (length == 0) return null;
            data = (byte*)NativeMemory.Alloc((nuint)length);
            int filled = 0;
            // A file cut short while it is read gives what it held; one that grows gives what it had at the open.
            for (int read; filled < length && (read = RandomAccess.Read(handle, new Span<byte>(data + filled, length - filled), filled)) > 0;) filled += read;
            if (filled == 0) return null; // emptied since its length was read
            var file = new FontFile(data, filled);
            data = null;
            return file;
        }
        catch (IOException)
        {
            return null;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public void Dispose()
    {
        NativeMemory.Free(Data);
        Data = null;
    }
}
