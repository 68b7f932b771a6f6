using Doublefall.Platform.Scene;

namespace Doublefall.Platform.Audio;

/// <summary>An audio channel: it plays one clip at a time; playing again cuts off what it was playing.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;

    public void Play()
    {
        if (Clip == null) return;
        Scene.Audio.Play(this, Clip);
    }

    public void Stop() => Scene.Audio.Stop(this);

    public bool IsPlaying => Element.Scene != null && Scene.Audio.IsPlaying(this);
}
