using System.Numerics;
using Doublefall.Game.Core;
using Doublefall.Game.UI;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;
using static Doublefall.Game.Scene.SceneBuilder;

namespace Doublefall.Game.Scene;

/// <summary>
/// The popups over the board: a card with a title pill, lines of text, counters and pill buttons,
/// each made by the same few pieces. Every control has a fixed name, which a scripted tap uses.
/// </summary>
internal static class ScenePopups
{
    // Control names: the README lists them for scripted taps
    public const string RestartControl = "ButtonRestart";
    public const string ResetConfirm = "ButtonResetConfirm";
    public const string ResetCancel = "ButtonResetCancel";
    public const string ContinueByCrystals = "ButtonContinueCrystals";
    public const string ContinueByVideo = "ButtonContinueVideo";
    public const string LostNewGame = "ButtonLostNewGame";
    public const string WinNewGame = "ButtonWinNewGame";
    public const string NoAdClose = "ButtonNoAdClose";
    public const string GameOverEnd = "ButtonGameOverEnd";

    // Layout: cards centred on the canvas, contents placed from the card's centre
    internal const float CardWidth = 860;
    private const float CardCorner = 0.08f;
    private static readonly Vector2 TitlePill = new(740, 120);
    private const float TitleInset = 90;
    private const float TitleSize = 60;
    private static readonly Vector2 WideButton = new(640, 130);
    private static readonly Vector2 HalfButton = new(370, 130);
    private const float HalfButtonGap = 20, HalfButtonMinLabelSize = 26;
    private static readonly Vector2 EndGameSize = new(360, 74);
    private const float ButtonLabelSize = 46;
    private const float ButtonIconSize = 84;
    internal const float LabelSize = 34;
    internal const float LineSize = 40;
    private const float ShortfallSize = 30;
    private const float BigValueSize = 96;
    private static readonly Vector2 CounterPill = new(520, 124);
    private const float CounterIconSize = 84;
    private const float CounterValueSize = 72;
    private const float GlintSize = 110;
    private const float GlintOffset = 230;
    private const float GlintSweepSeconds = 0.6f;

    // Colours: a light card whose title and buttons carry the popup's mood
    private static readonly Color CardTop = Color.White;
    private static readonly Color CardBottom = new(0.93f, 0.90f, 0.97f);
    internal static readonly Color Ink = new(0.18f, 0.12f, 0.25f);
    internal static readonly Color SoftInk = new(0.18f, 0.12f, 0.25f, 0.6f);
    internal static readonly Color CounterFill = new(0.18f, 0.12f, 0.25f, 0.10f);
    private static readonly Color Shade = new(0.03f, 0.02f, 0.08f, 0.45f);
    private static readonly Color GlintColour = new(1f, 1f, 1f, 0.55f);
    internal static readonly Color Coral = Rgb(0xE0475B);
    internal static readonly Color Violet = Rgb(0x5E35B1);
    internal static readonly Color Gold = Rgb(0xF2A516);
    internal static readonly Color Blue = Rgb(0x3B8FD1);
    internal static readonly Color Green = Rgb(0x43A85C);
    private static readonly Color Plum = Rgb(0x8E4AA8);
    internal static readonly Color Teal = Rgb(0x00897B);
    internal static readonly Color Slate = Rgb(0x7A7290);
    internal static readonly Color CrystalBlue = Rgb(0x29B6F6);

    public sealed record Popups(
        UI_PopupGameOver GameOver, UI_PopupGameLost GameLost, UI_PopupGameWin GameWin,
        UI_PopupGameReset GameReset, UI_Popup NoAd, UI_Popup HighestNumAd);

    /// <summary>All popups in one layer above the popup backdrop; the notices last, so they lie on top.</summary>
    public static Popups Build(Element root)
    {
        var layer = Place(root, "Popups", Vector2.Zero, root.Rect.Size);
        return new Popups(
            GameOver(layer), GameLost(layer), GameWin(layer), GameReset(layer), NoAd(layer), HighestNumAd(layer));
    }

