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

    public bool IsPlaying => Element.ActiveInHierarchy && (Loop || Age <= Lifetime);
}
