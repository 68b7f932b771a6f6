/*
 * Checks how a stored theme number turns into looks on a BoardScene, without playing a game. The
 * usual path is to write PLAYERPREF_THEME, call SetTileTheme and then read the controller's table,
 * images and background elements. Slots take another path: their SetColor follows the same
 * preference by itself. The two differ on unknown numbers, where the controller falls back to
 * neutral and a slot keeps its colour. The last tests look at the style tables themselves, using
 * the contrast helpers at the end.
 */
using Doublefall.Game.Board;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Board;

/// <summary>Applying a stored theme to the built scene: tables, colours, sprites and decorations.</summary>
public class ThemeTests : IDisposable
{
    private readonly BoardScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The default arm serves the neutral theme. The unknown number 7 also ends there, because the
    /// test passes the theme it is applied as, not the stored one.
    /// </summary>
    private TileStyle[] TableOf(int theme) => theme switch
    {
        THEME_DARK => scene.Styles.tileStyles_Theme2,
        THEME_SOFT => scene.Styles.tileStyles_Theme3,
        THEME_SPECIAL => scene.Styles.tileStyles_Theme4,
        _ => scene.Styles.tileStyles_Theme1,
    };

    /// <summary>
    /// Columns are the stored number, the theme it must be applied as, then the base, bar and slot
    /// colours. The row with 7 expects the full neutral look, so an unknown number is recoloured
    /// too and not merely ignored.
    /// </summary>
    public static TheoryData<int, int, Color32, Color32, Color32> Themes => new()
    {
        { THEME_NEUTRAL, THEME_NEUTRAL, THEME_DEFAULT_COLORBASE, THEME_DEFAULT_COLORBAR, THEME_DEFAULT_COLORSLOT },
        { THEME_DARK, THEME_DARK, THEME_DARK_COLORBASE, THEME_DARK_COLORBAR, THEME_DARK_COLORSLOT },
        { THEME_SOFT, THEME_SOFT, THEME_SOFT_COLORBASE, THEME_SOFT_COLORBAR, THEME_SOFT_COLORSLOT },
        { THEME_SPECIAL, THEME_SPECIAL, THEME_SPECIAL_COLORBASE, THEME_SPECIAL_COLORBAR, THEME_SPECIAL_COLORSLOT },
        { 7, THEME_NEUTRAL, THEME_DEFAULT_COLORBASE, THEME_DEFAULT_COLORBAR, THEME_DEFAULT_COLORSLOT },
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void SetTileTheme_RecoloursBaseBarAndSlotsAndPicksTheTable(int stored, int appliedAs, Color32 baseColour, Color32 bar, Color32 slot)
    {
        var styles = scene.Styles;
        scene.Prefs.SetInt(PLAYERPREF_THEME, stored);

        styles.SetTileTheme();

        Assert.Same(TableOf(appliedAs), styles.currentTileStyle);
        Assert.Same(styles.backgroundSprites[appliedAs], styles.imageBase.Sprite);
        Assert.Equal((Color)baseColour, styles.imageBase.Color);
        Assert.Equal((Color)bar, styles.imageBar.Color);
        Assert.All(styles.imageSlot, image => Assert.Equal((Color)slot, image.Color));
        Assert.True(styles.backgroundElements[appliedAs]!.ActiveSelf);
    }

    /// <summary>
    /// A missing preference is not the same case as a stored neutral: the table is set and the
    /// preference written, but the base image is not recoloured. The colour is therefore taken
    /// before the call and compared after it.
    /// </summary>
    [Fact]
    public void SetTileTheme_WithNothingStored_StoresNeutralAndOnlySwitchesTheTable()
    {
        var styles = scene.Styles;
        var baseBefore = styles.imageBase.Color;

        styles.SetTileTheme();

        Assert.Equal(THEME_NEUTRAL, scene.Prefs.GetInt(PLAYERPREF_THEME));
        // The key itself is checked as well, since a default handed back for a missing key could
        // look like a stored neutral.
        Assert.True(scene.Prefs.HasKey(PLAYERPREF_THEME));
        Assert.Same(styles.tileStyles_Theme1, styles.currentTileStyle);
        Assert.Equal(baseBefore, styles.imageBase.Color);
    }

    /// <summary>
    /// The order of themes matters. Dark shows element 1; special then adds element 3 and leaves 1
    /// on; neutral at last clears both and shows element 0.
    /// </summary>
    [Fact]
    public void Decorations_SpecialAddsItsOwn_OthersShowOnlyTheirs()
    {
        var styles = scene.Styles;
        // A local function, so each call takes a new snapshot of the four flags.
        bool[] Shown() => styles.backgroundElements.Select(e => e!.ActiveSelf).ToArray();

        scene.Prefs.SetInt(PLAYERPREF_THEME, THEME_DARK);
        styles.SetTileTheme();
        scene.Prefs.SetInt(PLAYERPREF_THEME, THEME_SPECIAL);
        styles.SetTileTheme();
        Assert.Equal(new[] { false, true, false, true }, Shown());

        scene.Prefs.SetInt(PLAYERPREF_THEME, THEME_NEUTRAL);
        styles.SetTileTheme();
        Assert.Equal(new[] { true, false, false, false }, Shown());
    }

    /// <summary>
    /// With the soft entry empty, the call must leave the dark decoration on and not hide it before
    /// finding that there is nothing to show in its place.
    /// </summary>
    [Fact]
    public void SetBackgroundElements_WithAnEmptyEntry_ChangesNothing()
    {
        var styles = scene.Styles;
        styles.SetBackgroundElements(THEME_DARK);
        styles.backgroundElements[THEME_SOFT] = null;

        styles.SetBackgroundElements(THEME_SOFT);

        Assert.True(styles.backgroundElements[THEME_DARK]!.ActiveSelf);
    }

    /// <summary>
    /// A selected slot takes the theme's bar colour and an idle one its slot colour. SetTileTheme
    /// is not called in the loop, so the colours must come from the stored number, and changing
    /// isSelected is followed by SetColor to make it show.
    /// </summary>
    [Fact]
    public void Slot_HighlightsInTheStoredThemeIncludingTheSpecialOne()
    {
        foreach (var (theme, selected, idle) in new[]
        {
            (THEME_NEUTRAL, THEME_DEFAULT_COLORBAR, THEME_DEFAULT_COLORSLOT),
            (THEME_DARK, THEME_DARK_COLORBAR, THEME_DARK_COLORSLOT),
            (THEME_SOFT, THEME_SOFT_COLORBAR, THEME_SOFT_COLORSLOT),
            (THEME_SPECIAL, THEME_SPECIAL_COLORBAR, THEME_SPECIAL_COLORSLOT),
        })
        {
            scene.Prefs.SetInt(PLAYERPREF_THEME, theme);
            var slot = scene.Slot(1);
            slot.isSelected = true;
            slot.SetColor();
            Assert.Equal((Color)selected, slot.slotImage.Color);
            slot.isSelected = false;
            slot.SetColor();
            Assert.Equal((Color)idle, slot.slotImage.Color);
        }
    }

    [Fact]
    public void Slot_WithAnUnknownStoredTheme_KeepsItsColour()
    {
        var slot = scene.Slot(0);
        // Green is a marker: if it is still there after SetColor, nothing was written for the
        // unknown theme 9.
        slot.slotImage.Color = Color.Green;
        scene.Prefs.SetInt(PLAYERPREF_THEME, 9);

        slot.isSelected = true;
        slot.SetColor();

        Assert.Equal(Color.Green, slot.slotImage.Color);
    }

    /// <summary>Every face of every table keeps its label readable: a contrast of at least 3 to 1.</summary>
    [Fact]
    public void LabelColour_ReadsOnEveryFaceOfEveryTable()
    {
        var styles = scene.Styles;
        foreach (var table in new[] { styles.tileStyles_Theme1, styles.tileStyles_Theme2, styles.tileStyles_Theme3, styles.tileStyles_Theme4 })
            foreach (var entry in table)
            {
                // Takes the colour halfway down the gradient as the face behind the label. Without
                // a second colour both ends are the fill, so the result is the fill itself.
                var face = Color.Lerp(entry.Sprite.Fill, entry.Sprite.GradientBottom ?? entry.Sprite.Fill, 0.5f);
                var label = TileStyleController.LabelColorOn(entry.Sprite);
                double contrast = Contrast(face, label);
                Assert.True(contrast >= 3.0, $"{entry.Sprite.Name}: contrast {contrast:F2}");
            }
    }

    [Fact]
    public void StyleTables_GiveEveryEntryItsOwnColourAndARoundedFace()
    {
        var styles = scene.Styles;
        foreach (var table in new[] { styles.tileStyles_Theme1, styles.tileStyles_Theme2, styles.tileStyles_Theme3, styles.tileStyles_Theme4 })
        {
            // Two entries with one colour would make the distinct count smaller than the table.
            Assert.Equal(table.Length, table.Select(e => e.Color).Distinct().Count());
            Assert.All(table, e => Assert.Equal(SpriteShape.RoundedRectangle, e.Sprite.Shape));
        }
    }

    /// <summary>
    /// WCAG contrast ratio, from 1 for equal colours to 21 for black on white: (1 + 0.05) / (0 +
    /// 0.05). Taking the larger luminance on top makes the order of the arguments irrelevant.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Relative luminance: each channel, 0 to 1, is made linear before the weighted sum, whose
    /// weights add up to 1. A mid grey of 0.5 gives about 0.214, not 0.5. Alpha plays no part.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
