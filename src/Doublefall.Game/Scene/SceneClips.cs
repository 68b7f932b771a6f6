using Doublefall.Platform.Audio;

namespace Doublefall.Game;

/// <summary>The game's sounds, written as short synthesised notes.</summary>
internal static class SceneClips
{
    // Notes in hertz
    private const float G2 = 98.00f, A2 = 110.00f, C3 = 130.81f, F2 = 87.31f;
    private const float G3 = 196.00f, C4 = 261.63f, E4 = 329.63f, G4 = 392.00f;
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, G5 = 783.99f, A5 = 880.00f, C6 = 1046.50f;

    public static AudioClip TileMove { get; } = new("TileMove", new[] { new Tone(620, 860, 0.06f, Waveform.Sine, 0.30f) });

    public static AudioClip TileMerge { get; } = new("TileMerge", new[]
    {
        new Tone(C5, C5, 0.07f, Waveform.Triangle, 0.40f),
        new Tone(G5, G5, 0.10f, Waveform.Triangle, 0.40f, 0.06f),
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
        new Tone(C6, C6, 0.40f, Waveform.Triangle, 0.45f, 0.30f),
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
        new Tone(2093, 2093, 0.14f, Waveform.Sine, 0.35f, 0.05f),
    });

    /// <summary>A falling phrase for the end of a game.</summary>
    public static AudioClip GameOver { get; } = new("GameOver", new[]
    {
        new Tone(G4, G4, 0.25f, Waveform.Triangle, 0.40f),
        new Tone(E4, E4, 0.25f, Waveform.Triangle, 0.40f, 0.25f),
        new Tone(C4, C4, 0.25f, Waveform.Triangle, 0.40f, 0.50f),
        new Tone(G3, G3 * 0.94f, 0.60f, Waveform.Triangle, 0.40f, 0.75f),
    });

    private const float Beat = 0.30f;
    private static readonly float[] Melody = { E5, G5, A5, G5, E5, D5, C5, D5, E5, G5, C6, A5, G5, E5, D5, C5 };
    private static readonly float[] Bass = { C3, A2, F2, G2 };

    /// <summary>A gentle pentatonic phrase over four bass notes; it loops seamlessly after 4.8 s.</summary>
    public static AudioClip BackgroundMain { get; } = new("BackgroundMain", Melody
        .Select((hz, i) => new Tone(hz, hz, Beat * 0.9f, Waveform.Triangle, 0.10f, i * Beat))
        .Concat(Bass.Select((hz, i) => new Tone(hz, hz, Beat * 4 * 0.95f, Waveform.Sine, 0.12f, i * Beat * 4)))
        .ToArray());
}
