using System.Numerics;
using System.Text.Json;
using Doublefall.Game.Input;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Files;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;

namespace Doublefall.Tools.Replay;

/// <summary>
/// Writes a run as it happens (--record): the seed, the ad network's fill and delay, whether motion is reduced, and the store and
/// the statistics at the start, then every input
/// the host hands the scene and every frame step with its delta, flushed each frame, so even a
/// killed run leaves a recording of the frames it played. A write that fails (a full disk) stops
/// the recording with one line; the game plays on. So does the size a replay reads, so a long run
/// leaves a recording of its first hours that plays, not one too large to play.
/// </summary>
public sealed class InputRecorder : IInputTap, IDisposable
{
    /// <summary>The recording's layout; a replay plays only this one.</summary>
    public const int Version = 1;

    private readonly StreamWriter writer;
    private readonly string name;
    private readonly TextWriter complaints;
    private readonly long maxBytes;
    private readonly int newLineBytes;
    private int frame;
    private long written;

    /// <summary>Opens the file and writes the header through to it, so a file that takes no bytes is refused at once.</summary>
    /// <param name="reduceMotion">Whether motion is reduced in the recorded run: a replay plays it so, as its turns take as many frames.</param>
    /// <param name="startStats">The statistics as the run found them, so a replay counts its games on the same history.</param>
    public InputRecorder(string path, int seed, bool devKeys, IPreferences startStore, SimulatedAdOptions ads, TextWriter? complaints = null, bool reduceMotion = false,
        IPreferences? startStats = null, KeyChoices? keys = null)
        : this(OpenOwnFile(path), path, seed, devKeys, startStore, ads, complaints, reduceMotion: reduceMotion, startStats: startStats, keys: keys)
    {
    }

    /// <summary>
    /// The recording holds the store, so it is its owner's alone (0600). It is opened as every file
    /// of the game's is and emptied only once checked, so a pipe, a link or a second name of
    /// another file swapped in after the path was looked at is refused, never emptied.
    /// </summary>
    private static FileStream OpenOwnFile(string path)
    {
        var handle = CheckedOpen.Open(GuardedFile.FinalTarget(path), FileUse.Write, create: true);
        try
        {
            OwnerOnly.TryApply(handle);
            RandomAccess.SetLength(handle, 0);
            return CheckedOpen.Stream(handle, FileUse.Write);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <param name="maxBytes">The most the recording may hold: the most a replay reads.</param>
    /// <param name="keys">The keys the player has chosen as the run begins, so its replay presses the same actions.</param>
    public InputRecorder(Stream stream, string name, int seed, bool devKeys, IPreferences startStore, SimulatedAdOptions ads, TextWriter? complaints = null,
        long maxBytes = ReplayReader.MaxBytes, bool reduceMotion = false, IPreferences? startStats = null, KeyChoices? keys = null)
    {
        writer = new StreamWriter(stream);
        newLineBytes = System.Text.Encoding.UTF8.GetByteCount(writer.NewLine);
        this.name = name;
        this.complaints = complaints ?? TextWriter.Null;
        this.maxBytes = maxBytes;
        try
        {
            Header(seed, devKeys, startStore, ads, reduceMotion, startStats, keys);
            writer.Flush();
        }
        catch
        {
            Close();
            throw;
        }
    }

    private static void WriteStore(System.Text.Json.Utf8JsonWriter w, string name, IPreferences store)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in store.Snapshot())
        {
            if (value is int i) w.WriteNumber(key, i);
            else w.WriteString(key, (string)value);
        }
        w.WriteEndObject();
    }

    /// <summary>Set once a write has failed: nothing more is written.</summary>
    public string? StoppedBy { get; private set; }

