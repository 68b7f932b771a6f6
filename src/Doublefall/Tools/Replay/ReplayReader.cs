using System.Numerics;
using System.Text.Json;
using Doublefall.Game.Scene;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Files;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;
using Microsoft.Win32.SafeHandles;

namespace Doublefall.Tools.Replay;

/// <summary>
/// Reads a recording as untrusted input: the careful opener brings the file (a plain file of its
/// own, size capped), then every line is checked for its kinds, counts, ranges and order in one
/// pass before anything plays, a line at a time, and the first bad one is named by its number.
/// </summary>
public static class ReplayReader
{
    /// <summary>Hours of play: a frame is one short line, and inputs come a few a second.</summary>
    public const int MaxBytes = 64 << 20;

    /// <summary>The longest frame step a replay plays; the game itself takes at most a third of it.</summary>
    public const float MaxStepSeconds = 1f;

    /// <summary>How far around the canvas a point may lie: a pointer held past the window's edge, or away from it.</summary>
    public const float PointReach = 10_000f;

    /// <summary>
    /// The header holds the store and the statistics, each a file of at most 1 MiB, of a few
    /// kilobytes in play; written with every character beyond ASCII escaped they can take more, and
    /// this bound keeps a header's cost well within the replay's memory. The recorder refuses a run
    /// whose header would pass it, so every recording it makes plays.
    /// </summary>
    public const int MaxHeaderBytes = 4 << 20;

    /// <summary>The most members the header's store holds: a store file is at most 1 MiB, and each member takes at least ten bytes as the store writes it.</summary>
    public const int MaxStoreKeys = GuardedFile.MaxBytes / 10;

    /// <summary>An entry is one short line: a frame number and one input or step.</summary>
    public const int MaxLineBytes = 4096;

