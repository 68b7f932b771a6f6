/*
 * Builds the settings card and wires its presses in two separate passes. Build lays out rows,
 * theme swatches and buttons under a layer and hands back a popup component holding the references
 * needed later. Bind then finds each control again by its fixed name and attaches the handler, so
 * the controls must exist under the root first. Bind also reads game.popupSettings, which must
 * already hold the built popup. SettingRow draws the switches of both kinds, and OurSwitch adds
 * the extra component and note that a row of the settings table needs.
 */
using System.Numerics;
using Doublefall.Game.Core;
using Doublefall.Game.UI;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;
using static Doublefall.Game.Scene.SceneBuilder;
using static Doublefall.Game.Scene.ScenePopups;

namespace Doublefall.Game.Scene;

/// <summary>
/// The settings card: the game's three switches and ours, each with its icon and name, the four
/// themes as small pictures of their board, the current one marked, and the way to the
/// statistics. Every control has a fixed name for scripted taps.
/// </summary>
internal static class SceneSettings
{
    // Control names: the README lists them for scripted taps
    public const string OpenControl = "ButtonSettings";
    public const string CloseControl = "ButtonSettingsClose";
    public const string SoundSwitch = "ToggleSound";
    public const string MusicSwitch = "ToggleMusic";
    public const string VibrationSwitch = "ToggleVibration";
    /// <summary>
    /// Indexed by the THEME_ constants, as are ThemeX and SceneSprites.Backgrounds, so the order
    /// here must match them. The entry at THEME_SOFT carries the name "Pastel"; both words mean the
    /// same theme.
    /// </summary>
    public static readonly string[] ThemeControls = { "ButtonThemeNeutral", "ButtonThemeDark", "ButtonThemePastel", "ButtonThemeSpecial" };

    // Layout, from the card's centre
    private const float CardHeight = 1500;
    private const float FirstRowY = 490, RowStep = 140;
    private const float NoteSize = 26, NoteDrop = 40;
    /// <summary>
    /// A label box is 340 wide, so it spans -210 to 130, between the icon's right edge at -255 and
    /// the track's left edge at 180.
    /// </summary>
    private const float RowIconX = -300, RowLabelX = -40, SwitchX = 270;
    private const float RowIconSize = 90, RowLabelSize = 48;
    private static readonly Vector2 Track = new(180, 88);
    /// <summary>
    /// With the knob 46 off centre, its edge reaches 46 + 35 = 81 of the track's half width of 90.
    /// That leaves 9, the same margin as above and below: (88 - 70) / 2.
    /// </summary>
    private const float KnobSize = 70, KnobTravel = 46;
    private const float ThemeLabelY = -90, ThemeRowY = -240;
    private static readonly float[] ThemeX = { -300, -100, 100, 300 };
    private const float SwatchSize = 170, MiniTile = 54, MarkSize = 64;
    /// <summary>
    /// The card's bottom edge is at -750, and the 130-high button here spans -685 to -555.
    /// </summary>
    private const float CloseY = -620;

    private static readonly Color TrackOff = new(0.78f, 0.76f, 0.82f);
    private static readonly Color TrackOn = Green;
    private static readonly Color Knob = Color.White;
    private static readonly Color MarkFill = Violet;

    /// <summary>
    /// This array and the next two are parallel: index i in each describes the same row.
    /// </summary>
    private static readonly string[] RowNames = { "SOUND", "MUSIC", "VIBRATION" };
    private static readonly IconKind[] RowIcons = { IconKind.Speaker, IconKind.Note, IconKind.Vibrate };
    private static readonly string[] SwitchNames = { SoundSwitch, MusicSwitch, VibrationSwitch };

