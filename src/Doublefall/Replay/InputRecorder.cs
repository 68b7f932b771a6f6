using System.Numerics;
using System.Text.Json;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;

namespace Doublefall.Desktop.Replay;

/// <summary>
/// Writes a run as it happens (--record): the seed, the ad network's fill and delay, and the store at the start, then every input
/// the host hands the scene and every frame step with its delta, flushed each frame, so even a
/// killed run leaves a recording of the frames it played.
/// </summary>
public sealed class InputRecorder : IInputTap, IDisposable
{
    private readonly StreamWriter writer;
    private int frame;

    public InputRecorder(string path, int seed, bool devKeys, IPreferences startStore, SimulatedAdOptions ads)
    {
        writer = new StreamWriter(path, append: false);
        Line(w =>
        {
            w.WriteNumber("seed", seed);
            w.WriteBoolean("devKeys", devKeys);
            w.WriteNumber("adFill", ads.Fill.Share);
            w.WriteNumber("adLoadDelay", ads.LoadDelaySeconds);
            w.WriteStartObject("store");
            foreach (var (key, value) in startStore.Snapshot())
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, (string)value);
            }
            w.WriteEndObject();
        }, withFrame: false);
    }

    public void PointerMoved(Vector2 canvasPoint) => PointLine("move", canvasPoint);
    public void PointerPressed(Vector2 canvasPoint) => PointLine("press", canvasPoint);
    public void PointerReleased(Vector2 canvasPoint) => PointLine("release", canvasPoint);
    public void KeyPressed(Key key) => Line(w => w.WriteString("key", key.ToString()));
    public void PadPressed(PadButton button) => Line(w => w.WriteString("pad", button.ToString()));
    public void Paused(bool paused) => Line(w => w.WriteBoolean("pause", paused));
    public void AdDismissed(bool finished) => Line(w => w.WriteString("ad", finished ? "finish" : "close"));

    public void FrameStepped(float deltaSeconds)
    {
        Line(w => w.WriteNumber("step", deltaSeconds));
        frame++;
        writer.Flush();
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
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (withFrame) w.WriteNumber("frame", frame);
            body(w);
            w.WriteEndObject();
        }
        writer.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    public void Dispose() => writer.Dispose();
}
