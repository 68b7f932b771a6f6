using GameColor = Doublefall.Platform.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Doublefall.Rendering;

/// <summary>The game's float colours as raylib's bytes.</summary>
public static class Colors
{
    public static RlColor ToRaylib(GameColor c, float alpha = 1f) => new(
        Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>Channel-wise product: an image's colour tints its sprite.</summary>
    public static GameColor Tint(GameColor a, GameColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static GameColor Darken(GameColor c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
