using System.Numerics;
using Doublefall.Platform.Effects;
using Doublefall.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Rendering;

/// <summary>
/// Draws a particle effect from its age alone: every particle's place, size and colour is a
/// function of the time since the effect started and the particle's index, so nothing is kept
/// between frames.
/// </summary>
public static class ParticlePainter
{
    /// <summary>Where a particle is (canvas offset from the effect's pivot), how large, and how far through its life (0..1).</summary>
    public readonly record struct Particle(Vector2 Offset, float Size, float Life);

    /// <summary>The texture a particle of that style is drawn with.</summary>
    public static IconKind MaskOf(ParticleStyle style) => style == ParticleStyle.Sparkle ? IconKind.Spark : IconKind.None;

    public static void Draw(QuadPainter quads, ParticleEffect effect, in Matrix3x2 elementToWindow, float alpha, Mask mask)
    {
        for (int i = 0; i < effect.Count; i++)
        {
            var p = At(effect.Style, i, effect.Count, effect.Age, effect.Lifetime, effect.Speed, effect.Size, effect.Loop, effect.Rect.Size);
            if (p.Size <= 0 || p.Life < 0 || p.Life > 1 || !effect.Shows(p.Life)) continue;
            var c = Platform.Mathematics.Color.Lerp(effect.StartColor, effect.EndColor, p.Life);
            var color = Colors.ToRaylib(c, alpha);
            if (color.A == 0) continue;
            var at = Matrix3x2.CreateTranslation(p.Offset) * elementToWindow;
            quads.Whole(mask, at, p.Size, p.Size, color, color);
        }
    }

    /// <summary>Particle <paramref name="index"/> of an effect at an age, in the effect's own units.</summary>
    public static Particle At(ParticleStyle style, int index, int count, float age, float lifetime, float speed, float size, bool loop, Vector2 area)
    {
        if (lifetime <= 0) return new Particle(Vector2.Zero, 0, 1);
        float t = loop ? Frac(age / lifetime) : age / lifetime;
        switch (style)
        {
            case ParticleStyle.Ring:
            {
                float angle = MathF.Tau * index / Math.Max(1, count);
                return new Particle(Direction(angle) * speed * lifetime * EaseOut(t), size * (1 - 0.5f * t), t);
            }
            case ParticleStyle.Sparkle:
            {
                // Each spark twinkles on its own spot, starting a little later than the one before.
                float delay = Hash(index, 3) * 0.5f;
                float life = loop ? Frac(t + Hash(index, 3)) : (t - delay) / (1 - delay);
                var spot = new Vector2((Hash(index, 4) - 0.5f) * area.X, (Hash(index, 5) - 0.5f) * area.Y);
                return new Particle(spot, size * MathF.Sin(MathF.PI * Math.Clamp(life, 0, 1)), life);
            }
            case ParticleStyle.Trail:
            {
                // A steady stream: particle i is born i/count of a lifetime after the one before and drifts down.
                float life = Frac(t + index / (float)Math.Max(1, count));
                var drift = new Vector2((Hash(index, 6) - 0.5f) * size, -speed * lifetime * life * 0.5f);
                return new Particle(drift, size * (1 - life), life);
            }
            default:
            {
                float angle = Hash(index, 1) * MathF.Tau;
                float reach = speed * (0.5f + 0.5f * Hash(index, 2)) * lifetime * EaseOut(t);
                return new Particle(Direction(angle) * reach, size * (1 - 0.6f * t), t);
            }
        }
    }

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>Fast at first, settling at the end, as thrown sparks slow down.</summary>
    private static float EaseOut(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return 1 - (1 - t) * (1 - t);
    }

    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>A fixed pseudo-random number in 0..1 for a particle and a purpose.</summary>
    private static float Hash(int index, int salt)
    {
        uint h = (uint)index * 0x9E3779B1u ^ (uint)salt * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
