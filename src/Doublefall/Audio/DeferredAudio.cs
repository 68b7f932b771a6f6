using Doublefall.Platform.Audio;
using Doublefall.Platform.Timing;

namespace Doublefall.Audio;

/// <summary>
/// The game's sound while the device opens and its clips are synthesised beside the first frames,
/// which wait for neither: a loop asked for meanwhile (the music) starts once the device is
/// ready, on the main thread; a one-off clip asked for before then is not heard. From then on
/// every call goes to the device.
/// </summary>
public sealed class DeferredAudio(Task<IAudioBackend> opening) : IAudioBackend
{
    private IAudioBackend? device;
    private AudioSource? waitingChannel;
    private AudioClip? waitingClip;

    /// <summary>The device is taken up between two frames on that queue, as soon as it is ready.</summary>
    public void ArriveOn(MainThreadQueue mainThread) =>
        opening.ContinueWith(_ => mainThread.Post(Arrive), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    public void Play(AudioSource channel, AudioClip clip)
    {
        if (device != null) device.Play(channel, clip);
        else if (channel.Loop) (waitingChannel, waitingClip) = (channel, clip);
    }

    public void Stop(AudioSource channel)
    {
        if (device != null) device.Stop(channel);
        else if (channel == waitingChannel) (waitingChannel, waitingClip) = (null, null);
    }

    /// <summary>A loop waiting for the device counts as playing, so the game does not ask for it again.</summary>
    public bool IsPlaying(AudioSource channel) => device?.IsPlaying(channel) ?? channel == waitingChannel;

    /// <summary>Once a frame: the device's own round of volume, pitch and ended clips.</summary>
    public void Update() => (device as RaylibAudioBackend)?.Update();

    private void Arrive()
    {
        if (device != null) return;
        device = opening.GetAwaiter().GetResult();
        if (waitingChannel != null && waitingClip != null) device.Play(waitingChannel, waitingClip);
        (waitingChannel, waitingClip) = (null, null);
    }
}
