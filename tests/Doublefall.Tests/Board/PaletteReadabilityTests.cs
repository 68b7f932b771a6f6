/*
 * Measures the tile colours of four themes against fixed thresholds. Each theory switches a built
 * scene to one theme with Apply, then reads the faces, the board images or the label colours from
 * the style controller. Colour difference is taken at the middle of a face's gradient, label
 * contrast at both of its ends. The conversion helpers at the end carry all of these results, so
 * one fact checks them against known values for white, black and red.
 */
using Doublefall.Game.Board;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Board;

/// <summary>
/// Every theme's faces read at a glance: neighbouring entries and the board under them differ by
/// at least 20 in CIE76 colour difference (Euclidean distance in CIE L*a*b*, D65 white), and every
/// label keeps a WCAG contrast of at least 4.5:1 against both ends of its face's gradient.
/// </summary>
public class PaletteReadabilityTests : IDisposable
{
    private const double MinDifference = 20;
    private const double MinContrast = 4.5;

    private readonly BoardScene scene = new();

    public void Dispose() => scene.Dispose();

    public static TheoryData<int> Themes => new() { THEME_NEUTRAL, THEME_DARK, THEME_SOFT, THEME_SPECIAL };

    /// <summary>
    /// SetTileTheme takes no argument, so the theme reaches it through the stored preference, which
    /// must be written first. Read the table and the board images only after this call.
    /// </summary>
    private TileStyle[] Apply(int theme)
    {
        scene.Prefs.SetInt(PLAYERPREF_THEME, theme);
        scene.Styles.SetTileTheme();
        return scene.Styles.currentTileStyle;
    }

    /// <summary>Entries next to each other in the table, and in play: 2^(L-2), 2^(L-1) and 2^L take entries L-3, L-1 and 0.</summary>
    private static IEnumerable<(int, int)> Neighbours(int length) =>
        Enumerable.Range(0, length - 1).Select(i => (i, i + 1)).Append((length - 3, length - 1)).Append((length - 1, 0));

    [Theory]
    [MemberData(nameof(Themes))]
    public void NeighbouringFaces_DifferClearly(int theme)
    {
        var table = Apply(theme);
        Assert.Equal(13, table.Length);
        // With 13 entries the pairs are (0, 1) to (11, 12), then (10, 12) and (12, 0). The last
        // two are needed because powers of two skip entry 11 and start again after entry 12.
        foreach (var (a, b) in Neighbours(table.Length))
        {
            double difference = DeltaE(Middle(table[a].Sprite), Middle(table[b].Sprite));
            Assert.True(difference >= MinDifference, $"theme {theme}: entries {a} and {b} differ by only {difference:F1}");
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void EveryFace_StandsOutFromTheBoardUnderIt(int theme)
    {
        var table = Apply(theme);
        var styles = scene.Styles;
        var backdrop = styles.imageBase.Sprite!;
        var slot = styles.imageSlot[0].Color;
        // Builds the colour seen under a tile in drawing order: the backdrop's gradient end is
        // multiplied by the image's tint, then the slot colour is laid over it. Without a gradient
        // both ends are the plain fill.
        var boards = new[] { backdrop.Fill, backdrop.GradientBottom ?? backdrop.Fill }
            .Select(end => Over(slot, Tint(end, styles.imageBase.Color)))
            .ToArray();
        for (int i = 0; i < table.Length; i++)
            foreach (var board in boards)
            {
                double difference = DeltaE(Middle(table[i].Sprite), board);
                Assert.True(difference >= MinDifference, $"theme {theme}: entry {i} differs from the board by only {difference:F1}");
            }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void EveryLabel_HasEnoughContrastOnItsFace(int theme)
    {
        var table = Apply(theme);
        for (int i = 0; i < table.Length; i++)
        {
            var face = table[i].Sprite;
            var label = TileStyleController.LabelColorOn(face);
            // One label colour serves the whole face, so it has to pass at the lighter end and at
            // the darker one.
            foreach (var end in new[] { face.Fill, face.GradientBottom ?? face.Fill })
            {
                double contrast = Contrast(label, end);
                Assert.True(contrast >= MinContrast, $"theme {theme}: label on entry {i} has contrast {contrast:F2}");
            }
        }
    }

    [Fact]
    public void TheSpecialThemesBarAndHighlight_AreASoftRose_OnWhichFacesStandOut()
    {
        var table = Apply(THEME_SPECIAL);
        Color bar = THEME_SPECIAL_COLORBAR;
        // L runs from 0 for black to 100 for white, so 55 asks for a bar a little lighter than the
        // middle.
        Assert.True(Lab(bar).L > 55, "the bar and highlight should be a soft rose on the rose board");
        for (int i = 0; i < table.Length; i++)
            Assert.True(DeltaE(Middle(table[i].Sprite), bar) >= MinDifference, $"entry {i} on the highlighted column");
    }

    [Fact]
    public void DeltaE_MatchesKnownValues()
    {
        Assert.Equal(100, Lab(Color.White).L, 1);
        Assert.Equal(0, Lab(Color.Black).L, 1);
        Assert.Equal(53.24, Lab(Color.Red).L, 1);
        Assert.Equal(80.11, Lab(Color.Red).A, 0);
        // The largest possible contrast: (1 + 0.05) / (0 + 0.05) = 21.
        Assert.Equal(21, Contrast(Color.White, Color.Black), 2);
    }

    /// <summary>
    /// A face without a gradient blends its fill with itself and so gives the fill back.
    /// </summary>
    private static Color Middle(Sprite face) => Color.Lerp(face.Fill, face.GradientBottom ?? face.Fill, 0.5f);

    private static Color Tint(Color c, Color tint) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);

    /// <summary>
    /// The top colour's alpha is the weight of the blend: at 0.25 the result is a quarter top and
    /// three quarters under. The result is made opaque, as Lab ignores alpha.
    /// </summary>
    private static Color Over(Color top, Color under) => Color.Lerp(under, top.WithAlpha(1f), top.A).WithAlpha(1f);

    private static double Contrast(Color a, Color b)
    {
        double la = TileStyleController.RelativeLuminance(a), lb = TileStyleController.RelativeLuminance(b);
        // Max and Min make the order of the arguments irrelevant, and the added 0.05 keeps the
        // divisor above zero for black.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double DeltaE(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>sRGB to CIE L*a*b* under D65.</summary>
    private static (double L, double A, double B) Lab(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        // The straight branch handles values near zero: F(0) is 16 / 116, which makes L exactly 0
        // for black.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // The divisors are the X and Z of the white point. White therefore gives x, y and z of
        // about 1, so L is 100 and A and B are near 0; y needs no divisor because its weights add
        // up to 1.
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
