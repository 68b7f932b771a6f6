using Doublefall.Platform.Mathematics;

namespace Doublefall.Game.Scene;

/// <summary>
/// The colours of the scene. Each style table gives one colour per entry: entry i is the face
/// of 2^(i+1), the last entry that of 2^(L-1), and the table repeats after that.
/// </summary>
internal static class ScenePalette
{
    /// <summary>Theme 0, neutral: warm sand, brick, apricot and berry, light and deep faces taking turns.</summary>
    public static readonly Color32[] Neutral =
    {
        Hex(0xF4C578), Hex(0x9F402C), Hex(0xFFA369), Hex(0xA72454), Hex(0x9EBB62), Hex(0x84367D), Hex(0x36D5D9),
        Hex(0x364C94), Hex(0xFF948A), Hex(0x006396), Hex(0xD5C95E), Hex(0x6E5A4E), Hex(0x53BE8E),
    };

    /// <summary>Theme 1, dark: bright hues that glow on the night-blue board, a lighter and a deeper one in turn.</summary>
    public static readonly Color32[] Dark =
    {
        Hex(0x3AD1F9), Hex(0x18B67D), Hex(0xB9DF6B), Hex(0xE89A3D), Hex(0xEFD76D), Hex(0xFA7B5E), Hex(0xFFA7D6),
        Hex(0xFF6F93), Hex(0xC5B6FF), Hex(0x4AA5FA), Hex(0x6BDED6), Hex(0x9EADBD), Hex(0xF9DFB3),
    };

    /// <summary>Theme 2, soft: pastels clearly deeper than the pale board, a paler and a deeper one in turn.</summary>
    public static readonly Color32[] Soft =
    {
        Hex(0xFEC6A1), Hex(0x9B99E1), Hex(0xEADE91), Hex(0x3BBCC0), Hex(0xFFC3E2), Hex(0x86BF80), Hex(0x50C7FF),
        Hex(0xF09289), Hex(0x92EFD0), Hex(0x57B374), Hex(0xF3CC91), Hex(0xC9B9AA), Hex(0xDE9AD6),
    };

    /// <summary>Theme 3, special: jewel tones on the rose board, a light face and a deep one in turn.</summary>
    public static readonly Color32[] Special =
    {
        Hex(0xF3D481), Hex(0xA32663), Hex(0xF8B452), Hex(0x514A9B), Hex(0x97CA72), Hex(0xA0333A), Hex(0x75CAFD),
        Hex(0x005D62), Hex(0xFF9577), Hex(0x005AA5), Hex(0xD4C968), Hex(0x7D544A), Hex(0xBB96E4),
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
    public static readonly Color KeyCap = new(0.10f, 0.07f, 0.16f, 0.78f);

    /// <summary>The focus ring by theme (neutral, dark, soft, special), with a thin inner line that sets it off any face.</summary>
    public static readonly Color[] FocusRing = [Tint(0x5E35B1, 1f), Tint(0xFFD54F, 1f), Tint(0xE0475B, 1f), Tint(0x7B1FA2, 1f)];
    public static readonly Color[] FocusRingInner = [Color.White, Tint(0x1A1226, 1f), Color.White, Color.White];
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

    /// <summary>The "x2" badge of a drop that doubles a full column's top: gold with dark ink, on every theme.</summary>
    public static readonly Color DoubleUp = Tint(0xFFD54F, 1f);
    public static readonly Color DoubleUpInk = Tint(0x3A2A10, 1f);

    /// <summary>The ring of a tile a power-up aims at, per theme: a green that stands out from that theme's columns and faces.</summary>
    public static readonly Color[] AimRing = { Tint(0x2FA84F, 1f), Tint(0x4CE38A, 1f), Tint(0x2E9E5B, 1f), Tint(0x1E9E57, 1f) };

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