    /// <summary>
    /// Returns the popup with its switches and theme marks filled in, but with no press handlers
    /// yet; those come from Bind.
    /// </summary>
    public static UI_PopupSettings Build(Element layer)
    {
        // Built without a shade, so the screen around the card is left to the shared backdrop,
        // whose tap Bind wires.
        var card = Card(layer, "PopupSettings", CardHeight, "SETTINGS", Violet);
        var popup = card.AddComponent<UI_PopupSettings>();
        var toggles = new UI_Toggle[3];
        for (int i = 0; i < toggles.Length; i++) toggles[i] = SettingRow(card, SwitchNames[i], RowNames[i], RowIcons[i], RowY(i)).Toggle;
        // The ids pick from an array filled in RowNames order, so reordering the rows without the
        // ids would tie a field to another setting's switch.
        popup.toggleSound = toggles[SOUND_ID];
        popup.toggleMusic = toggles[MUSIC_ID];
        popup.toggleVibration = toggles[VIBRATION_ID];
        popup.ourSwitches = new SettingSwitch[SettingsTable.CardSwitches.Count];
        // Table rows continue below the fixed three: the first has row index 3 and sits at 490 - 3
        // * 140 = 70.
        for (int i = 0; i < popup.ourSwitches.Length; i++) popup.ourSwitches[i] = OurSwitch(card, SettingsTable.CardSwitches[i], RowY(toggles.Length + i));

        Line(card, "SettingsThemeLabel", ThemeLabelY, "THEME", LabelSize, SoftInk);
        var marks = new Image[ThemeControls.Length];
        for (int theme = 0; theme < ThemeControls.Length; theme++) marks[theme] = ThemeChoice(card, theme);
        popup.themeNeutral = marks[THEME_NEUTRAL];
        popup.themeDark = marks[THEME_DARK];
        popup.themePastel = marks[THEME_SOFT];
        popup.themeSpecial = marks[THEME_SPECIAL];

        // These two classes place their own controls on this card, so check them as well when
        // moving anything here.
        SceneStats.BuildOpenControl(card);
        SceneControls.BuildOpenControl(card);
        PillButton(card, CloseControl, CloseY, "DONE", IconKind.Check, Green);
        return popup;
    }

    /// <summary>Binds the header's settings button, the switches, the themes, the close control and the backdrop.</summary>
    public static void Bind(Element root, GameManager game, CanvasGroup backdrop)
    {
        Control(root, OpenControl).AddClick(game.OnShowSettings);
        Control(root, CloseControl).AddClick(game.DeactivateState);
        Control(root, SoundSwitch).AddClick(game.OnToggleSound);
        Control(root, MusicSwitch).AddClick(game.OnToggleMusic);
        Control(root, VibrationSwitch).AddClick(game.OnToggleVibration);
        // These switches handle their own press, unlike the three above, which go through the game
        // manager.
        foreach (var ours in game.popupSettings.ourSwitches) Control(root, ours.row.Control).AddClick(ours.OnPress);
        Control(root, ThemeControls[THEME_NEUTRAL]).AddClick(game.OnNeutralTheme);
        Control(root, ThemeControls[THEME_DARK]).AddClick(game.OnDarkTheme);
        Control(root, ThemeControls[THEME_SOFT]).AddClick(game.OnPastelTheme);
        Control(root, ThemeControls[THEME_SPECIAL]).AddClick(game.OnSpecialTheme);
        // Reuses a button already on the backdrop and adds one only when there is none.
        var backdropButton = backdrop.GetComponent<Button>() ?? backdrop.Element.AddComponent<Button>();
        backdropButton.ShowsHover = false;
        backdropButton.IsControl = false;
        backdropButton.AddClick(game.OnPopupBackdropTapped);
    }

    private static float RowY(int row) => FirstRowY - row * RowStep;

    /// <summary>
    /// The track is returned with the toggle because OurSwitch attaches its own component to that
    /// element.
    /// </summary>
    private sealed record RowParts(UI_Toggle Toggle, Element Track);

    /// <summary>A switch of ours, made from its row of the settings table, with a note under its name while it follows the desktop.</summary>
    private static SettingSwitch OurSwitch(Element card, SettingsTable.CardSwitch row, float y)
    {
        var parts = SettingRow(card, row.Control, row.Label, row.Icon, y);
        var ours = parts.Track.AddComponent<SettingSwitch>();
        // Bind reads the control's name back from this row.
        ours.row = row;
        ours.toggle = parts.Toggle;
        // Shares the label's centre and width, so both left edges line up. It starts empty.
        ours.note = AddText(Place(card, row.Control + "Note", new Vector2(RowLabelX, y - NoteDrop), new Vector2(340, NoteSize * 1.3f)), "", NoteSize, SoftInk);
        ours.note.Align = TextAlign.Left;
        return ours;
    }

