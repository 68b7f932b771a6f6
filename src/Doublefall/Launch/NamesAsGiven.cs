using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

namespace Doublefall.Launch;

/// <summary>
/// Linux hands a program its arguments, its environment and its folder as bytes; .NET reads each
/// byte that is not UTF-8 as U+FFFD, so a folder name holding one would silently name another
/// folder. The bytes themselves are still there to read (/proc/self): a path that went through
/// such a reading is found, and named as given, with each bad byte as \xNN.
/// </summary>
internal static partial class NamesAsGiven
{
    /// <summary>Where the bytes of a path can have come from: an argument, the data-home variables, the current folder.</summary>
    private static readonly string[] Variables = ["XDG_DATA_HOME", "HOME"];

    /// <summary>The source of this path as given, when it was not UTF-8 (so the path names another folder); null when the path is as given.</summary>
    public static string? NotUtf8(string path)
    {
        if (!path.Contains('\uFFFD') || !OperatingSystem.IsLinux()) return null;
        foreach (var argument in Split(Read("/proc/self/cmdline")))
            if (!Utf8.IsValid(argument) && path.Contains(Encoding.UTF8.GetString(argument), StringComparison.Ordinal)) return $"'{Escaped(argument)}'";
        foreach (var variable in Split(Read("/proc/self/environ")))
        {
            int equals = Array.IndexOf(variable, (byte)'=');
            if (equals <= 0 || Utf8.IsValid(variable)) continue;
            string name = Encoding.ASCII.GetString(variable, 0, equals);
            if (Variables.Contains(name)) return $"{name} '{Escaped(variable[(equals + 1)..])}'";
        }
        var folder = CurrentFolder();
        return folder != null && !Utf8.IsValid(folder) ? $"the current folder '{Escaped(folder)}'" : null;
    }

    private static byte[] Read(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static IEnumerable<byte[]> Split(byte[] bytes)
    {
        int start = 0;
        for (int i = 0; i <= bytes.Length; i++)
        {
            if (i < bytes.Length && bytes[i] != 0) continue;
            if (i > start) yield return bytes[start..i];
            start = i + 1;
        }
    }

    private static byte[]? CurrentFolder()
    {
        var buffer = new byte[4096];
        long length = ReadLink("/proc/self/cwd", buffer, buffer.Length);
        return length > 0 ? buffer[..(int)length] : null;
    }

    /// <summary>The bytes as text, each byte that is not part of a UTF-8 character written as \xNN.</summary>
    private static string Escaped(byte[] bytes)
    {
        var text = new StringBuilder();
        var rest = bytes.AsSpan();
        while (!rest.IsEmpty)
        {
            if (System.Text.Rune.DecodeFromUtf8(rest, out var rune, out int used) == System.Buffers.OperationStatus.Done)
            {
                text.Append(rune.ToString());
                rest = rest[used..];
                continue;
            }
            text.Append($"\\x{rest[0]:x2}");
            rest = rest[1..];
        }
        return text.ToString();
    }

    [LibraryImport("libc", EntryPoint = "readlink", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint ReadLink(string path, byte[] buffer, nint size);
}