    /// <summary>A frame takes the inputs of a few milliseconds; more than this in one frame is no run a player made, and would be queued whole before the frame steps.</summary>
    public const int MaxInputsPerFrame = 10_000;

    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = 4 };
    private static readonly string[] EntryKinds = ["step", "move", "reframe", "press", "release", "key", "pad", "pause", "ad"];

    public static ReplayFile Read(string path)
    {
        if (GuardedFile.Open(path, MaxBytes, out var refusal) is not { } file)
        {
            throw refusal switch
            {
                FileRead.Missing => new ReplayException($"the replay '{path}' does not exist"),
                FileRead.Unusable(var reason) => new ReplayException($"cannot read the replay '{path}': {reason}"),
                FileRead.Forbidden(var reason) => new ReplayException($"cannot read the replay '{path}': {reason}"),
                _ => new InvalidOperationException("an unknown kind of read"),
            };
        }
        try
        {
            return Check(path, file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>The one checking pass: the header, then each entry in order, keeping only the counts the order needs.</summary>
    private static ReplayFile Check(string path, SafeFileHandle file)
    {
        long length = RandomAccess.GetLength(file);
        var lines = new RecordingLines(file, 0, length);
        try
        {
            if (!lines.Next(MaxHeaderBytes, out var first, out _)) throw new ReplayException($"the replay '{path}' is empty");
            var header = Header(first);
            long entriesStart = lines.Offset, entriesEnd = length;
            var order = new EntryOrder();
            while (lines.Next(MaxLineBytes, out var line, out bool ended))
            {
                if (line.Length == 0) continue;
                try
                {
                    order.Take(Entry(line, order.Steps));
                }
                catch (RecordingLineException) when (!ended)
                {
                    // A run killed while it wrote leaves its last line cut short: the frames before it are whole.
                    Log.Write($"Replay: the last line ({lines.Number}) of {path} is cut short and is left out");
                    entriesEnd = lines.LineStart;
                    break;
                }
                catch (RecordingLineException e)
                {
                    throw new RecordingLineException($"line {lines.Number}: {e.Message}");
                }
            }
            if (order.Steps == 0) throw new RecordingLineException("it holds no frame to play");
            return new ReplayFile(path, file, header, entriesStart, entriesEnd);
        }
        catch (Exception e) when (e is RecordingLineException or LineTooLongException)
        {
            throw new ReplayException($"the replay '{path}' is not a recording Doublefall can play: {e.Message}");
        }
        catch (IOException e)
        {
            throw new ReplayException($"cannot read the replay '{path}': {IoReason.Of(e)}");
        }
    }

    /// <summary>The checked entries again, read from the open file as they play, checked as in the first pass.</summary>
    internal static IEnumerable<ReplayEntry> Entries(ReplayFile replay, SafeFileHandle file)
    {
        var lines = new RecordingLines(file, replay.EntriesStart, replay.EntriesEnd, linesBefore: 1);
        var order = new EntryOrder();
        while (true)
        {
            ReplayEntry? entry = null;
            try
            {
                if (!lines.Next(MaxLineBytes, out var line, out _)) yield break;
                if (line.Length > 0) order.Take(entry = Entry(line, order.Steps));
            }
            catch (Exception e) when (e is RecordingLineException or LineTooLongException or IOException)
            {
                throw new ReplayException($"the replay '{replay.Path}' changed while it played: {(e is RecordingLineException ? $"line {lines.Number}: " : "")}{e.Message}");
            }
            if (entry != null) yield return entry;
        }
    }

    /// <summary>
    /// The order the game can play: no pause before the first frame's step (the game has not yet
    /// started, so there is nothing to send away), and at most <see cref="MaxInputsPerFrame"/> inputs in one frame.
    /// </summary>
    private sealed class EntryOrder
    {
        private int inputsThisFrame;

        public int Steps { get; private set; }

        public void Take(ReplayEntry entry)
        {
            if (entry is ReplayEntry.Step)
            {
                Steps++;
                inputsThisFrame = 0;
                return;
            }
            if (entry is ReplayEntry.Pause { Paused: true } && Steps == 0) throw new RecordingLineException("a pause before the first frame's step, which the game cannot play: it has not started yet");
            if (++inputsThisFrame > MaxInputsPerFrame) throw new RecordingLineException($"more than {MaxInputsPerFrame} inputs in frame {entry.Frame}, more than the game takes in a frame");
        }
    }

    private static ReplayHeader Header(ReadOnlyMemory<byte> line)
    {
        try
        {
            return HeaderReader.Read(line);
        }
        catch (RecordingLineException e)
        {
            throw new RecordingLineException($"line 1: {e.Message}");
        }
    }

    private static ReplayEntry Entry(ReadOnlyMemory<byte> line, int steps)
    {
        using var document = Parse(line);
        var e = document.RootElement;
        int frame = WholeNumber(Required(e, "frame"), "frame", 0, int.MaxValue);
        if (frame != steps) throw new RecordingLineException($"frame {frame} where frame {steps} was due");
        var kinds = e.EnumerateObject().Where(p => p.Name != "frame").ToList();
        if (kinds.Count != 1) throw new RecordingLineException($"a line holds \"frame\" and one of {string.Join(", ", EntryKinds)}");
        var (kind, value) = (kinds[0].Name, kinds[0].Value);
        return kind switch
        {
            "step" => new ReplayEntry.Step(frame, (float)Number(value, "step", 0, MaxStepSeconds)),
            "move" => new ReplayEntry.Move(frame, Point(value, kind)),
            "reframe" => new ReplayEntry.Reframe(frame, Point(value, kind)),
            "press" => new ReplayEntry.Press(frame, Point(value, kind)),
            "release" => new ReplayEntry.Release(frame, Point(value, kind)),
            "key" => new ReplayEntry.KeyDown(frame, Named<Key>(value, kind)),
            "pad" => new ReplayEntry.PadDown(frame, Named<PadButton>(value, kind)),
            "pause" => new ReplayEntry.Pause(frame, Boolean(value, kind)),
            "ad" => new ReplayEntry.AdDismissed(frame, Text(value, kind) switch
            {
                "finish" => true,
                "close" => false,
                var other => throw new RecordingLineException($"ad \"{other}\" is neither \"finish\" nor \"close\""),
            }),
            _ => throw new RecordingLineException($"\"{kind}\" is not a kind of entry ({string.Join(", ", EntryKinds)})"),
        };
    }

    private static JsonDocument Parse(ReadOnlyMemory<byte> line)
    {
        // The parser leaves texts undecoded until they are read, so bytes that are no UTF-8 are refused here, not mid-play.
        if (!System.Text.Unicode.Utf8.IsValid(line.Span)) throw new RecordingLineException("not UTF-8 text");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(line, Strict);
        }
        catch (JsonException e)
        {
            throw new RecordingLineException($"not one JSON object ({e.Message})");
        }
        catch (InvalidOperationException)
        {
            // The check for a name given twice decodes the names.
            throw new RecordingLineException(NoText("a name"));
        }
        try
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new RecordingLineException("not one JSON object");
            CheckTexts(document.RootElement);
            return document;
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    internal static string NoText(string what) => $"{what} is no text (it holds a lone surrogate or another escape that makes no character)";

    /// <summary>
    /// Every name and text of the line decoded once, here: the parser leaves escapes undecoded
    /// until a text is read, and a lone surrogate ("\ud800") or another escape that makes no text
    /// would otherwise throw mid-play. The line is refused, naming where.
    /// </summary>
    private static void CheckTexts(JsonElement element, string at = "")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = member.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new RecordingLineException(NoText(at.Length == 0 ? "a name" : $"a name in {at}"));
                    }
                    CheckTexts(member.Value, at.Length == 0 ? $"\"{name}\"" : $"{at}'s \"{name}\"");
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) CheckTexts(item, at);
                break;
            case JsonValueKind.String:
                try
                {
                    element.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw new RecordingLineException(NoText(at));
                }
                break;
        }
    }

    private static JsonElement Required(JsonElement e, string name) =>
        e.TryGetProperty(name, out var value) ? value : throw new RecordingLineException($"\"{name}\" is missing");

    private static int WholeNumber(JsonElement e, string name, int min, int max) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) && n >= min && n <= max
            ? n : throw new RecordingLineException($"{name} {e.GetRawText()} is not a whole number from {min} to {max}");

    private static double Number(JsonElement e, string name, double min, double max) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double x) && double.IsFinite(x) && x >= min && x <= max
            ? x : throw new RecordingLineException($"{name} {e.GetRawText()} is not a number from {min} to {max}");

    private static bool Boolean(JsonElement e, string name) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new RecordingLineException($"{name} {e.GetRawText()} is neither true nor false"),
    };

    private static string Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new RecordingLineException($"{name} {e.GetRawText()} is not a text");

    /// <summary>A key or a pad button by its exact name; numbers and other spellings are refused.</summary>
    private static T Named<T>(JsonElement e, string kind) where T : struct, Enum
    {
        string name = Text(e, kind);
        return Enum.GetNames<T>().Contains(name) ? Enum.Parse<T>(name)
            : throw new RecordingLineException($"{kind} \"{name}\" is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    /// <summary>A point is two finite numbers in canvas units, on the canvas or within reach of it.</summary>
    private static Vector2 Point(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            throw new RecordingLineException($"{name} {e.GetRawText()} is not a point of two numbers");
        float x = (float)Number(e[0], $"{name}'s x", -PointReach, SceneLayout.CanvasWidth + PointReach);
        float y = (float)Number(e[1], $"{name}'s y", -PointReach, SceneLayout.CanvasHeight + PointReach);
        return new Vector2(x, y);
    }
}
