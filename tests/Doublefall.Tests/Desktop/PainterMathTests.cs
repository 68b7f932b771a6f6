/*
 * Exercises the arithmetic behind drawing with plain numbers, so no window is opened.
 * TextPainter.FittedSize is checked for the size a label ends up with, and ParticlePainter.At for
 * a particle's offset and life at a given age. The particle tests pass the age in directly, which
 * lets them look at any moment of an effect without stepping through frames.
 */
using System.Numerics;
using Doublefall.Platform.Effects;
using Doublefall.Rendering;

namespace Doublefall.Tests.Desktop;

/// <summary>What drawing computes without a window: how labels fit and where particles are.</summary>
public sealed class PainterMathTests
{
    /// <summary>
    /// widthAtOne is the width per unit of size, so a label is size * widthAtOne wide and the size
    /// that just fits is rectWidth / widthAtOne: 60 / 2 = 30, which a minimum of 40 then overrides.
    /// </summary>
    [Theory]
    [InlineData(60, 12, 0.5f, 100, 60)]     // 30 units wide at 60: fits
    [InlineData(60, 12, 2.0f, 60, 30)]      // 120 wide: halves to fit 60
    [InlineData(60, 40, 2.0f, 60, 40)]      // would need 30, the minimum holds it at 40
    [InlineData(48, 12, 1.0f, 48, 48)]      // exactly as wide as its rectangle
    public void A_label_shrinks_to_its_rectangle_but_not_below_its_minimum(float size, float min, float widthAtOne, float rectWidth, float expected)
    {
        Assert.Equal(expected, TextPainter.FittedSize(size, min, widthAtOne, rectWidth), 3);
    }

    [Fact]
    public void Particles_are_a_function_of_age_alone()
    {
        var area = new Vector2(100, 100);
        foreach (var style in Enum.GetValues<ParticleStyle>())
        {
            // The same arguments are given twice in a row, so a random draw or a counter kept
            // between calls would make the pair differ.
            for (int i = 0; i < 8; i++)
                Assert.Equal(
                    ParticlePainter.At(style, i, 8, 0.3f, 0.6f, 300, 18, false, area),
                    ParticlePainter.At(style, i, 8, 0.3f, 0.6f, 300, 18, false, area));
        }
    }

    [Fact]
    public void A_ring_spreads_evenly_at_one_radius_and_a_burst_starts_at_its_origin()
    {
        var ring = Enumerable.Range(0, 6).Select(i => ParticlePainter.At(ParticleStyle.Ring, i, 6, 0.2f, 0.6f, 300, 18, false, Vector2.Zero)).ToArray();
        // Particle 0 sets the radius the others are held to; it must be above 1, or a ring still
        // collapsed at its origin would pass.
        float radius = ring[0].Offset.Length();
        Assert.True(radius > 1);
        Assert.All(ring, p => Assert.Equal(radius, p.Offset.Length(), 2));
        Assert.Equal(radius, Vector2.Distance(ring[0].Offset, ring[1].Offset), 2); // six around a circle: neighbours one radius apart

        var burst = Enumerable.Range(0, 12).Select(i => ParticlePainter.At(ParticleStyle.Burst, i, 12, 0f, 0.6f, 300, 18, false, Vector2.Zero));
        Assert.All(burst, p => Assert.Equal(Vector2.Zero, p.Offset));
    }

    [Fact]
    public void A_finished_effect_is_past_its_life_unless_it_loops()
    {
        // Age 0.9 of a 0.6 lifetime is 1.5 lives: past the end when played once, and wrapped to
        // 0.5 when looping.
        var once = ParticlePainter.At(ParticleStyle.Burst, 0, 4, 0.9f, 0.6f, 300, 18, false, Vector2.Zero);
        var looping = ParticlePainter.At(ParticleStyle.Burst, 0, 4, 0.9f, 0.6f, 300, 18, true, Vector2.Zero);

        Assert.True(once.Life > 1);
        Assert.InRange(looping.Life, 0f, 1f);
        Assert.Equal(0.5f, looping.Life, 3);
    }
}
