using System.Text.Json;

namespace Doublefall.Platform.Storage;

/// <summary>
/// Reads the store's one JSON object member by member, so a value of the wrong kind costs only
/// its own key: whole numbers that fit 32 bits and texts are kept, anything else (a fraction,
/// an exponent, a too large number, true, null, an object, an array, a bare NaN, a text with
/// bytes that are not UTF-8, a lone surrogate or another bad escape) is set apart, and so is a
/// member whose name cannot be read as text for the same reasons (no key of the game's). Bytes
/// that are not one object at all give no document.
/// </summary>
internal sealed class PreferencesDocument
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private readonly byte[] bytes;
    private int at;

    private PreferencesDocument(byte[] bytes, int start)
    {
        this.bytes = bytes;
        at = start;
    }

    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Keys whose value was not a whole number or a text, with the value as written.</summary>
    public List<(string Key, string Written)> Rejected { get; } = new();

    public static PreferencesDocument? Read(byte[] bytes)
    {
        int start = bytes.AsSpan().StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
        var document = new PreferencesDocument(bytes, start);
        return document.ReadObject() ? document : null;
    }

    private bool ReadObject()
    {
        if (!Expect((byte)'{')) return false;
        SkipSpace();
        if (Peek() == '}')
        {
            at++;
            return AtEnd();
        }
        while (true)
        {
            SkipSpace();
            if (!ReadKey(out string? key, out string written) || !Expect((byte)':')) return false;
            if (!ReadValueSpan(out int from, out int to)) return false;
            if (key == null) Rejected.Add((written, Shown(bytes.AsSpan(from, to - from))));
            else Take(key, bytes.AsSpan(from, to - from));
            if (Expect((byte)',')) continue;
            return Expect((byte)'}') && AtEnd();
        }
    }

    /// <summary>A member's name; a name that cannot be read as text reads as null, shown as written.</summary>
    private bool ReadKey(out string? key, out string written)
    {
        key = null;
        written = "";
        if (Peek() != '"') return false;
        int from = at;
        SkipText();
        if (at >= bytes.Length) return false;
        at++;
        var name = bytes.AsSpan(from, at - from);
        written = System.Text.Encoding.UTF8.GetString(name[1..^1]);
        try
        {
            var reader = new Utf8JsonReader(name);
            reader.Read();
            key = reader.GetString()!;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Bytes that are no UTF-8, a lone surrogate or any other bad escape: no key of the game's, set apart with its value.
        }
        return true;
    }

    /// <summary>The value's bytes run to the next ',' or '}' outside texts and brackets.</summary>
    private bool ReadValueSpan(out int from, out int to)
    {
        SkipSpace();
        from = at;
        int depth = 0;
        while (at < bytes.Length)
        {
            byte b = bytes[at];
            if (b == '"') SkipText();
            else if (b is (byte)'[' or (byte)'{') depth++;
            else if (b is (byte)']' or (byte)'}' && depth > 0) depth--;
            else if (depth == 0 && b is (byte)',' or (byte)'}') break;
            at++;
        }
        to = at;
        if (at >= bytes.Length) return false; // cut off inside the value
        while (to > from && IsSpace(bytes[to - 1])) to--;
        return true;
    }

    private void Take(string key, ReadOnlySpan<byte> value)
    {
        try
        {
            var reader = new Utf8JsonReader(value);
            if (reader.Read() && reader.BytesConsumed == value.Length)
            {
                if (reader.TokenType == JsonTokenType.String)
                {
                    Values[key] = reader.GetString()!;
                    return;
                }
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int number))
                {
                    Values[key] = number;
                    return;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // set apart below
        }
        Values.Remove(key);
        Rejected.Add((key, Shown(value)));
    }

    private static string Shown(ReadOnlySpan<byte> value)
    {
        string written = System.Text.Encoding.UTF8.GetString(value);
        return written.Length > 40 ? written[..40] + "..." : written;
    }

    /// <summary>Moves from a text's opening quote onto its closing one, escapes skipped; past the end when the text is cut off.</summary>
    private void SkipText()
    {
        at++;
        while (at < bytes.Length && bytes[at] != '"') at += bytes[at] == '\\' ? 2 : 1;
    }

    private bool Expect(byte b)
    {
        SkipSpace();
        if (Peek() != b) return false;
        at++;
        return true;
    }

    private bool AtEnd()
    {
        SkipSpace();
        return at == bytes.Length;
    }

    private int Peek() => at < bytes.Length ? bytes[at] : -1;

    private void SkipSpace()
    {
        while (at < bytes.Length && IsSpace(bytes[at])) at++;
    }

    private static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r';
}
