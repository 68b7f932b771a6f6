namespace Doublefall.Platform.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>
/// One note of a synthesised clip: a frequency glide over a duration. Its level rises over the
/// attack, dies away with the decay's time constant (0 holds it), and falls to silence over the
/// release; both ends take at least a short fade, so no note clicks.
/// </summary>
public sealed record Tone(float StartHz, float EndHz, float Seconds, Waveform Wave = Waveform.Sine, float Volume = 0.5f, float Offset = 0f,
    float Attack = 0f, float Decay = 0f, float Release = 0f);

/// <summary>A sound described as notes; the audio backend turns it into samples once at start.</summary>
public sealed record AudioClip(string Name, IReadOnlyList<Tone> Tones)
{
    public float Length => Tones.Count == 0 ? 0f : Tones.Max(t => t.Offset + t.Seconds);
}
