namespace Doublefall.Platform.Audio;

/// <summary>The sound device: plays a channel's clip from its start, stops a channel.</summary>
public interface IAudioBackend
{
    void Play(AudioSource channel, AudioClip clip);
    void Stop(AudioSource channel);
    bool IsPlaying(AudioSource channel);
}

/// <summary>No sound device: remembers what each channel would be playing, so tests can listen.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, AudioClip> playing = new();
    private readonly List<string> played = new();

    /// <summary>Every clip started, by name, in order.</summary>
    public IReadOnlyList<string> Played => played;

    public void Play(AudioSource channel, AudioClip clip)
    {
        playing[channel] = clip;
        played.Add(clip.Name);
    }

    public void Stop(AudioSource channel) => playing.Remove(channel);

    public bool IsPlaying(AudioSource channel) => playing.ContainsKey(channel);

    public AudioClip? ClipOn(AudioSource channel) => playing.GetValueOrDefault(channel);
}
