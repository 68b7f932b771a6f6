using Microsoft.Win32.SafeHandles;

namespace Doublefall.Tools.Replay;

/// <summary>
/// The lines of an open recording, read a chunk at a time from a given offset, so a recording of
/// any size is read in bounded memory: the buffer holds at most one line, and a line longer than
/// the caller allows is refused before it is read whole. A line's end ("\n", or "\r\n") is not
/// part of it; the last line may end without one, cut short.
/// </summary>
internal sealed class RecordingLines(SafeFileHandle file, long start, long end, int linesBefore = 0)
{
    private const int Chunk = 64 * 1024;

    private byte[] buffer = new byte[Chunk];
    private int from, to;
    private long readAt = start;

    /// <summary>The number of the line last given, in the whole file.</summary>
    public int Number { get; private set; } = linesBefore;

    /// <summary>Where the line after the one last given begins in the file.</summary>
    public long Offset { get; private set; } = start;

    /// <summary>Where the line last given began in the file.</summary>
    public long LineStart { get; private set; } = start;

    /// <summary>The next line (valid until the next call), whether a line end closed it, or false at the end; throws <see cref="LineTooLongException"/> past the longest allowed.</summary>
    public bool Next(int longest, out ReadOnlyMemory<byte> line, out bool ended)
    {
        while (true)
        {
            int newline = Array.IndexOf(buffer, (byte)'\n', from, to - from);
            if (newline >= 0 || !Fill(longest))
            {
                if (newline < 0 && from == to)
                {
                    line = default;
                    ended = false;
                    return false;
                }
                ended = newline >= 0;
                int stop = ended ? newline : to;
                if (stop - from > longest) throw new LineTooLongException(Number + 1, longest);
                int content = stop > from && buffer[stop - 1] == '\r' ? stop - 1 : stop;
                line = buffer.AsMemory(from, content - from);
                Number++;
                LineStart = Offset;
                Offset += stop - from + (ended ? 1 : 0);
                from = ended ? stop + 1 : stop;
                return true;
            }
        }
    }

    /// <summary>Reads more into the buffer, making room for a line up to the longest allowed; false at the end.</summary>
    private bool Fill(int longest)
    {
        if (to - from > longest) throw new LineTooLongException(Number + 1, longest);
        if (from > 0)
        {
            Buffer.BlockCopy(buffer, from, buffer, 0, to - from);
            to -= from;
            from = 0;
        }
        if (to == buffer.Length) Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, longest + 2L + Chunk));
        int wanted = (int)Math.Min(buffer.Length - to, end - readAt);
        if (wanted <= 0) return false;
        int read = RandomAccess.Read(file, buffer.AsSpan(to, wanted), readAt);
        if (read == 0) return false;
        readAt += read;
        to += read;
        return true;
    }
}

/// <summary>A line longer than any a recording holds: refused before it is read whole.</summary>
internal sealed class LineTooLongException(int line, int longest)
    : Exception($"line {line}: it is longer than {(longest >= 1 << 20 ? $"{longest >> 20} MiB" : $"{longest} bytes")}, more than any recording holds")
{
    public int Line { get; } = line;
}

/// <summary>A problem with one line of a recording, named by the reader with its number.</summary>
internal sealed class RecordingLineException(string message) : Exception(message);
