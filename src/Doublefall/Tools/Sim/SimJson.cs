using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Doublefall.Platform.Storage;

namespace Doublefall.Tools.Sim;

/// <summary>
/// The bot's JSON: a game's line, the summary line, and a broken game as a worker hands it to
/// its run. Written field by field and read as a document: a trimmed build keeps no
/// reflection-based serializer.
/// </summary>
public static class SimJson
{
    public static string GameLine(SimGameResult r) => Line(w =>
    {
        w.WriteNumber("game", r.Game);
        w.WriteNumber("seed", r.Seed);
        w.WriteNumber("turns", r.Turns);
        w.WriteNumber("score", r.Score);
        w.WriteNumber("largest", r.Largest);
        w.WriteNumber("crystals", r.Crystals);
        w.WriteNumber("continues", r.Continues);
        w.WriteNumber("powerups", r.Powerups);
        w.WriteNumber("seconds", Math.Round(r.Seconds, 4));
    });

    /// <summary>What the summary counts of a game's line; false for a line that is not one.</summary>
    public static bool TryReadGameLine(string line, out SimTally.Game game)
    {
        game = default;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            game = new SimTally.Game(root.GetProperty("game").GetInt32(), root.GetProperty("turns").GetInt32(),
                root.GetProperty("score").GetInt32(), root.GetProperty("largest").GetUInt64());
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    public static string SummaryLine(SimTally tally, double seconds, int jobs) => Line(w =>
    {
        w.WriteNumber("games", tally.Games);
        w.WriteNumber("turns", tally.Turns);
        w.WriteNumber("jobs", jobs);
        w.WriteNumber("seconds", Math.Round(seconds, 3));
        w.WriteNumber("turnsPerSecond", Math.Round(tally.Turns / Math.Max(seconds, 1e-9), 1));
        w.WriteNumber("meanScore", Math.Round(tally.ScoreSum / (double)tally.Games, 1));
        w.WriteNumber("bestScore", tally.BestScore);
        w.WriteStartObject("largest");
        foreach (var (largest, games) in tally.Largest)
            w.WriteNumber(largest.ToString(CultureInfo.InvariantCulture), games);
        w.WriteEndObject();
    });

    /// <summary>A broken game whole: where it broke, how, its moves and the store it started from.</summary>
    public static string FailureLine(SimFailure f) => Line(w =>
    {
        w.WriteNumber("game", f.Game);
        w.WriteNumber("seed", f.Seed);
        w.WriteNumber("turn", f.Turn);
        WriteTexts(w, "broken", f.Broken);
        WriteTexts(w, "script", f.Script);
        w.WriteStartObject("store");
        foreach (var (key, value) in f.StartStore.Snapshot())
        {
            if (value is int i) w.WriteNumber(key, i);
            else w.WriteString(key, (string)value);
        }
        w.WriteEndObject();
    });

    /// <summary>The broken game of <see cref="FailureLine"/>; null for a line that is not one.</summary>
    public static SimFailure? ReadFailureLine(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var store = new MemoryPreferences();
            foreach (var entry in root.GetProperty("store").EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Number) store.SetInt(entry.Name, entry.Value.GetInt32());
                else store.SetString(entry.Name, entry.Value.GetString()!);
            }
            return new SimFailure(root.GetProperty("game").GetInt32(), root.GetProperty("seed").GetInt32(), root.GetProperty("turn").GetInt32(),
                ReadTexts(root.GetProperty("broken")), ReadTexts(root.GetProperty("script")), store);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private static void WriteTexts(Utf8JsonWriter w, string name, IReadOnlyList<string> texts)
    {
        w.WriteStartArray(name);
        foreach (var text in texts) w.WriteStringValue(text);
        w.WriteEndArray();
    }

    private static string[] ReadTexts(JsonElement array) => [.. array.EnumerateArray().Select(e => e.GetString()!)];

    /// <summary>One JSON object on one line.</summary>
    private static string Line(Action<Utf8JsonWriter> fields)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            fields(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