    /// <summary>An icon, the setting's name, and its switch, which takes the click.</summary>
    private static RowParts SettingRow(Element card, string name, string words, IconKind icon, float y)
    {
        AddImage(Place(card, name + "Icon", new Vector2(RowIconX, y), new Vector2(RowIconSize, RowIconSize)),
            SceneSprites.Icon(name + "Icon", icon, Ink));
        var label = AddText(Place(card, name + "Label", new Vector2(RowLabelX, y), new Vector2(340, RowLabelSize * 1.3f)), words, RowLabelSize, Ink);
        label.Align = TextAlign.Left;

        // The bare name goes to the track, which carries the Button, and the other pieces get
        // suffixes; Control looks up the bare name and expects a Button there.
        var track = Place(card, name, new Vector2(SwitchX, y), Track);
        var toggle = track.AddComponent<UI_Toggle>();
        // The face is white and the colour is given separately, so one sprite serves both states.
        // The switch is built looking on, with the knob at the right.
        toggle.toggleBase = AddImage(track, new Sprite(name + "Track", SpriteShape.RoundedRectangle, Color.White, CornerRadius: 0.5f), TrackOn, raycast: true);
        track.AddComponent<Button>();
        toggle.toggleKnob = AddImage(Place(track, name + "Knob", new Vector2(KnobTravel, 0), new Vector2(KnobSize, KnobSize)),
            new Sprite(name + "KnobFace", SpriteShape.Circle, Knob));
        toggle.onPosition = new Vector2(KnobTravel, 0);
        toggle.offPosition = new Vector2(-KnobTravel, 0);
        toggle.onColor = TrackOn;
        toggle.offColor = TrackOff;
        return new RowParts(toggle, track);
    }

    /// <summary>A small picture of the theme's board with two of its tiles; its mark shows while it is the current theme.</summary>
    private static Image ThemeChoice(Element card, int theme)
    {
        var name = ThemeControls[theme];
        var swatch = Place(card, name, new Vector2(ThemeX[theme], ThemeRowY), new Vector2(SwatchSize, SwatchSize));
        // The copy keeps the theme's background colours while its name, shape and corners change;
        // the shared entry is left as it was.
        AddImage(swatch, SceneSprites.Backgrounds[theme] with { Name = name + "Face", Shape = SpriteShape.RoundedRectangle, CornerRadius = 0.16f }, raycast: true);
        swatch.AddComponent<Button>();
        var palette = ThemePalette(theme);
        // Palette entries 0, 3 and 6 are the faces of 2, 16 and 128. Tiles A and B sit side by
        // side with a gap of 8, and C stands above B.
        AddImage(Place(swatch, name + "TileA", new Vector2(-MiniTile / 2 - 4, -20), new Vector2(MiniTile, MiniTile)), SceneSprites.TileFace(name + "TileA", palette[0]));
        AddImage(Place(swatch, name + "TileB", new Vector2(MiniTile / 2 + 4, -20), new Vector2(MiniTile, MiniTile)), SceneSprites.TileFace(name + "TileB", palette[3]));
        AddImage(Place(swatch, name + "TileC", new Vector2(MiniTile / 2 + 4, 40), new Vector2(MiniTile, MiniTile)), SceneSprites.TileFace(name + "TileC", palette[6]));
        // Centred 71 from the swatch's middle, the mark reaches 103 and so overhangs the corner by
        // 18.
        return AddImage(Place(swatch, name + "Mark", new Vector2(SwatchSize / 2 - 14, SwatchSize / 2 - 14), new Vector2(MarkSize, MarkSize)),
            new Sprite(name + "MarkFace", SpriteShape.Circle, MarkFill, Icon: IconKind.Check, IconColor: Color.White));
    }

    /// <summary>
    /// Any value other than the first three falls to the special palette.
    /// </summary>
    private static Color32[] ThemePalette(int theme) => theme switch
    {
        THEME_NEUTRAL => ScenePalette.Neutral,
        THEME_DARK => ScenePalette.Dark,
        THEME_SOFT => ScenePalette.Soft,
        _ => ScenePalette.Special,
    };
}
