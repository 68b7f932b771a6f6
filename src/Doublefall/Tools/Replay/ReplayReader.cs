using System.Numerics;
using System.Text.Json;
using Doublefall.Game.Scene;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Files;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;

namespace Doublefall.Tools.Replay;

/// <summary>
/// Reads a recording as untrusted input: the careful reader brings its bytes (a plain file, size
/// capped), then every line is checked for its kinds, counts and ranges before anything plays,
/// and the first bad one is named by its line number.
/// </summary>
public static class ReplayReader
{
    /// <summary>Hours of play: a frame is one short line, and inputs come a few a second.</summary>
    public const int MaxBytes = 64 << 20;

    /// <summary>The longest frame step a replay plays; the game itself takes at most a third of it.</summary>
    public const float MaxStepSeconds = 1f;

    /// <summary>How far around the canvas a point may lie: a pointer held past the window's edge, or away from it.</summary>
    public const float PointReach = 10_000f;

    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = 4 };
    private static readonly string[] HeaderFields = ["version", "seed", "devKeys", "adFill", "adLoadDelay", "store"];
    private static readonly string[] EntryKinds = ["step", "move", "press", "release", "key", "pad", "pause", "ad"];

    public static ReplayFile Read(string path)
    {
        byte[] bytes = GuardedFile.Read(path, MaxBytes) switch
        {
            FileRead.Content content => content.Bytes,
            FileRead.Missing => throw new ReplayException($"the replay '{path}' does not exist"),
            FileRead.Unusable(var reason) => throw new ReplayException($"cannot read the replay '{path}': {reason}"),
            FileRead.Forbidden(var reason) => throw new ReplayException($"cannot read the replay '{path}': {reason}"),
            _ => throw new InvalidOperationException("an unknown kind of read"),
        };
        var lines = Lines(bytes);
        if (lines.Count == 0) throw new ReplayException($"the replay '{path}' is empty");
        try
        {
            var header = Header(lines[0].Bytes);
            var entries = new List<ReplayEntry>();
            int steps = 0;
            for (int i = 1; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.Bytes.Length == 0) continue;
                ReplayEntry entry;
                try
                {
                    entry = Entry(line.Bytes, steps);
                }
                catch (LineException) when (i == lines.Count - 1 && !line.Ended)
                {
                    // A run killed while it wrote leaves its last line cut short: the frames before it are whole.
                    Log.Write($"Replay: the last line ({i + 1}) of {path} is cut short and is left out");
                    break;
                }
                catch (LineException e)
                {
                    throw new LineException($"line {i + 1}: {e.Message}");
                }
                if (entry is ReplayEntry.Step) steps++;
                entries.Add(entry);
            }
            if (steps == 0) throw new LineException("it holds no frame to play");
            return header with { Entries = entries };
        }
        catch (LineException e)
        {
            throw new ReplayException($"the replay '{path}' is not a recording Doublefall can play: {e.Message}");
        }
    }

    private readonly record struct Line(ReadOnlyMemory<byte> Bytes, bool Ended);

    private static List<Line> Lines(byte[] bytes)
    {
        var lines = new List<Line>();
        int start = 0;
        while (start < bytes.Length)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            bool ended = end >= 0;
            if (!ended) end = bytes.Length;
            int stop = end > start && bytes[end - 1] == '\r' ? end - 1 : end;
            lines.Add(new Line(bytes.AsMemory(start, stop - start), ended));
            start = end + 1;
        }
        return lines;
    }

    private static ReplayFile Header(ReadOnlyMemory<byte> line)
    {
        try
        {
            using var document = Parse(line);
            var root = document.RootElement;
            Only(root, HeaderFields);
            int version = root.TryGetProperty("version", out var v) ? WholeNumber(v, "version", 1, int.MaxValue) : 1;
            if (version != InputRecorder.Version) throw new LineException($"version {version} is not one this game plays (it plays {InputRecorder.Version})");
            int seed = WholeNumber(Required(root, "seed"), "seed", int.MinValue, int.MaxValue);
            bool devKeys = Boolean(Required(root, "devKeys"), "devKeys");
            double fill = Number(Required(root, "adFill"), "adFill", 0, 1);
            double delay = Number(Required(root, "adLoadDelay"), "adLoadDelay", 0, AdSettings.MaxLoadDelaySeconds);
            var store = Required(root, "store");
            if (store.ValueKind != JsonValueKind.Object) throw new LineException("store is not an object");
            var copy = new MemoryPreferences();
            foreach (var p in store.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) copy.SetString(p.Name, p.Value.GetString()!);
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) copy.SetInt(p.Name, i);
                else throw new LineException($"the store's \"{p.Name}\" is neither a whole number nor a text");
            }
            return new ReplayFile(seed, devKeys, new AdFill(fill), (float)delay, copy, []);
        }
        catch (LineException e)
        {
            throw new LineException($"line 1: {e.Message}");
        }
    }

    private static ReplayEntry Entry(ReadOnlyMemory<byte> line, int steps)
    {
        using var document = Parse(line);
        var e = document.RootElement;
        int frame = WholeNumber(Required(e, "frame"), "frame", 0, int.MaxValue);
        if (frame != steps) throw new LineException($"frame {frame} where frame {steps} was due");
        var kinds = e.EnumerateObject().Where(p => p.Name != "frame").ToList();
        if (kinds.Count != 1) throw new LineException($"a line holds \"frame\" and one of {string.Join(", ", EntryKinds)}");
        var (kind, value) = (kinds[0].Name, kinds[0].Value);
        return kind switch
        {
            "step" => new ReplayEntry.Step(frame, (float)Number(value, "step", 0, MaxStepSeconds)),
            "move" => new ReplayEntry.Move(frame, Point(value, kind)),
            "press" => new ReplayEntry.Press(frame, Point(value, kind)),
            "release" => new ReplayEntry.Release(frame, Point(value, kind)),
            "key" => new ReplayEntry.KeyDown(frame, Named<Key>(value, kind)),
            "pad" => new ReplayEntry.PadDown(frame, Named<PadButton>(value, kind)),
            "pause" => new ReplayEntry.Pause(frame, Boolean(value, kind)),
            "ad" => new ReplayEntry.AdDismissed(frame, Text(value, kind) switch
            {
                "finish" => true,
                "close" => false,
                var other => throw new LineException($"ad \"{other}\" is neither \"finish\" nor \"close\""),
            }),
            _ => throw new LineException($"\"{kind}\" is not a kind of entry ({string.Join(", ", EntryKinds)})"),
        };
    }

    private static JsonDocument Parse(ReadOnlyMemory<byte> line)
    {
        // The parser leaves texts undecoded until they are read, so bytes that are no UTF-8 are refused here, not mid-play.
        if (!System.Text.Unicode.Utf8.IsValid(line.Span)) throw new LineException("not UTF-8 text");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(line, Strict);
        }
        catch (JsonException e)
        {
            throw new LineException($"not one JSON object ({e.Message})");
        }
        if (document.RootElement.ValueKind == JsonValueKind.Object) return document;
        document.Dispose();
        throw new LineException("not one JSON object");
    }

    private static void Only(JsonElement e, string[] fields)
    {
        foreach (var p in e.EnumerateObject())
            if (!fields.Contains(p.Name)) throw new LineException($"\"{p.Name}\" is not a field of the header");
    }

    private static JsonElement Required(JsonElement e, string name) =>
        e.TryGetProperty(name, out var value) ? value : throw new LineException($"\"{name}\" is missing");

    private static int WholeNumber(JsonElement e, string name, int min, int max) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) && n >= min && n <= max
            ? n : throw new LineException($"{name} {e.GetRawText()} is not a whole number from {min} to {max}");

    private static double Number(JsonElement e, string name, double min, double max) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double x) && double.IsFinite(x) && x >= min && x <= max
            ? x : throw new LineException($"{name} {e.GetRawText()} is not a number from {min} to {max}");

    private static bool Boolean(JsonElement e, string name) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new LineException($"{name} {e.GetRawText()} is neither true nor false"),
    };

    private static string Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new LineException($"{name} {e.GetRawText()} is not a text");

    /// <summary>A key or a pad button by its exact name; numbers and other spellings are refused.</summary>
    private static T Named<T>(JsonElement e, string kind) where T : struct, Enum
    {
        string name = Text(e, kind);
        return Enum.GetNames<T>().Contains(name) ? Enum.Parse<T>(name)
            : throw new LineException($"{kind} \"{name}\" is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    /// <summary>A point is two finite numbers in canvas units, on the canvas or within reach of it.</summary>
    private static Vector2 Point(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            throw new LineException($"{name} {e.GetRawText()} is not a point of two numbers");
        float x = (float)Number(e[0], $"{name}'s x", -PointReach, SceneLayout.CanvasWidth + PointReach);
        float y = (float)Number(e[1], $"{name}'s y", -PointReach, SceneLayout.CanvasHeight + PointReach);
        return new Vector2(x, y);
    }

    /// <summary>A problem with one line, named by the reader with its number.</summary>
    private sealed class LineException(string message) : Exception(message);
}