    /// <summary>Binds every popup control, and the header's restart, to the controller's handlers.</summary>
    public static void Bind(Element root, GameManager game, Popups popups)
    {
        Control(root, RestartControl).AddClick(game.OnShowGameReset);
        Control(root, ResetConfirm).AddClick(game.OnReset);
        Control(root, ResetCancel).AddClick(game.OnCancelGameReset);
        popups.GameOver.buttonResumeByCrystals.AddClick(game.OnResumePlayingByCoins);
        popups.GameOver.buttonResumeByAd.AddClick(game.OnWatchAdForGameContinue);
        Control(root, LostNewGame).AddClick(game.OnReset);
        Control(root, WinNewGame).AddClick(game.OnReset);
        Control(root, NoAdClose).AddClick(game.OnCancelNoAD);
        Control(root, GameOverEnd).AddClick(game.OnEndGame);
    }

    /// <summary>The button of a named control, for wiring its tap.</summary>
    internal static Button Control(Element root, string name) => root.FindDeep(name)!.GetComponent<Button>()!;

    private static UI_PopupGameOver GameOver(Element layer)
    {
        var card = Card(layer, "PopupGameOver", 1120, "OUT OF SPACE", Coral);
        var popup = card.AddComponent<UI_PopupGameOver>();
        Line(card, "GameOverScoreLabel", 320, "SCORE", LabelSize, SoftInk);
        popup.scoreText = Line(card, "GameOverScore", 240, "0", BigValueSize, Ink);
        var counter = Counter(card, "GameOverCrystals", 80);
        popup.crystalCounterText = counter.Value;
        popup.continuesText = Line(card, "GameOverContinues", -40, "", LineSize, SoftInk);
        popup.buttonResumeByCrystals = PillButton(card, ContinueByCrystals, -190, $"CONTINUE  {CRYSTALCOUNT_RESUMEPLAYING}", IconKind.Crystal, Green, glint: true);
        // Between the two offers, as the shop's notices sit under theirs.
        popup.shortfallText = Line(card, "GameOverCrystalsShort", -275, "", ShortfallSize, Coral);
        popup.buttonResumeByAd = PillButton(card, ContinueByVideo, -360, "WATCH A VIDEO", IconKind.Video, Blue);
        EndGameLink(card);

        var burst = Place(counter.Element, "GameOverBuyEffect", Vector2.Zero, CounterPill);
        SceneEffects.Purchase(burst.AddComponent<ParticleEffect>(), CrystalBlue);
        popup.buyEffect = burst.AddComponent<PSHandler>();
        return popup;
    }

    /// <summary>
    /// A quiet way on beneath the two offers: without the crystals and with no video to be had,
    /// the popup would otherwise hold the player at a full board for good.
    /// </summary>
    private static void EndGameLink(Element card)
    {
        var element = Place(card, GameOverEnd, new Vector2(0, -478), EndGameSize);
        AddImage(element, Pill(GameOverEnd + "Pill", CounterFill), raycast: true);
        element.AddComponent<Button>();
        AddText(Place(element, GameOverEnd + "Label", Vector2.Zero, EndGameSize - new Vector2(40, 20)), "END GAME", LabelSize, SoftInk);
    }

    private static UI_PopupGameLost GameLost(Element layer)
    {
        var card = Card(layer, "PopupGameLost", 1000, "GAME OVER", Violet);
        var popup = card.AddComponent<UI_PopupGameLost>();
        Line(card, "GameLostNumberLabel", 290, "LARGEST NUMBER", LabelSize, SoftInk);
        var tile = Place(card, "GameLostTile", new Vector2(0, 150), new Vector2(240, 200));
        popup.numberFace = AddImage(tile, SceneSprites.TileFace("GameLostTileFace", ScenePalette.Special[9]));
        popup.numberText = AddText(Place(tile, "GameLostNumber", Vector2.Zero, new Vector2(210, 170)), "", 88, Color.White);
        Line(card, "GameLostScoreLabel", 10, "SCORE", LabelSize, SoftInk);
        popup.scoreText = Line(card, "GameLostScore", -50, "0", 72, Ink);
        popup.crystalText = Counter(card, "GameLostCrystals", -190).Value;
        PillButton(card, LostNewGame, -380, "NEW GAME", IconKind.Restart, Green);
        return popup;
    }

