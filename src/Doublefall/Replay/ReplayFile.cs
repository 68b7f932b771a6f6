/*
 * Turns a recorded run back into data that can be played again. Read loads the whole file, takes
 * the start conditions and the store from the first line, and hands each later non-empty line to
 * Entry, which builds the matching ReplayEntry; Point reads the coordinates for the pointer
 * entries. The entries keep the order of the lines, and that order places an input before or after
 * its frame's step. Failures to open the file and the parse errors Read catches come out as
 * ReplayException, with the path in the message.
 */
using System.Numerics;
using System.Text.Json;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;

namespace Doublefall.Desktop.Replay;

/// <summary>One thing the host handed the scene, in the frame it belongs to.</summary>
public abstract record ReplayEntry(int Frame)
{
    public sealed record Move(int Frame, Vector2 Point) : ReplayEntry(Frame);
    public sealed record Press(int Frame, Vector2 Point) : ReplayEntry(Frame);
    public sealed record Release(int Frame, Vector2 Point) : ReplayEntry(Frame);
    public sealed record KeyDown(int Frame, Key Key) : ReplayEntry(Frame);
    public sealed record PadDown(int Frame, PadButton Button) : ReplayEntry(Frame);
    public sealed record Pause(int Frame, bool Paused) : ReplayEntry(Frame);
    public sealed record AdDismissed(int Frame, bool Finished) : ReplayEntry(Frame);

    /// <summary>The frame itself, with the game time it stepped.</summary>
    public sealed record Step(int Frame, float Delta) : ReplayEntry(Frame);
}

/// <summary>A file a replay cannot use; the run exits 2 naming it.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// A recorded run: JSON lines, first the seed, the dev-keys switch, the ad network's fill and delay and the store at the start,
/// then every input (pointer, keys, gamepad buttons), pause and frame step in the order they reached the scene.
/// </summary>
public sealed record ReplayFile(int Seed, bool DevKeys, AdFill AdFill, float AdLoadDelay, MemoryPreferences Store, IReadOnlyList<ReplayEntry> Entries)
{
    public static ReplayFile Read(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"cannot read the replay '{path}': {e.Message}");
        }
        // A file of zero bytes has no header line to parse, so it gets a message of its own before
        // lines[0] is touched.
        if (lines.Length == 0) throw new ReplayException($"the replay '{path}' is empty");
        try
        {
            using var header = JsonDocument.Parse(lines[0]);
            var root = header.RootElement;
            var store = new MemoryPreferences();
            foreach (var p in root.GetProperty("store").EnumerateObject())
            {
                // The JSON kind alone picks the type, mirroring the recorder, which writes ints as
                // numbers and the rest as strings: 5 becomes an int, "5" stays a string.
                if (p.Value.ValueKind == JsonValueKind.String) store.SetString(p.Name, p.Value.GetString()!);
                else store.SetInt(p.Name, p.Value.GetInt32());
            }
            // ToList parses every line here, inside the try; a lazy sequence would throw later,
            // past the catch that names the file.
            var entries = lines.Skip(1).Where(l => l.Length > 0).Select(Entry).ToList();
            return new ReplayFile(root.GetProperty("seed").GetInt32(), root.GetProperty("devKeys").GetBoolean(),
                new AdFill(root.GetProperty("adFill").GetDouble()), root.GetProperty("adLoadDelay").GetSingle(), store, entries);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            // A missing property, a value of the wrong kind, an unknown key or button name and
            // broken JSON all end here, so one bad line rejects the whole recording.
            throw new ReplayException($"the replay '{path}' is not a recording: {e.Message}");
        }
    }

    private static ReplayEntry Entry(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;
        int frame = e.GetProperty("frame").GetInt32();
        // The property beside "frame" decides the type, and the first match wins:
        // {"frame":3,"move":[10,20]} becomes a Move in frame 3 at (10, 20).
        if (e.TryGetProperty("step", out var step)) return new ReplayEntry.Step(frame, step.GetSingle());
        if (e.TryGetProperty("move", out var move)) return new ReplayEntry.Move(frame, Point(move));
        if (e.TryGetProperty("press", out var press)) return new ReplayEntry.Press(frame, Point(press));
        if (e.TryGetProperty("release", out var release)) return new ReplayEntry.Release(frame, Point(release));
        if (e.TryGetProperty("key", out var key)) return new ReplayEntry.KeyDown(frame, Enum.Parse<Key>(key.GetString()!));
        if (e.TryGetProperty("pad", out var pad)) return new ReplayEntry.PadDown(frame, Enum.Parse<PadButton>(pad.GetString()!));
        if (e.TryGetProperty("pause", out var pause)) return new ReplayEntry.Pause(frame, pause.GetBoolean());
        // The recorder writes "finish" or "close"; only "finish" counts as finished.
        if (e.TryGetProperty("ad", out var ad)) return new ReplayEntry.AdDismissed(frame, ad.GetString() == "finish");
        // FormatException is among the types Read catches, so an unknown entry is reported as a
        // bad recording.
        throw new FormatException($"unknown entry {line}");
    }

    private static Vector2 Point(JsonElement pair) => new(pair[0].GetSingle(), pair[1].GetSingle());
}
