using Doublefall.Platform.Audio;

namespace Doublefall.Audio;

/// <summary>
/// Turns a clip's notes into 16-bit mono samples. Each note glides from its start to its end
/// frequency, shaped by its attack, decay and release, and fades in and out over at least a few
/// milliseconds so it starts and stops without a click; notes that overlap are mixed, and a mix louder than full scale is scaled down as a
/// whole rather than clipped.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 44100;

    /// <summary>Longest fade at either end of a note.</summary>
    public const float FadeSeconds = 0.005f;

    public static short[] Synthesize(AudioClip clip, int sampleRate = SampleRate)
    {
        int length = SampleCount(clip.Length, sampleRate);
        var mix = new float[length];
        for (int i = 0; i < clip.Tones.Count; i++) AddTone(mix, clip.Tones[i], sampleRate, seed: i + 1);

        float peak = 0f;
        foreach (float v in mix) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = peak > 1f ? 1f / peak : 1f;

        var samples = new short[length];
        for (int i = 0; i < length; i++) samples[i] = (short)MathF.Round(mix[i] * gain * short.MaxValue);
        return samples;
    }

    public static int SampleCount(float seconds, int sampleRate) => (int)MathF.Round(MathF.Max(0f, seconds) * sampleRate);

    private static void AddTone(float[] mix, Tone tone, int sampleRate, int seed)
    {
        int start = SampleCount(tone.Offset, sampleRate);
        int count = Math.Min(SampleCount(tone.Seconds, sampleRate), mix.Length - start);
        if (count <= 0) return;
        int fade = Math.Max(1, Math.Min((int)(FadeSeconds * sampleRate), count / 4));
        int attack = Math.Min(Math.Max(fade, SampleCount(tone.Attack, sampleRate)), count / 2);
        int release = Math.Min(Math.Max(fade, SampleCount(tone.Release, sampleRate)), count / 2);
        double decayPerSample = tone.Decay > 0 ? Math.Exp(-1.0 / (tone.Decay * sampleRate)) : 1.0;
        double level = 1.0;
        uint noise = (uint)seed * 2654435761u;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = count > 1 ? i / (double)(count - 1) : 0;
            double hz = tone.StartHz + (tone.EndHz - tone.StartHz) * t;
            float value = Wave(tone.Wave, phase, ref noise);
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
            mix[start + i] += value * tone.Volume * Envelope(i, count, attack, release) * (float)level;
            if (i >= attack) level *= decayPerSample;
        }
    }

    /// <summary>Rises from silence over the attack and falls back to silence at the last sample over the release.</summary>
    private static float Envelope(int i, int count, int attack, int release)
    {
        float rise = i < attack ? i / (float)attack : 1f;
        int fromEnd = count - 1 - i;
        float fall = fromEnd < release ? fromEnd / (float)release : 1f;
        return MathF.Min(rise, fall);
    }

    /// <summary>One sample of a waveform at a phase in cycles (0..1).</summary>
    private static float Wave(Waveform wave, double phase, ref uint noise)
    {
        switch (wave)
        {
            case Waveform.Square: return phase < 0.5 ? 1f : -1f;
            case Waveform.Triangle: return (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase);
            case Waveform.Saw: return (float)(2 * phase - 1);
            case Waveform.Noise:
                // A fixed xorshift per note: the same clip always sounds the same.
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return noise / (float)uint.MaxValue * 2f - 1f;
            default: return (float)Math.Sin(2 * Math.PI * phase);
        }
    }
}
