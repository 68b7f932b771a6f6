/*
 * Checks what audio sources play and how long a clip lasts, through the test scene's silent
 * backend, which lists the clips it was told to play in order.
 */
using Doublefall.Platform.Audio;
using Doublefall.Platform.Scene;
using Xunit;

namespace Doublefall.Tests.Platform;

public class AudioTests
{
    /// <summary>
    /// The second tone starts at 0.05 and lasts 0.2, so the clip ends at 0.25, long after the first
    /// tone's 0.1.
    /// </summary>
    private static readonly AudioClip Merge = new("TileMerge", new[] { new Tone(440, 880, 0.1f), new Tone(880, 880, 0.2f, Offset: 0.05f) });
    private static readonly AudioClip Music = new("Music", new[] { new Tone(220, 220, 2f, Waveform.Triangle) });

    [Fact]
    public void Each_channel_plays_one_clip_at_a_time_and_the_silent_backend_remembers_what()
    {
        var scene = TestScene.Create();
        var audio = (SilentAudioBackend)scene.Audio;
        var effects = scene.Add<AudioSource>("asSound");
        var music = scene.Add<AudioSource>("asMusic");

        // Without a clip, Play starts nothing and leaves no entry in Played.
        effects.Play();
        Assert.False(effects.IsPlaying);

        music.Clip = Music;
        music.Loop = true;
        music.Play();
        effects.Clip = Merge;
        effects.Play();
        // A second clip on the same source takes the place of the first; the music source plays
        // on.
        effects.Clip = Music;
        effects.Play();

        Assert.Same(Music, audio.ClipOn(effects));
        Assert.True(music.IsPlaying);
        effects.Stop();
        Assert.False(effects.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.Equal(new[] { "Music", "TileMerge", "Music" }, audio.Played);
    }

    [Fact]
    public void A_clip_lasts_until_its_last_note_ends()
    {
        Assert.Equal(0.25f, Merge.Length, 5);
        Assert.Equal(0f, new AudioClip("empty", Array.Empty<Tone>()).Length);
    }
}