    private void Header(int seed, bool devKeys, IPreferences startStore, SimulatedAdOptions ads, bool reduceMotion, IPreferences? startStats, KeyChoices? keys)
    {
        Line(w =>
        {
            w.WriteNumber("version", Version);
            w.WriteNumber("seed", seed);
            w.WriteBoolean("devKeys", devKeys);
            w.WriteNumber("adFill", ads.Fill.Share);
            w.WriteNumber("adLoadDelay", ads.LoadDelaySeconds);
            w.WriteBoolean("reduceMotion", reduceMotion);
            WriteStore(w, "store", startStore);
            if (startStats != null) WriteStore(w, "stats", startStats);
            // The game's own keys need no field: a recording without one plays on them.
            if (keys is { IsDefault: false })
            {
                w.WriteStartObject("keys");
                foreach (var (action, key) in keys.ToNames()) w.WriteString(action, key);
                w.WriteEndObject();
            }
        }, withFrame: false);
    }

    public void PointerMoved(Vector2 canvasPoint) => PointLine("move", canvasPoint);
    public void PointerReframed(Vector2 canvasPoint) => PointLine("reframe", canvasPoint);
    public void PointerPressed(Vector2 canvasPoint) => PointLine("press", canvasPoint);
    public void PointerReleased(Vector2 canvasPoint) => PointLine("release", canvasPoint);
    public void KeyPressed(Key key) => Line(w => w.WriteString("key", key.ToString()));
    public void PadPressed(PadButton button) => Line(w => w.WriteString("pad", button.ToString()));
    public void Paused(bool paused) => Line(w => w.WriteBoolean("pause", paused));
    public void AdDismissed(bool finished) => Line(w => w.WriteString("ad", finished ? "finish" : "close"));

    public void FrameStepped(float deltaSeconds)
    {
        if (StoppedBy != null) return;
        // The game takes at most a third of a second a frame; a longer stall is written as the replay's longest step.
        Line(w => w.WriteNumber("step", Math.Clamp(deltaSeconds, 0f, ReplayReader.MaxStepSeconds)));
        frame++;
        Guarded(writer.Flush);
    }

    private void PointLine(string name, Vector2 p) => Line(w =>
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(p.X);
        w.WriteNumberValue(p.Y);
        w.WriteEndArray();
    });

    private void Line(Action<Utf8JsonWriter> body, bool withFrame = true)
    {
        if (withFrame && StoppedBy != null) return;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (withFrame) w.WriteNumber("frame", frame);
            body(w);
            w.WriteEndObject();
        }
        string line = System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        long size = buffer.Length + newLineBytes;
        if (withFrame && written + size > maxBytes)
        {
            Stop($"it reached {(maxBytes >= 1 << 20 ? $"{maxBytes >> 20} MiB" : $"{maxBytes} bytes")}, the most a replay reads");
            return;
        }
        // A header past what a replay reads would make a recording that cannot play: refused at the start instead.
        if (!withFrame && buffer.Length > ReplayReader.MaxHeaderBytes)
            throw new IOException($"the store at the start takes more than {ReplayReader.MaxHeaderBytes >> 20} MiB in a recording, more than a replay reads");
        written += size;
        if (withFrame) Guarded(() => writer.WriteLine(line));
        else writer.WriteLine(line); // the header: a failure there refuses the recording at the start
    }

    private void Guarded(Action write)
    {
        if (StoppedBy != null) return;
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Stop(IoReason.Of(e));
        }
    }

    private void Stop(string reason)
    {
        StoppedBy = reason;
        Log.Write($"Recording to {name} stopped: {StoppedBy}; the game plays on");
        GiveUpLine($"doublefall: the recording '{name}' stopped ({StoppedBy}); the game plays on");
        Close();
    }

    private void GiveUpLine(string line)
    {
        try
        {
            complaints.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // the log has it
        }
    }

    /// <summary>Closing flushes what is buffered, which can fail again on a full disk: the bytes are lost with the recording.</summary>
    private void Close()
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            StoppedBy ??= IoReason.Of(e);
        }
    }

    public void Dispose()
    {
        if (StoppedBy == null) Guarded(writer.Flush);
        Close();
    }
}
