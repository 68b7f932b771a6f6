using Doublefall.Platform.Effects;
using Doublefall.Platform.Mathematics;

namespace Doublefall.Game.Scene;

/// <summary>The particle effects' values: short and light, so a busy chain of merges stays readable.</summary>
internal static class SceneEffects
{
    /// <summary>How long a cell's merge sparkle stays switched on: just past its particles' life.</summary>
    public const float MergeLifetime = 0.6f;

    public static void Appear(ParticleEffect e) =>
        Set(e, ParticleStyle.Ring, ScenePalette.RingStart, ScenePalette.RingEnd, count: 14, lifetime: 0.35f, speed: 220, size: 14);

    public static void Shatter(ParticleEffect e) =>
        Set(e, ParticleStyle.Burst, ScenePalette.ShatterStart, ScenePalette.ShatterEnd, count: 18, lifetime: 0.6f, speed: 420, size: 20);

    public static void Merge(ParticleEffect e) =>
        Set(e, ParticleStyle.Sparkle, ScenePalette.SparkStart, ScenePalette.SparkEnd, count: 10, lifetime: 0.5f, speed: 160, size: 14);

    public static void DropTileGlow(ParticleEffect e)
    {
        Set(e, ParticleStyle.Sparkle, ScenePalette.SparkStart, ScenePalette.SparkEnd, count: 8, lifetime: 1.2f, speed: 50, size: 10);
        e.Loop = true;
    }

    public static void PowerActive(ParticleEffect e)
    {
        Set(e, ParticleStyle.Sparkle, ScenePalette.SparkStart, ScenePalette.SparkEnd, count: 12, lifetime: 0.9f, speed: 90, size: 12);
        e.Loop = true;
    }

    public static void RocketBlast(ParticleEffect e) =>
        Set(e, ParticleStyle.Burst, ScenePalette.SparkStart, ScenePalette.SparkEnd, count: 24, lifetime: 0.7f, speed: 520, size: 22);

    /// <summary>The celebration when a new largest number arrives in the middle of the screen.</summary>
    public static void MilestoneBurst(ParticleEffect e) =>
        Set(e, ParticleStyle.Burst, ScenePalette.SparkStart, ScenePalette.SparkEnd, count: 40, lifetime: 1.1f, speed: 640, size: 26);

    /// <summary>Crystals bursting from the shop's total when a purchase is paid.</summary>
    public static void Purchase(ParticleEffect e) => Purchase(e, ScenePalette.Crystal);

    /// <summary>The same burst in the crystal colour of the card it bursts from.</summary>
    public static void Purchase(ParticleEffect e, Color crystal) =>
        Set(e, ParticleStyle.Burst, crystal, crystal.WithAlpha(0f), count: 24, lifetime: 0.8f, speed: 380, size: 22);

    private static void Set(ParticleEffect e, ParticleStyle style, Color start, Color end,
        int count, float lifetime, float speed, float size)
    {
        e.Style = style;
        e.StartColor = start;
        e.EndColor = end;
        e.Count = count;
        e.Lifetime = lifetime;
        e.Speed = speed;
        e.Size = size;
    }
}
