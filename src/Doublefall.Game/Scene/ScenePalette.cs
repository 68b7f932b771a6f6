using Doublefall.Platform.Mathematics;

namespace Doublefall.Game;

/// <summary>
/// The colours of the scene. Each style table gives one colour per entry: entry i is the face
/// of 2^(i+1), the last entry that of 2^(L-1), and the table repeats after that.
/// </summary>
internal static class ScenePalette
{
    /// <summary>Theme 0, neutral: warm sand through coral, berry and blue to lime.</summary>
    public static readonly Color32[] Neutral =
    {
        Hex(0xF2C57C), Hex(0xEE9B59), Hex(0xE86F4F), Hex(0xE0475B), Hex(0xC2407E), Hex(0x8E4AA8), Hex(0x5563C1),
        Hex(0x3B8FD1), Hex(0x2FAFA8), Hex(0x4CB865), Hex(0xA5C43D), Hex(0x9C7B65), Hex(0xE5B52F),
    };

    /// <summary>Theme 1, dark: bright hues that glow on the night-blue board.</summary>
    public static readonly Color32[] Dark =
    {
        Hex(0x5EC8F2), Hex(0x4DD0B0), Hex(0x7BD65A), Hex(0xD4D94A), Hex(0xF5B83D), Hex(0xF5843D), Hex(0xF2555A),
        Hex(0xE84A9B), Hex(0xB45AE0), Hex(0x7A6CF0), Hex(0x4A8CF0), Hex(0x9AA8BF), Hex(0xF0E2B6),
    };

    /// <summary>Theme 2, soft: pastels a little deeper than the pale board so every face stands out.</summary>
    public static readonly Color32[] Soft =
    {
        Hex(0xFFC99A), Hex(0xF6E27F), Hex(0xB5E8A6), Hex(0x8EDFE8), Hex(0x9DB8F5), Hex(0xB9A8F2), Hex(0xF3B0EE),
        Hex(0xF5A3A8), Hex(0xF2A865), Hex(0x84C98B), Hex(0x74A8DB), Hex(0xCDB8A0), Hex(0xC092DE),
    };

    /// <summary>Theme 3, special: jewel tones on the rose board, from blush pink to deep violet.</summary>
    public static readonly Color32[] Special =
    {
        Hex(0xF48FB1), Hex(0xF06292), Hex(0xE63E7A), Hex(0xD81B60), Hex(0xC62828), Hex(0xE65100), Hex(0xF2A516),
        Hex(0x7CB342), Hex(0x00897B), Hex(0x1E88E5), Hex(0x5E35B1), Hex(0x8E24AA), Hex(0x6D4C41),
    };

    /// <summary>Decoration colours per theme, used in turn across the decoration spots.</summary>
    public static readonly Color[][] Decoration =
    {
        new Color[] { Tint(0xF2B27C, 0.30f), Tint(0xE8866A, 0.22f), Tint(0xF5D29B, 0.35f) },
        new Color[] { Tint(0xFFFFFF, 0.70f), Tint(0xBFD8FF, 0.55f), Tint(0xFFE9A8, 0.60f) },
        new Color[] { Tint(0x9DB8F5, 0.35f), Tint(0xF3B0EE, 0.35f), Tint(0xB5E8A6, 0.40f) },
        new Color[] { Tint(0xF2A516, 0.85f), Tint(0xE63E7A, 0.70f), Tint(0xFFFFFF, 0.90f) },
    };

    // Counters, controls and overlays: dark glass that reads on every theme's base
    public static readonly Color Pill = new(0.10f, 0.07f, 0.16f, 0.55f);
    public static readonly Color PillLabel = new(1f, 1f, 1f, 0.75f);
    public static readonly Color PillValue = Color.White;
    public static readonly Color Crystal = Tint(0x6FD8FF, 1f);
    public static readonly Color Crown = Tint(0xFFD54F, 1f);
    public static readonly Color PowerText = Color.White;
    public static readonly Color Backdrop = new(0.03f, 0.02f, 0.08f, 0f);
    public static readonly Color Banner = new(0.16f, 0.16f, 0.19f, 1f);
    public static readonly Color TutorialCard = new(0.10f, 0.07f, 0.16f, 0.72f);

    // Power-up buttons
    public static readonly Color PlateTop = Color.White;
    public static readonly Color PlateBottom = Tint(0xE9E2F0, 1f);
    public static readonly Color HammerIcon = Tint(0x8D5A3B, 1f);
    public static readonly Color RocketIcon = Tint(0xE0474C, 1f);
    public static readonly Color SwapIcon = Tint(0x3B8FD1, 1f);
    public static readonly Color DisabledIcon = Tint(0xB8B0C4, 1f);
    public static readonly Color PowerGlow = Tint(0xFFD54F, 0.55f);
    public static readonly Color BadgeCount = Tint(0xE0475B, 1f);
    public static readonly Color BadgeAdd = Tint(0x4CB865, 1f);

    // Particles
    public static readonly Color SparkStart = Tint(0xFFF4C2, 1f);
    public static readonly Color SparkEnd = Tint(0xFFD54F, 0f);
    public static readonly Color ShatterStart = Color.White;
    public static readonly Color ShatterEnd = Tint(0xC8C8D0, 0f);
    public static readonly Color RingStart = new(1f, 1f, 1f, 0.9f);
    public static readonly Color RingEnd = new(1f, 1f, 1f, 0f);

    private static Color32 Hex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static Color Tint(int rgb, float alpha) => ((Color)Hex(rgb)).WithAlpha(alpha);
}
