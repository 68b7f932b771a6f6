/*
 * Checks the 16-bit samples ToneSynth makes from a clip's notes: length, silence, fades, pitch,
 * loudness and repeatability. The first tests build small clips by hand; the last two take the
 * clips from the game's scene, which needs a headless game running when GameClips.All is called.
 */
using Doublefall.Audio;
using Doublefall.Game.Scene;
using Doublefall.Platform.Audio;
using Doublefall.Tests.Fixture;

namespace Doublefall.Tests.Desktop;

public sealed class ToneSynthTests
{
    private const int Rate = ToneSynth.SampleRate;

    [Fact]
    public void A_clip_lasts_as_long_as_its_latest_note_and_is_silent_before_a_late_note()
    {
        // Starts at 0.5 s and lasts 0.25 s, so the clip is 0.75 s long and its first half second
        // must be all zeros.
        var clip = new AudioClip("late", [new Tone(440, 440, 0.25f, Offset: 0.5f)]);
        var samples = ToneSynth.Synthesize(clip);

        Assert.Equal((int)(0.75f * Rate), samples.Length);
        Assert.All(samples[..(Rate / 2)], s => Assert.Equal(0, s));
        // Widened to int because Math.Abs on a short throws for -32768.
        Assert.Contains(samples[(Rate / 2)..], s => Math.Abs((int)s) > 10000);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void Every_note_fades_in_and_out_so_it_does_not_click(Waveform wave)
    {
        var samples = ToneSynth.Synthesize(new AudioClip("note", [new Tone(300, 600, 0.2f, wave, Volume: 1f)]));

        Assert.True(Math.Abs((int)samples[0]) < 200, $"first sample {samples[0]}");
        Assert.True(Math.Abs((int)samples[^1]) < 200, $"last sample {samples[^1]}");
        // A quarter of the way up the ramp a full-volume note should be near a quarter of full
        // scale, so a third leaves a margin.
        int fade = (int)(ToneSynth.FadeSeconds * Rate);
        // The fade is a ramp, not a cut: a few samples in, the level is well below full scale.
        Assert.True(Math.Abs((int)samples[fade / 4]) < short.MaxValue / 3);
    }

    [Fact]
    public void A_sine_note_has_its_pitch()
    {
        var samples = ToneSynth.Synthesize(new AudioClip("a", [new Tone(440, 440, 1f)]));

        // Counts upward zero crossings, one per cycle. The note starts at zero rather than below
        // it, so its first rise is not counted and 440 cycles give about 439.
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) crossings++;
        Assert.InRange(crossings, 438, 441);
    }

    [Fact]
    public void Loud_overlapping_notes_are_scaled_down_not_clipped()
    {
        // The two identical notes add up in phase and the square comes on top, which pushes the
        // plain sum well past one note's level.
        var clip = new AudioClip("chord", [new Tone(220, 220, 0.3f, Volume: 1f), new Tone(220, 220, 0.3f, Volume: 1f), new Tone(330, 330, 0.3f, Waveform.Square, 1f)]);
        var samples = ToneSynth.Synthesize(clip);

        int peak = samples.Max(s => Math.Abs((int)s));
        // The lower bound matters too: the mix must be scaled so that its peak just reaches full
        // scale, not merely kept under it.
        Assert.InRange(peak, short.MaxValue - 1, short.MaxValue);
        // A clipped mix would sit at full scale for long runs; a scaled one touches it only briefly.
        int atPeak = samples.Count(s => Math.Abs((int)s) >= short.MaxValue - 1);
        Assert.True(atPeak < samples.Length / 20, $"{atPeak} samples at full scale");
    }

    [Fact]
    public void The_same_clip_always_gives_the_same_samples()
    {
        // Noise is the risky part: it stays repeatable only if its values do not come from a
        // differently seeded random source on each call.
        var clip = new AudioClip("noise", [new Tone(0, 0, 0.1f, Waveform.Noise), new Tone(500, 900, 0.1f, Waveform.Triangle, Offset: 0.05f)]);

        Assert.Equal(ToneSynth.Synthesize(clip), ToneSynth.Synthesize(clip));
    }

    [Fact]
    public void A_tree_not_loaded_yet_lists_the_clips_the_running_game_holds()
    {
        // The window synthesises the clips it reads off the tree while the window opens; the game then plays the ones its component holds.
        var ahead = GameClips.In(SceneBuilder.Build()).ToList();
        using var game = HeadlessGame.Start();

        // Compares order as well as content. The next check names one known clip, so two lists
        // that both miss it cannot pass.
        Assert.Equal(GameClips.All(), ahead);
        Assert.Contains(SceneClips.BackgroundMain, ahead);
    }

    [Fact]
    public void Every_clip_of_the_game_becomes_audible_sound()
    {
        using var game = HeadlessGame.Start();
        var clips = GameClips.All().OfType<AudioClip>().Distinct().ToList();

        Assert.NotEmpty(clips);
        foreach (var clip in clips)
        {
            var samples = ToneSynth.Synthesize(clip);
            // Max throws on an empty array, so a clip without samples counts as peak 0 and fails
            // below under its own name.
            int peak = samples.Length == 0 ? 0 : samples.Max(s => Math.Abs((int)s));
            Assert.True(peak > 1000, $"{clip.Name} is silent (peak {peak})");
        }
    }
}
