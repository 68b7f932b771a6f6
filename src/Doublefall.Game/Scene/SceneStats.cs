/*
 * Builds the statistics card once and hands its changeable parts to a UI_PopupStats component,
 * which gets the text fields, bar arrays and chart sizes as fields. No statistics are read here:
 * GameManager reads the history when the card is opened and passes it to the popup's Show. Build
 * and BuildOpenControl must both have run before Bind, which connects the two buttons by their
 * control names. Positions are offsets from the centre of the parent element, with y growing
 * upwards.
 */
using System.Numerics;
using Doublefall.Game.Core;
using Doublefall.Game.UI;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using static Doublefall.Game.Scene.SceneBuilder;
using static Doublefall.Game.Scene.ScenePopups;

namespace Doublefall.Game.Scene;

/// <summary>
/// The statistics card: five figures, the chart of the last scores and the chart of the largest
/// tiles, each bar an element of its own that the card sizes when it shows. Opened from the settings.
/// </summary>
internal static class SceneStats
{
    // Control names: the README lists them for scripted taps
    public const string OpenControl = "ButtonStats";
    public const string CloseControl = "ButtonStatsClose";

    // Layout, from the card's centre
    private const float CardHeight = 1480;
    /// <summary>
    /// Row 0 has its values at 520 and its names at 470; row 1 has them at 370 and 320, which
    /// leaves room for the scores heading at 250.
    /// </summary>
    private const float FigureColumn = 270, FiguresTopY = 520, FiguresRowStep = 150, FigureValueSize = 56, FigureLabelDrop = 50;
    private const float ScoresLabelY = 250;
    private static readonly Vector2 ScoreArea = new(740, 250);
    private const float ScoreAreaY = 90;
    private const float TilesLabelY = -95;
    private static readonly Vector2 TileArea = new(740, 230);
    private const float TileAreaY = -250;
    private const float TileLabelSize = 26, CountSize = 24;
    private const float CloseY = -590;
    /// <summary>
    /// Measured from the centre of the settings card, which holds this button, not from the
    /// statistics card.
    /// </summary>
    private const float OpenY = -440;
    private static readonly Vector2 MarkSize = new(44, 44);
    /// <summary>
    /// One bar for each power of two from FirstTilePower to 63, the highest a ulong tile number can
    /// hold, so a change of the first power resizes the three tile arrays with it.
    /// </summary>
    private const int TileBars = 64 - UI_PopupStats.FirstTilePower;
    private const int ScoreBars = Stats.StatsHistory.RecentScores;

    private static readonly Color ChartGround = new(0.18f, 0.12f, 0.25f, 0.06f);

