namespace Doublefall.Platform.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>One note of a synthesised clip: a frequency glide over a duration, with a short fade in and out.</summary>
public sealed record Tone(float StartHz, float EndHz, float Seconds, Waveform Wave = Waveform.Sine, float Volume = 0.5f, float Offset = 0f);

/// <summary>A sound described as notes; the audio backend turns it into samples once at start.</summary>
public sealed record AudioClip(string Name, IReadOnlyList<Tone> Tones)
{
    public float Length => Tones.Count == 0 ? 0f : Tones.Max(t => t.Offset + t.Seconds);
}
