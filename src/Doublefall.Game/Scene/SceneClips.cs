using Doublefall.Platform.Audio;

namespace Doublefall.Game.Scene;

/// <summary>The game's sounds, written as short synthesised notes.</summary>
internal static class SceneClips
{
    // Notes in hertz
    private const float G3 = 196.00f, C4 = 261.63f, E4 = 329.63f, G4 = 392.00f;
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, C6 = 1046.50f;

    public static AudioClip TileMove { get; } = new("TileMove", new[] { new Tone(620, 860, 0.06f, Waveform.Sine, 0.30f) });

    public static AudioClip TileMerge { get; } = new("TileMerge", new[]
    {
        new Tone(C5, C5, 0.07f, Waveform.Triangle, 0.40f),
        new Tone(G5, G5, 0.16f, Waveform.Triangle, 0.40f, 0.06f, Decay: 0.06f),
    });

    /// <summary>A low, quiet knock for a column that has no room.</summary>
    public static AudioClip ColumnFull { get; } = new("ColumnFull", new[] { new Tone(180, 120, 0.09f, Waveform.Sine, 0.22f) });

    public static AudioClip TileAppear { get; } = new("TileAppear", new[] { new Tone(880, 1180, 0.07f, Waveform.Triangle, 0.30f) });

    /// <summary>A rising arpeggio for a new largest number.</summary>
    public static AudioClip TileHighest { get; } = new("TileHighest", new[]
    {
        new Tone(C5, C5, 0.12f, Waveform.Triangle, 0.40f),
        new Tone(E5, E5, 0.12f, Waveform.Triangle, 0.40f, 0.10f),
        new Tone(G5, G5, 0.12f, Waveform.Triangle, 0.40f, 0.20f),
        new Tone(C6, C6, 0.60f, Waveform.Triangle, 0.45f, 0.30f, Decay: 0.25f, Release: 0.1f),
    });

    public static AudioClip Hammer { get; } = new("Hammer", new[]
    {
        new Tone(170, 55, 0.20f, Waveform.Sine, 0.70f),
        new Tone(400, 200, 0.05f, Waveform.Noise, 0.30f),
    });

    public static AudioClip Rocket { get; } = new("Rocket", new[]
    {
        new Tone(300, 1400, 0.45f, Waveform.Noise, 0.30f),
        new Tone(180, 720, 0.45f, Waveform.Saw, 0.08f),
    });

    public static AudioClip ActivatePower { get; } = new("ActivatePower", new[] { new Tone(440, 880, 0.15f, Waveform.Triangle, 0.35f) });

    public static AudioClip ButtonClick { get; } = new("ButtonClick", new[] { new Tone(1250, 1000, 0.03f, Waveform.Square, 0.15f) });

    public static AudioClip PanelSwish { get; } = new("PanelSwish", new[] { new Tone(900, 300, 0.20f, Waveform.Noise, 0.20f) });

    public static AudioClip CoinClink { get; } = new("CoinClink", new[]
    {
        new Tone(1568, 1568, 0.05f, Waveform.Sine, 0.35f),
        new Tone(2093, 2093, 0.25f, Waveform.Sine, 0.35f, 0.05f, Decay: 0.08f),
    });

    /// <summary>A falling phrase for the end of a game.</summary>
    public static AudioClip GameOver { get; } = new("GameOver", new[]
    {
        new Tone(G4, G4, 0.25f, Waveform.Triangle, 0.40f),
        new Tone(E4, E4, 0.25f, Waveform.Triangle, 0.40f, 0.25f),
        new Tone(C4, C4, 0.25f, Waveform.Triangle, 0.40f, 0.50f),
        new Tone(G3, G3 * 0.94f, 0.80f, Waveform.Triangle, 0.40f, 0.75f, Release: 0.4f),
    });

    /// <summary>A note's frequency from its MIDI number (69 is A4, 440 Hz).</summary>
    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    // The music: eight bars at 96 beats a minute, four beats a bar, 20 s before it starts over.
    private const float MusicBeat = 60f / 96f;
    private const int BeatsPerBar = 4;
    private const float Bar = MusicBeat * BeatsPerBar;

    /// <summary>One triad per bar (I vi IV V I iii IV V), low to high, around middle C.</summary>
    private static readonly int[][] Chords =
    {
        new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 },
        new[] { 60, 64, 67 }, new[] { 52, 55, 59 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 },
    };

    private static readonly int[] BassRoots = { 48, 45, 41, 43, 48, 40, 41, 43 };

    /// <summary>The arpeggio walks each chord up and back: low, middle, high, middle, an octave up.</summary>
    private static readonly int[] ArpeggioSteps = { 0, 1, 2, 1 };

    /// <summary>The tune as (MIDI note, beats); 0 is a rest. It adds up to the eight bars exactly.</summary>
    private static readonly (int Note, int Beats)[] Tune =
    {
        (76, 1), (79, 1), (81, 1), (79, 1),
        (76, 2), (72, 1), (74, 1),
        (72, 1), (69, 1), (72, 1), (77, 1),
        (74, 3), (0, 1),
        (79, 1), (76, 1), (79, 1), (84, 1),
        (79, 2), (76, 2),
        (81, 1), (79, 1), (77, 1), (76, 1),
        (74, 1), (71, 1), (74, 2),
    };

    /// <summary>
    /// A gentle loop: soft chord pads that swell in and out, a plucked bass on the first and third
    /// beats, a quiet arpeggio in eighths and a plucked tune over them. Every note ends by the
    /// end of the last bar, so the loop starts over without a seam.
    /// </summary>
    public static AudioClip BackgroundMain { get; } = new("BackgroundMain", MusicTones().ToArray());

    private static IEnumerable<Tone> MusicTones()
    {
        for (int bar = 0; bar < Chords.Length; bar++)
        {
            float barStart = bar * Bar;
            foreach (int note in Chords[bar])
                yield return new Tone(Midi(note), Midi(note), Bar, Waveform.Triangle, 0.045f, barStart, Attack: 0.5f, Release: 0.7f);
            for (int beat = 0; beat < BeatsPerBar; beat += 2)
                yield return new Tone(Midi(BassRoots[bar]), Midi(BassRoots[bar]), MusicBeat * 2, Waveform.Sine, 0.17f, barStart + beat * MusicBeat, Attack: 0.01f, Decay: 0.45f, Release: 0.1f);
            for (int eighth = 0; eighth < BeatsPerBar * 2; eighth++)
            {
                int note = Chords[bar][ArpeggioSteps[eighth % ArpeggioSteps.Length]] + 12;
                yield return new Tone(Midi(note), Midi(note), MusicBeat * 0.5f, Waveform.Sine, 0.035f, barStart + eighth * MusicBeat / 2, Attack: 0.01f, Decay: 0.12f);
            }
        }
        float at = 0f;
        foreach (var (note, beats) in Tune)
        {
            float length = beats * MusicBeat;
            if (note != 0)
                yield return new Tone(Midi(note), Midi(note), length, Waveform.Triangle, 0.11f, at, Attack: 0.01f, Decay: 0.35f + 0.15f * beats, Release: 0.08f);
            at += length;
        }
    }
}
