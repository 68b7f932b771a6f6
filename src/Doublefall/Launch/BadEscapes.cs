namespace Doublefall.Launch;

/// <summary>
/// JSON text where every text holding an escape that JSON does not know ("\q", "\u12" and the
/// like) is replaced by one that reads as no text, a lone surrogate: the parser would refuse the
/// whole file for the first such escape, while a text that reads as no text costs only its own
/// name or value. Texts end where JSON ends them, at the first quote no backslash stands before.
/// </summary>
internal static class BadEscapes
{
    private static readonly byte[] NoText = "\"\\ud800\""u8.ToArray();

    /// <summary>The same bytes when every escape is one JSON knows; otherwise a copy with each text that holds a bad one replaced.</summary>
    public static ReadOnlyMemory<byte> Marked(ReadOnlyMemory<byte> json)
    {
        var bytes = json.Span;
        List<byte>? marked = null;
        int copied = 0;
        for (int at = 0; at < bytes.Length; at++)
        {
            if (bytes[at] != '"') continue;
            int start = at;
            bool bad = false;
            for (at++; at < bytes.Length && bytes[at] != '"'; at++)
            {
                if (bytes[at] != '\\') continue;
                bad |= !KnownEscape(bytes[(at + 1)..]);
                at++;
            }
            if (!bad || at >= bytes.Length) continue;
            marked ??= new List<byte>(bytes.Length);
            marked.AddRange(bytes[copied..start]);
            marked.AddRange(NoText);
            copied = at + 1;
        }
        if (marked == null) return json;
        marked.AddRange(bytes[copied..]);
        return marked.ToArray();
    }

    /// <summary>The bytes after a backslash: one of " \ / b f n r t, or u and four hexadecimal digits.</summary>
    private static bool KnownEscape(ReadOnlySpan<byte> after)
    {
        if (after.IsEmpty) return false;
        if (after[0] is (byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t') return true;
        if (after[0] != 'u' || after.Length < 5) return false;
        foreach (byte b in after[1..5])
            if (!char.IsAsciiHexDigit((char)b)) return false;
        return true;
    }
}
