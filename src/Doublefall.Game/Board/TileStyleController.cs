using System.Globalization;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Board;

/// <summary>How numbers look: their short labels, their faces from the theme's style table, and the four themes.</summary>
public sealed class TileStyleController : Component, ISingleInstance
{
    private static readonly Color DarkLabel = new Color32(36, 30, 44);

    /// <summary>How strongly the corner marks of a number past the table show against its face.</summary>
    private const float MarkAlpha = 0.8f;

    private readonly Dictionary<Sprite, Sprite> markedFaces = new();

    /// <summary>The theme last applied; a first start shows the neutral one.</summary>
    private int themeInForce = THEME_NEUTRAL;

    public static TileStyleController? Instance => SingleInstance.Held(instance);
    // One per thread: a simulation runs a scene on each of several threads.
    [ThreadStatic]
    private static TileStyleController? instance;

    public TileStyle[] currentTileStyle = Array.Empty<TileStyle>();
    public Image imageBase = null!;
    public Image imageBar = null!;
    public Image[] imageSlot = Array.Empty<Image>();
    public Sprite[] backgroundSprites = Array.Empty<Sprite>();

    /// <summary>The ring colour of an aimed tile, one per theme.</summary>
    public Color[] aimColors = Array.Empty<Color>();
    public Element?[] backgroundElements = Array.Empty<Element?>();
    public TileStyle[] tileStyles_Theme1 = Array.Empty<TileStyle>();
    public TileStyle[] tileStyles_Theme2 = Array.Empty<TileStyle>();
    public TileStyle[] tileStyles_Theme3 = Array.Empty<TileStyle>();
    public TileStyle[] tileStyles_Theme4 = Array.Empty<TileStyle>();

    public override void Awake()
    {
        SingleInstance.Claim(ref instance, this, keepAcrossLoads: true);
        currentTileStyle = tileStyles_Theme2;
    }

    public override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    bool ISingleInstance.LeaveThread() => SingleInstance.Release(ref instance, this);

    void ISingleInstance.JoinThread() => SingleInstance.Adopt(ref instance, this);

    /// <summary>Up to 8192 in full; above it whole units of 2^10 .. 2^50 with K, M, G, T or P.</summary>
    public string GetNumberText(ulong number)
    {
        if (number <= 8192) return number.ToString(CultureInfo.InvariantCulture);
        (ulong unit, string letter) =
            number < MEGA ? (KILO, "K") :
            number < GIGA ? (MEGA, "M") :
            number < TERA ? (GIGA, "G") :
            number < PETA ? (TERA, "T") :
            (PETA, "P");
        float whole = MathF.Floor((float)(double)(number / unit));
        return whole.ToString(CultureInfo.InvariantCulture) + letter;
    }

    /// <summary>
    /// Powers cycle through the table with period L - 1: 2 takes entry 0, 2^(L-1) the last one.
    /// 0, 1 and numbers that are not powers of two take the last entry.
    /// </summary>
    public int GetTileStyleIndex(ulong num)
    {
        int length = currentTileStyle.Length;
        int r = GetPowerOf2(num) % (length - 1);
        if (r == 0) r = length;
        return r - 1;
    }

    public Color GetTileColor(ulong num) => currentTileStyle[GetTileStyleIndex(num)].Color;

    /// <summary>The exponent of a power of two of at least 2; 0 for anything else.</summary>
    public int GetPowerOf2(ulong num)
    {
        if (num < 2) return 0;
        int power = 0;
        while (num % 2 == 0)
        {
            num /= 2;
            power++;
        }
        return num == 1 ? power : 0;
    }

