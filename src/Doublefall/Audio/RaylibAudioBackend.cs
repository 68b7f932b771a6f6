using Doublefall.Devices;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Diagnostics;
using Doublefall.Window;
using Raylib_cs;

namespace Doublefall.Audio;

/// <summary>
/// Plays clips on the sound device. Each clip becomes samples once, and a sound of the device's at
/// its first play; each channel plays through
/// its own alias of that sound, so two channels may sound the same clip at once while a new
/// play on one channel cuts off only what that channel had. A looping channel (the music) plays
/// through the one stream the device's thread fills itself, so its loop has no gap.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<(AudioClip, AudioSource), Sound> aliases = new();
    private readonly Dictionary<AudioSource, Sound> playing = new();
    private readonly List<AudioSource> finished = new();
    private readonly Dictionary<AudioClip, short[]> samples = new();
    private readonly LoopStream loop = new();
    private AudioSource? looping;

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the sound device; without one the game runs silent and says so in one log line.
    /// The sound library's own complaints are kept off the terminal unless asked for. Once the
    /// device is open, the clips asked for are synthesised ahead of their first play.
    /// </summary>
    public static IAudioBackend Open(bool verbose, Func<IEnumerable<AudioClip?>>? clips = null)
    {
        if (verbose) Raylib.InitAudioDevice();
        else
        {
            using var muted = new NativeErrorsMuted();
            RaylibLog.Quiet(Raylib.InitAudioDevice);
        }
        if (Raylib.IsAudioDeviceReady())
        {
            var backend = new RaylibAudioBackend();
            if (clips != null) backend.Prepare(clips());
            return backend;
        }
        Log.Write("No audio device: the game runs silent");
        return new SilentAudioBackend();
    }

    /// <summary>Synthesises clips ahead of their first play, so no frame waits for it.</summary>
    public void Prepare(IEnumerable<AudioClip?> clips)
    {
        foreach (var clip in clips)
            if (clip != null) SamplesOf(clip);
    }

    public void Play(AudioSource channel, AudioClip clip)
    {
        Stop(channel);
        if (channel.Loop)
        {
            if (looping != null) Stop(looping); // one stream: a second loop takes it over
            looping = channel;
            Apply(channel);
            loop.Play(SamplesOf(clip));
            return;
        }
        var key = (clip, channel);
        if (!aliases.TryGetValue(key, out var alias))
        {
            alias = Raylib.LoadSoundAlias(SoundOf(clip));
            aliases[key] = alias;
        }
        Apply(channel, alias);
        Raylib.PlaySound(alias);
        playing[channel] = alias;
    }

    public void Stop(AudioSource channel)
    {
        if (channel == looping)
        {
            loop.Stop();
            looping = null;
            return;
        }
        if (!playing.Remove(channel, out var sound)) return;
        Raylib.StopSound(sound);
    }

    public bool IsPlaying(AudioSource channel) =>
        channel == looping ? loop.IsPlaying : playing.TryGetValue(channel, out var sound) && Raylib.IsSoundPlaying(sound);

    /// <summary>Once a frame: follow volume and pitch, forget ended clips.</summary>
    public void Update()
    {
        finished.Clear();
        foreach (var (channel, sound) in playing)
        {
            Apply(channel, sound);
            if (!Raylib.IsSoundPlaying(sound)) finished.Add(channel);
        }
        foreach (var channel in finished) playing.Remove(channel);
        if (looping != null) Apply(looping);
    }

    private void Apply(AudioSource channel) => loop.Apply(Volume(channel), Pitch(channel));

    private static void Apply(AudioSource channel, Sound sound)
    {
        Raylib.SetSoundVolume(sound, Volume(channel));
        Raylib.SetSoundPitch(sound, Pitch(channel));
    }

    private static float Volume(AudioSource channel) => Math.Clamp(channel.Volume, 0f, 1f);

    private static float Pitch(AudioSource channel) => channel.Pitch > 0 ? channel.Pitch : 1f;

    private short[] SamplesOf(AudioClip clip)
    {
        if (samples.TryGetValue(clip, out var made)) return made;
        made = ToneSynth.Synthesize(clip);
        samples[clip] = made.Length > 0 ? made : new short[1];
        return samples[clip];
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        var clipSamples = SamplesOf(clip);
        fixed (short* data = clipSamples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clipSamples.Length,
                SampleRate = ToneSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's buffer
        }
        sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        loop.Dispose();
        foreach (var alias in aliases.Values) Raylib.UnloadSoundAlias(alias);
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        aliases.Clear();
        sounds.Clear();
        samples.Clear();
        playing.Clear();
        Raylib.CloseAudioDevice();
    }
}
