using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Storage;

namespace Doublefall.Tools.Replay;

/// <summary>
/// The first line of a recording, read token by token rather than into a document, so a header
/// of any size costs the store it holds and no more: the store's members are taken one at a time
/// and counted as they come. Every field is checked for its kind and range, every name and text
/// decoded (a lone surrogate or another escape that makes no text is refused here, not mid-play).
/// </summary>
internal static class HeaderReader
{
    private static readonly string[] Fields = ["version", "seed", "devKeys", "adFill", "adLoadDelay", "reduceMotion", "store", "stats", "keys"];

    /// <summary>The keys of one's choosing are a dozen actions; a few more leave room, far fewer than a store.</summary>
    private const int MaxKeys = 64;

    public static ReplayHeader Read(ReadOnlyMemory<byte> line)
    {
        if (!System.Text.Unicode.Utf8.IsValid(line.Span)) throw new RecordingLineException("not UTF-8 text");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        int members = 0;
        MemoryPreferences? store = null, stats = null;
        JsonObject? keys = null;
        try
        {
            var reader = new Utf8JsonReader(line.Span, new JsonReaderOptions { MaxDepth = 4 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new RecordingLineException("not one JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string field = Text(ref reader, "a field's name");
                if (!Fields.Contains(field)) throw new RecordingLineException($"\"{field}\" is not a field of the header");
                if (values.ContainsKey(field) || (field == "store" && store != null) || (field == "stats" && stats != null) || (field == "keys" && keys != null))
                    throw new RecordingLineException($"not one JSON object (\"{field}\" is given twice)");
                reader.Read();
                if (field == "store") store = Store(ref reader, line, "store", ref members);
                else if (field == "stats") stats = Store(ref reader, line, "stats", ref members);
                else if (field == "keys") keys = Keys(ref reader);
                else values[field] = Raw(ref reader, line);
            }
            if (reader.Read()) throw new RecordingLineException("not one JSON object");
        }
        catch (JsonException e)
        {
            throw new RecordingLineException($"not one JSON object ({e.Message})");
        }
        int version = values.ContainsKey("version") ? WholeNumber(values, "version", 1, int.MaxValue) : 1;
        if (version != InputRecorder.Version) throw new RecordingLineException($"version {version} is not one this game plays (it plays {InputRecorder.Version})");
        int seed = WholeNumber(values, "seed", int.MinValue, int.MaxValue);
        bool devKeys = Required(values, "devKeys") switch
        {
            "true" => true,
            "false" => false,
            var other => throw new RecordingLineException($"devKeys {other} is neither true nor false"),
        };
        double fill = Number(values, "adFill", 0, 1);
        double delay = Number(values, "adLoadDelay", 0, AdSettings.MaxLoadDelaySeconds);
        // Recordings made before reduced motion and the statistics played with motion as usual, on no history.
        bool reduceMotion = values.TryGetValue("reduceMotion", out var reduce) && reduce switch
        {
            "true" => true,
            "false" => false,
            var other => throw new RecordingLineException($"reduceMotion {other} is neither true nor false"),
        };
        if (store == null) throw new RecordingLineException("\"store\" is missing");
        return new ReplayHeader(seed, devKeys, new AdFill(fill), (float)delay, store, reduceMotion, stats ?? new MemoryPreferences(), keys);
    }

    /// <summary>
    /// The keys the run began with, each action's name and its key's name as settings.json holds
    /// them; a recording made before keys could be chosen has none, and plays on the game's own.
    /// </summary>
    private static JsonObject Keys(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new RecordingLineException("keys is not an object");
        var keys = new JsonObject();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (keys.Count == MaxKeys) throw new RecordingLineException($"keys holds more than {MaxKeys} actions");
            string action = Text(ref reader, "an action in keys");
            if (keys.ContainsKey(action)) throw new RecordingLineException($"not one JSON object (the keys' \"{action}\" is given twice)");
            reader.Read();
            if (reader.TokenType != JsonTokenType.String) throw new RecordingLineException($"the keys' \"{action}\" is not a key's name");
            keys[action] = Text(ref reader, $"the keys' \"{action}\"");
        }
        return keys;
    }

    /// <summary>The store's (or the statistics') members, each a whole number or a text, at most as many as a store file holds.</summary>
    /// <param name="members">The members taken so far, the store's and the statistics' together: between them no more than one store file holds.</param>
    private static MemoryPreferences Store(ref Utf8JsonReader reader, ReadOnlyMemory<byte> line, string name, ref int members)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new RecordingLineException($"{name} is not an object");
        var store = new MemoryPreferences();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (++members > ReplayReader.MaxStoreKeys) throw new RecordingLineException($"the {name} brings the keys of the store and the statistics past {ReplayReader.MaxStoreKeys}, more than a store file holds");
            string key = Text(ref reader, $"a name in the {name}");
            if (store.HasKey(key)) throw new RecordingLineException($"not one JSON object (the {name}'s \"{key}\" is given twice)");
            reader.Read();
            if (reader.TokenType == JsonTokenType.String) store.SetString(key, Text(ref reader, $"the {name}'s \"{key}\""));
            else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int number)) store.SetInt(key, number);
            else throw new RecordingLineException($"the {name}'s \"{key}\" is neither a whole number nor a text");
        }
        return store;
    }

    private static string Text(ref Utf8JsonReader reader, string what)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new RecordingLineException(ReplayReader.NoText(what));
        }
    }

    /// <summary>A value as written, checked as text where it is one; objects and arrays are skipped whole.</summary>
    private static string Raw(ref Utf8JsonReader reader, ReadOnlyMemory<byte> line)
    {
        int start = (int)reader.TokenStartIndex;
        if (reader.TokenType == JsonTokenType.String) Text(ref reader, "a value");
        reader.Skip();
        return Encoding.UTF8.GetString(line.Span[start..(int)reader.BytesConsumed]);
    }

    private static string Required(Dictionary<string, string> values, string name) =>
        values.TryGetValue(name, out var value) ? value : throw new RecordingLineException($"\"{name}\" is missing");

    private static int WholeNumber(Dictionary<string, string> values, string name, int min, int max)
    {
        string written = Required(values, name);
        return int.TryParse(written, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n : throw new RecordingLineException($"{name} {written} is not a whole number from {min} to {max}");
    }

    private static double Number(Dictionary<string, string> values, string name, double min, double max)
    {
        string written = Required(values, name);
        return written.Length > 0 && written[0] is '-' or (>= '0' and <= '9')
            && double.TryParse(written, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double x)
            && double.IsFinite(x) && x >= min && x <= max
            ? x : throw new RecordingLineException($"{name} {written} is not a number from {min} to {max}");
    }
}