    private static UI_PopupGameWin GameWin(Element layer)
    {
        var card = Card(layer, "PopupGameWin", 1000, "YOU WIN!", Gold);
        var popup = card.AddComponent<UI_PopupGameWin>();
        AddImage(Place(card, "GameWinCrown", new Vector2(0, 250), new Vector2(170, 170)), SceneSprites.Icon("GameWinCrown", IconKind.Crown, Gold));
        Line(card, "GameWinBonus", 120, $"+{UI_PopupGameWin.WIN_CRYSTALS} CRYSTALS", 52, Teal);
        popup.crystalText = Counter(card, "GameWinCrystals", 0).Value;
        Line(card, "GameWinScoreLabel", -130, "SCORE", LabelSize, SoftInk);
        popup.scoreText = Line(card, "GameWinScore", -190, "0", 64, Ink);
        PillButton(card, WinNewGame, -380, "NEW GAME", IconKind.Restart, Green);
        return popup;
    }

    private static UI_PopupGameReset GameReset(Element layer)
    {
        var card = Card(layer, "PopupGameReset", 660, "NEW GAME?", Blue);
        var popup = card.AddComponent<UI_PopupGameReset>();
        Line(card, "GameResetLine1", 110, "Your board and score", LineSize, Ink);
        Line(card, "GameResetLine2", 55, "will be cleared.", LineSize, Ink);
        PillButton(card, ResetConfirm, -90, "RESTART", IconKind.Restart, Coral);
        PillButton(card, ResetCancel, -240, "CANCEL", IconKind.Close, Slate);
        return popup;
    }

    /// <summary>The no-video notice; its shade keeps the popup below it from being pressed while it is open.</summary>
    private static UI_Popup NoAd(Element layer)
    {
        var card = Card(layer, "PopupNoAd", 600, "NO VIDEO", Plum, shaded: true);
        var popup = card.AddComponent<UI_Popup>();
        Line(card, "NoAdLine1", 90, "No video is ready right now.", LineSize, Ink);
        Line(card, "NoAdLine2", 35, "Please try again later.", LineSize, Ink);
        PillButton(card, NoAdClose, -150, "CLOSE", IconKind.Close, Plum);
        return popup;
    }

    /// <summary>The notice before a milestone's advertisement; it closes by itself.</summary>
    private static UI_Popup HighestNumAd(Element layer)
    {
        var card = Card(layer, "PopupHighestNumAd", 400, "WELL DONE!", Teal, shaded: true);
        var popup = card.AddComponent<UI_Popup>();
        Line(card, "HighestNumAdLine1", -5, "A short advertisement", LineSize, Ink);
        Line(card, "HighestNumAdLine2", -60, "follows in a moment.", LineSize, Ink);
        return popup;
    }

    /// <summary>
    /// A popup's card with its title; the popup's own component goes on the card element. A shaded
    /// card lays a dim over the whole screen under its face, so nothing behind it can be pressed.
    /// </summary>
    internal static Element Card(Element layer, string name, float height, string title, Color accent, bool shaded = false)
    {
        var size = new Vector2(CardWidth, height);
        var card = Place(layer, name, Vector2.Zero, size);
        card.AddComponent<CanvasGroup>();
        var face = new Sprite(name + "Card", SpriteShape.RoundedRectangle, CardTop, CardBottom, CardCorner);
        if (shaded)
        {
            AddImage(Place(card, name + "Shade", Vector2.Zero, layer.Rect.Size), SceneSprites.Backdrop, Shade, raycast: true);
            AddImage(Place(card, name + "Face", Vector2.Zero, size), face, raycast: true);
        }
        else
        {
            AddImage(card, face, raycast: true);
        }
        var pill = Place(card, name + "Title", new Vector2(0, height / 2 - TitleInset), TitlePill);
        AddImage(pill, Pill(name + "TitlePill", accent));
        AddText(Place(pill, name + "TitleText", Vector2.Zero, TitlePill - new Vector2(60, 20)), title, TitleSize, Color.White);
        return card;
    }