    /// <summary>Applies the theme stored in the preferences, not the one being chosen in the settings.</summary>
    public void SetTileTheme()
    {
        var prefs = Scene.Preferences;
        if (!prefs.HasKey(PLAYERPREF_THEME))
        {
            prefs.SetInt(PLAYERPREF_THEME, THEME_NEUTRAL);
            currentTileStyle = tileStyles_Theme1;
            return;
        }
        int code = prefs.GetInt(PLAYERPREF_THEME);
        switch (code)
        {
            case THEME_DARK:
                Recolour(tileStyles_Theme2, code, THEME_DARK_COLORBASE, THEME_DARK_COLORBAR, THEME_DARK_COLORSLOT);
                SetBackgroundElements(code);
                break;
            case THEME_SOFT:
                Recolour(tileStyles_Theme3, code, THEME_SOFT_COLORBASE, THEME_SOFT_COLORBAR, THEME_SOFT_COLORSLOT);
                SetBackgroundElements(code);
                break;
            case THEME_SPECIAL:
                Recolour(tileStyles_Theme4, code, THEME_SPECIAL_COLORBASE, THEME_SPECIAL_COLORBAR, THEME_SPECIAL_COLORSLOT);
                // The special theme adds its decoration on top of whatever is already shown.
                backgroundElements[THEME_SPECIAL]?.SetActive(true);
                break;
            default:
                Recolour(tileStyles_Theme1, THEME_NEUTRAL, THEME_DEFAULT_COLORBASE, THEME_DEFAULT_COLORBAR, THEME_DEFAULT_COLORSLOT);
                SetBackgroundElements(THEME_NEUTRAL);
                break;
        }
    }

    /// <summary>The ring colour of a tile a power-up aims at, in the theme in force.</summary>
    public Color AimColor => themeInForce < aimColors.Length ? aimColors[themeInForce] : Color.Green;

    private void Recolour(TileStyle[] table, int theme, Color32 baseColor, Color32 barColor, Color32 slotColor)
    {
        themeInForce = theme;
        currentTileStyle = table;
        imageBase.Sprite = backgroundSprites[theme];
        imageBase.Color = baseColor;
        imageBar.Color = barColor;
        foreach (var slot in imageSlot) slot.Color = slotColor;
    }

    /// <summary>Shows one theme's decoration and hides the others; a theme without one changes nothing.</summary>
    public void SetBackgroundElements(int theme)
    {
        if (backgroundElements[theme] == null) return;
        for (int i = 0; i < backgroundElements.Length; i++)
            backgroundElements[i]?.SetActive(i == theme);
    }

    /// <summary>
    /// Gives a face and its label the look of entry <paramref name="index"/> for that number. A
    /// number past the end of the table shares its face with a small one, so it also wears
    /// corner marks in its label's colour.
    /// </summary>
    public void PaintFace(int index, ulong number, Image face, Text label)
    {
        var sprite = currentTileStyle[index].Sprite;
        var labelColor = LabelColorOn(sprite);
        label.Value = GetNumberText(number);
        label.Color = labelColor;
        face.Sprite = IsPastTable(number) ? Marked(sprite, labelColor) : sprite;
    }

    /// <summary>The powers from 2^L on take entries that smaller powers took before them.</summary>
    public bool IsPastTable(ulong number) => GetPowerOf2(number) >= currentTileStyle.Length;

    private Sprite Marked(Sprite face, Color labelColor)
    {
        if (!markedFaces.TryGetValue(face, out var marked))
        {
            marked = face with { Name = face.Name + "Marked", Icon = IconKind.Corners, IconColor = labelColor.WithAlpha(MarkAlpha) };
            markedFaces[face] = marked;
        }
        return marked;
    }

    /// <summary>
    /// Label colour for a face: the tables give only a sprite and a colour per entry, so the
    /// label takes white or dark, whichever stands out more against the face's middle colour.
    /// </summary>
    public static Color LabelColorOn(Sprite face)
    {
        var middle = Color.Lerp(face.Fill, face.GradientBottom ?? face.Fill, 0.5f);
        double faceLight = RelativeLuminance(middle);
        double onWhite = (RelativeLuminance(Color.White) + 0.05) / (faceLight + 0.05);
        double onDark = (faceLight + 0.05) / (RelativeLuminance(DarkLabel) + 0.05);
        return onWhite >= onDark ? Color.White : DarkLabel;
    }

    /// <summary>Perceived lightness of a colour, on linear light as screens emit it.</summary>
    internal static double RelativeLuminance(Color c)
    {
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