    public static UI_PopupStats Build(Element layer)
    {
        var card = Card(layer, "PopupStats", CardHeight, "STATISTICS", Teal, shaded: true);
        var popup = card.AddComponent<UI_PopupStats>();
        // Three figures above, two below between them.
        popup.playedText = Figure(card, "StatsPlayed", -FigureColumn, 0, "PLAYED");
        popup.wonText = Figure(card, "StatsWon", 0, 0, "WON");
        popup.meanText = Figure(card, "StatsMean", FigureColumn, 0, UI_PopupStats.MeanCaption(0));
        // Figure returns only the value's text, so the caption is found by the name Figure gives
        // it, the figure's name plus "Label". Renaming either one makes Find return null, and
        // building the card then throws.
        popup.meanLabel = card.Find("StatsMeanLabel")!.GetComponent<Text>()!;
        popup.bestScoreText = Figure(card, "StatsBestScore", -FigureColumn / 2, 1, "BEST SCORE");
        popup.bestTileText = Figure(card, "StatsBestTile", FigureColumn / 2, 1, "BEST TILE");

        Line(card, "StatsScoresLabel", ScoresLabelY, $"LAST {ScoreBars} SCORES", LabelSize, SoftInk);
        var scores = Chart(card, "StatsScores", ScoreAreaY, ScoreArea);
        // The popup gets the same size the bars' parent was given; the two must stay equal for
        // bars sized from it to fit the chart.
        popup.scoreArea = ScoreArea;
        popup.scoreBars = new Image[ScoreBars];
        for (int i = 0; i < ScoreBars; i++) popup.scoreBars[i] = Bar(scores, $"StatsScoreBar{i}");
        popup.bestMark = Place(scores, "StatsBestMark", Vector2.Zero, MarkSize);
        AddImage(popup.bestMark, SceneSprites.Icon("StatsBestMark", IconKind.Crown, Gold));
        popup.scoresEmpty = AddText(Place(scores, "StatsNoGames", Vector2.Zero, ScoreArea), "NO GAMES YET", LineSize, SoftInk);

        Line(card, "StatsTilesLabel", TilesLabelY, "LARGEST TILE", LabelSize, SoftInk);
        var tiles = Chart(card, "StatsTiles", TileAreaY, TileArea);
        popup.tileArea = TileArea;
        popup.tileBars = new Image[TileBars];
        popup.tileLabels = new Text[TileBars];
        popup.tileCounts = new Text[TileBars];
        // The three arrays run in step: index i is the bar, the label and the count of one tile
        // power.
        for (int i = 0; i < TileBars; i++)
        {
            popup.tileBars[i] = Bar(tiles, $"StatsTileBar{i}");
            popup.tileLabels[i] = AddText(Place(tiles, $"StatsTileLabel{i}", Vector2.Zero, new Vector2(90, TileLabelSize * 1.3f)), "", TileLabelSize, SoftInk);
            popup.tileCounts[i] = AddText(Place(tiles, $"StatsTileCount{i}", Vector2.Zero, new Vector2(90, CountSize * 1.3f)), "", CountSize, Ink);
        }

        PillButton(card, CloseControl, CloseY, "DONE", IconKind.Check, Green);
        return popup;
    }

    /// <summary>The settings card's way to the statistics, above its close control.</summary>
    public static void BuildOpenControl(Element settingsCard) =>
        HalfPillButton(settingsCard, OpenControl, OpenY, side: -1, "STATISTICS", IconKind.Chart, Teal); // the controls' beside it

    /// <summary>
    /// A click on the open control does nothing unless the game is in its settings state and the
    /// card is not yet active; OnShowStats checks both.
    /// </summary>
    public static void Bind(Element root, GameManager game)
    {
        Control(root, OpenControl).AddClick(game.OnShowStats);
        Control(root, CloseControl).AddClick(game.OnHideStats);
    }

    /// <summary>A big number over its name.</summary>
    private static Text Figure(Element card, string name, float x, int row, string label)
    {
        float y = FiguresTopY - row * FiguresRowStep;
        var value = AddText(Place(card, name, new Vector2(x, y), new Vector2(260, FigureValueSize * 1.3f)), "0", FigureValueSize, Ink);
        AddText(Place(card, name + "Label", new Vector2(x, y - FigureLabelDrop), new Vector2(260, LabelSize * 1.3f)), label, LabelSize * 0.8f, SoftInk);
        return value;
    }

    /// <summary>A soft ground the bars stand on.</summary>
    private static Element Chart(Element card, string name, float y, Vector2 area)
    {
        // The ground is 40 wider and 30 taller than the area, so the scores' 740 by 250 stands on
        // 780 by 280. The returned element is the inner one, without that margin, and bars are
        // placed relative to it.
        var chart = Place(card, name, new Vector2(0, y), area + new Vector2(40, 30));
        AddImage(chart, new Sprite(name + "Ground", SpriteShape.RoundedRectangle, Color.White, CornerRadius: 0.08f), ChartGround);
        var bars = Place(chart, name + "Bars", Vector2.Zero, area);
        return bars;
    }

    /// <summary>
    /// A bar starts with no size and switched off, so it stays unseen until the popup sizes it and
    /// turns it on.
    /// </summary>
    private static Image Bar(Element chart, string name)
    {
        var bar = Place(chart, name, Vector2.Zero, Vector2.Zero);
        var image = AddImage(bar, new Sprite("StatsBar", SpriteShape.RoundedRectangle, Color.White, CornerRadius: 0.12f));
        bar.SetActive(false);
        return image;
    }
}