    internal static Text Line(Element card, string name, float y, string value, float size, Color colour) =>
        AddText(Place(card, name, new Vector2(0, y), new Vector2(CardWidth - 100, size * 1.3f)), value, size, colour);

    private sealed record CounterParts(Element Element, Text Value);

    /// <summary>A crystal icon beside a count, on a soft pill.</summary>
    private static CounterParts Counter(Element card, string name, float y)
    {
        var pill = Place(card, name, new Vector2(0, y), CounterPill);
        AddImage(pill, Pill(name + "Pill", CounterFill));
        AddImage(Place(pill, name + "Icon", new Vector2(-CounterPill.X / 2 + 80, 0), new Vector2(CounterIconSize, CounterIconSize)),
            SceneSprites.Icon(name + "Icon", IconKind.Crystal, CrystalBlue));
        var value = AddText(Place(pill, name + "Value", new Vector2(40, 0), new Vector2(CounterPill.X - 200, CounterPill.Y - 20)), "0", CounterValueSize, Ink);
        return new CounterParts(pill, value);
    }

    /// <summary>A pill button with an icon on the left and its words; it fades while it cannot be pressed.</summary>
    internal static Button PillButton(Element card, string name, float y, string label, IconKind icon, Color colour, bool glint = false) =>
        PillButton(card, name, new Vector2(0, y), WideButton, label, icon, colour, glint);

    /// <summary>One of two pill buttons side by side on a row, left (-1) or right (+1) of the card's middle.</summary>
    internal static Button HalfPillButton(Element card, string name, float y, int side, string label, IconKind icon, Color colour)
    {
        var button = PillButton(card, name, new Vector2(side * (HalfButton.X / 2 + HalfButtonGap / 2), y), HalfButton, label, icon, colour, glint: false);
        button.Element.Find(name + "Label")!.GetComponent<Text>()!.MinFontSize = HalfButtonMinLabelSize; // a long word shrinks to fit
        return button;
    }

    private static Button PillButton(Element card, string name, Vector2 position, Vector2 size, string label, IconKind icon, Color colour, bool glint)
    {
        var element = Place(card, name, position, size);
        AddImage(element, new Sprite(name, SpriteShape.RoundedRectangle, colour, Color.Lerp(colour, Color.Black, 0.18f).WithAlpha(1f), 0.5f), raycast: true);
        element.AddComponent<CanvasGroup>();
        var button = element.AddComponent<Button>();
        element.AddComponent<ButtonDimmer>();
        if (glint) Glint(element);
        AddImage(Place(element, name + "Icon", new Vector2(-size.X / 2 + 80, 0), new Vector2(ButtonIconSize, ButtonIconSize)),
            SceneSprites.Icon(name + "Icon", icon, Color.White));
        AddText(Place(element, name + "Label", new Vector2(36, 0), new Vector2(size.X - 200, size.Y - 30)), label, ButtonLabelSize, Color.White);
        return button;
    }

    /// <summary>A band of light sweeping across a button, under its icon and words.</summary>
    private static void Glint(Element button)
    {
        var band = Place(button, button.Name + "Glint", new Vector2(-GlintOffset, 0), new Vector2(GlintSize, GlintSize));
        var glint = button.AddComponent<UI_GlintEffect>();
        glint.imageGlint = AddImage(band, SceneSprites.Icon(button.Name + "Glint", IconKind.Glint, GlintColour));
        glint.glintableObject = button;
        glint.glintOffset = GlintOffset;
        glint.glintSpeed = GlintSweepSeconds;
    }

    internal static Sprite Pill(string name, Color colour) => new(name, SpriteShape.RoundedRectangle, colour, CornerRadius: 0.5f);

    internal static Color Rgb(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
