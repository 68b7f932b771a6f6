/*
 * Checks a sound layer whose device arrives through a task, so that calls can come in before there
 * is anything to play on. Each test starts with an unfinished task and an empty main-thread queue;
 * Open completes the task and drains the queue, and that is when waiting music reaches the device.
 * The silent device's Played list is the evidence of what was really started, and in which order.
 */
using Doublefall.Audio;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Timing;
using Xunit;

namespace Doublefall.Tests.Desktop;

/// <summary>The sound while its device is still opening beside the first frames, and once it is there.</summary>
public sealed class DeferredAudioTests
{
    private readonly TaskCompletionSource<IAudioBackend> opening = new();
    private readonly SilentAudioBackend device = new();
    private readonly MainThreadQueue mainThread = new();
    private readonly DeferredAudio audio;
    private readonly AudioSource music = Channel(loop: true);
    private readonly AudioSource effects = Channel(loop: false);
    private static readonly AudioClip Tune = new("tune", []);
    private static readonly AudioClip Click = new("click", []);

    public DeferredAudioTests()
    {
        audio = new DeferredAudio(opening.Task);
        audio.ArriveOn(mainThread);
    }

    /// <summary>
    /// Both channels are built alike except for Loop: the looping one's request is kept while the
    /// device opens, the other one's is dropped.
    /// </summary>
    private static AudioSource Channel(bool loop)
    {
        var channel = new Element("audio").AddComponent<AudioSource>();
        channel.Loop = loop;
        return channel;
    }

    /// <summary>The device opens on another thread; the game takes it up between two frames.</summary>
    private void Open()
    {
        opening.SetResult(device);
        // The arrival must already be queued when SetResult returns, and it takes effect only in
        // Drain, on the thread that drains.
        Assert.False(mainThread.IsEmpty);
        mainThread.Drain();
    }

    [Fact]
    public void Music_asked_for_before_the_device_is_ready_starts_when_it_comes_and_counts_as_playing_meanwhile()
    {
        audio.Play(music, Tune);
        audio.Play(effects, Click);
        Assert.True(audio.IsPlaying(music));
        Assert.False(audio.IsPlaying(effects));

        Open();

        Assert.Equal(["tune"], device.Played); // the click before the device was not heard
        Assert.Same(Tune, device.ClipOn(music));
        audio.Play(effects, Click);
        Assert.Equal(["tune", "click"], device.Played);
        audio.Stop(music);
        Assert.False(audio.IsPlaying(music));
    }

    [Fact]
    public void Music_switched_off_before_the_device_is_ready_never_starts()
    {
        audio.Play(music, Tune);
        // Stop has to withdraw the waiting request too, or the tune would start in Open with
        // nobody left wanting it.
        audio.Stop(music);
        Assert.False(audio.IsPlaying(music));

        Open();

        Assert.Empty(device.Played);
    }

    [Fact]
    public void A_device_ready_before_the_game_asks_takes_every_call_at_once()
    {
        // The task is complete before ArriveOn sees it. After one drain even a one-shot click is
        // heard and counts as playing, unlike a click made while the device is opening.
        var ready = new DeferredAudio(Task.FromResult<IAudioBackend>(device));
        var queue = new MainThreadQueue();
        ready.ArriveOn(queue);
        queue.Drain();

        ready.Play(effects, Click);
        Assert.Equal(["click"], device.Played);
        Assert.True(ready.IsPlaying(effects));
    }
}
