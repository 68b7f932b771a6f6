using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;

namespace Doublefall.Platform.Effects;

/// <summary>How the particles of an effect leave their origin.</summary>
public enum ParticleStyle
{
    Burst,
    Ring,
    Sparkle,
    Trail,
}

/// <summary>
/// A particle effect that plays while its element is shown: each showing starts it again.
/// The particles are a pure function of the time since it started, so the window draws them
/// without keeping state and a headless run costs nothing.
/// </summary>
public sealed class ParticleEffect : Component
{
    public ParticleStyle Style { get; set; } = ParticleStyle.Burst;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public int Count { get; set; } = 12;
    public float Lifetime { get; set; } = 0.6f;
    public float Speed { get; set; } = 300f;
    public float Size { get; set; } = 18f;
    public bool Loop { get; set; }

    /// <summary>Game time at which the current play began.</summary>
    public float StartedAt { get; private set; }

    public int Plays { get; private set; }

    public override void Awake()
    {
        if (Element.ActiveInHierarchy) Play();
    }

    protected internal override void OnShown() => Play();

    /// <summary>Starts the effect again from its first particle.</summary>
    public void Play()
    {
        Plays++;
        StartedAt = Element.Scene?.Clock.Time ?? 0f;
    }

    /// <summary>Seconds since the current play began.</summary>
    public float Age => (Element.Scene?.Clock.Time ?? 0f) - StartedAt;

    /// <summary>
    /// A looping effect is decoration: while the scene's decorations rest, the age from which it
    /// begins no new round of a particle; null while it plays on (and always for a one-shot effect).
    /// </summary>
    public float? RestAge => Loop && Element.Scene?.DecorationsRestingSince is float since ? MathF.Max(0f, since - StartedAt) : null;

    /// <summary>A resting loop plays while a particle's round begun before the rest is still running; with motion reduced none plays.</summary>
    public bool IsPlaying => Element.ActiveInHierarchy && Element.Scene?.ReduceMotion != true
        && (Loop ? RestAge is not float rest || Age <= rest + Lifetime : Age <= Lifetime);

    /// <summary>Whether a particle that is <paramref name="life"/> (0..1) through its round is drawn: not when that round began after the rest.</summary>
    public bool Shows(float life) => RestAge is not float rest || Age - life * Lifetime <= rest + RoundTolerance;

    /// <summary>Game time is a float sum of frame steps: a round that began this close to the rest began before it.</summary>
    private const float RoundTolerance = 1e-4f;
}
