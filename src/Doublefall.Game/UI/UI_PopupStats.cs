using System.Globalization;
using System.Numerics;
using Doublefall.Game.Audio;
using Doublefall.Game.Board;
using Doublefall.Game.Stats;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;

namespace Doublefall.Game.UI;

/// <summary>
/// The statistics card, over the settings: the counts and bests, the scores of the last games as
/// bars (the best one marked), and a bar per largest tile from 256 up. The bars are elements made
/// with the card; each showing sizes and colours them from the history and the theme in force.
/// It grows from 0 at every showing, as the restart question does.
/// </summary>
public sealed class UI_PopupStats : UI_ScaleInPopup
{
    /// <summary>The smallest largest tile the second chart has a bar for: 2^8.</summary>
    public const int FirstTilePower = 8;

    /// <summary>Bars shown at least, so one game's tile is not a single bar across the chart: 256 to 2048.</summary>
    public const int LeastTileBars = 4;

    /// <summary>Labels under the tile chart at the most: a label as wide as "256M" needs an eighth of the chart.</summary>
    private const int MostTileLabels = 8;

    /// <summary>A bar of a game or tile that is there keeps this much height, so it reads as a bar.</summary>
    private const float LeastBarHeight = 6;

    /// <summary>Room above the highest tile bar for its count.</summary>
    private const float CountRoom = 50;

    public Text playedText = null!;
    public Text wonText = null!;
    public Text bestScoreText = null!;
    public Text bestTileText = null!;
    public Text meanText = null!;

    /// <summary>The mean's caption: it counts the games the mean is of, fewer than 20 early on.</summary>
    public Text meanLabel = null!;
    public Text scoresEmpty = null!;
    public Image[] scoreBars = [];
    public Element bestMark = null!;
    public Vector2 scoreArea;
    public Image[] tileBars = [];
    public Text[] tileLabels = [];
    public Text[] tileCounts = [];
    public Vector2 tileArea;

    protected override bool ShrinksWhenHidden => false;

    public void Show(StatsHistory stats)
    {
        CreateAgainIfHidden();
        AudioManager.Instance?.OnShowHidePanel();
        Fill(stats);
        SetScaleAtOnce(0f);
        ScaleIn();
    }

    public void Hide() => Activate(false);

    internal static string MeanCaption(int games) => $"AVERAGE OF {(games is > 0 and < StatsHistory.MeanOf ? games : StatsHistory.MeanOf)}";

    private void Fill(StatsHistory stats)
    {
        var styles = TileStyleController.Instance!;
        playedText.Value = Number(stats.GamesPlayed);
        wonText.Value = Number(stats.GamesWon);
        bestScoreText.Value = Number(stats.BestScore);
        bestTileText.Value = stats.BestTile == 0 ? "-" : styles.GetNumberText(stats.BestTile);
        meanText.Value = stats.MeanScore() is int mean ? Number(mean) : "-";
        meanLabel.Value = MeanCaption(stats.LastScores(StatsHistory.MeanOf).Count);
        FillScores(stats.LastScores(scoreBars.Length), styles);
        FillTiles(stats, styles);
    }

    /// <summary>Oldest on the left; each bar as high as its score against the best of them, the best one in the best tile's colour under a crown.</summary>
    private void FillScores(List<int> scores, TileStyleController styles)
    {
        scoresEmpty.Element.SetActive(scores.Count == 0);
        int best = 0, bestAt = -1;
        for (int i = 0; i < scores.Count; i++)
            if (scores[i] >= best) (best, bestAt) = (scores[i], i);
        var plain = styles.GetTileColor(16);
        var marked = styles.GetTileColor(2048);
        float slot = scoreArea.X / scoreBars.Length;
        for (int i = 0; i < scoreBars.Length; i++)
        {
            var bar = scoreBars[i];
            bar.Element.SetActive(i < scores.Count);
            if (i >= scores.Count) continue;
            float height = best == 0 ? LeastBarHeight : MathF.Max(LeastBarHeight, scoreArea.Y * scores[i] / best);
            Stand(bar, -scoreArea.X / 2 + (i + 0.5f) * slot, scoreArea.Y, new Vector2(slot * 0.72f, height));
            bar.Color = i == bestAt ? marked : plain;
        }
        bestMark.SetActive(bestAt >= 0 && best > 0);
        if (bestAt >= 0)
            bestMark.Rect.AnchoredPosition = new Vector2(-scoreArea.X / 2 + (bestAt + 0.5f) * slot, scoreArea.Y / 2 + bestMark.Rect.Size.Y / 2 + 4);
    }

    /// <summary>A bar per power from 256 to the best tile (to 2048 at least), each in that tile's colour, with its count above it.</summary>
    private void FillTiles(StatsHistory stats, TileStyleController styles)
    {
        int top = FirstTilePower + LeastTileBars - 1;
        while (top < 63 && stats.BestTile > 1UL << top) top++;
        int bars = Math.Min(tileBars.Length, top - FirstTilePower + 1);
        int most = 0;
        var times = new int[bars];
        for (int i = 0; i < bars; i++) most = Math.Max(most, times[i] = stats.TimesReached(FirstTilePower + i));
        float slot = tileArea.X / bars;
        // Labels of many thin bars would run into each other: every other one then, or fewer,
        // counted down from the best tile's bar so that the best is always named.
        int labelEvery = Math.Max(1, (int)MathF.Ceiling(bars / (float)MostTileLabels));
        for (int i = 0; i < tileBars.Length; i++)
        {
            bool shown = i < bars;
            tileBars[i].Element.SetActive(shown && times[i] > 0);
            tileLabels[i].Element.SetActive(shown && (bars - 1 - i) % labelEvery == 0);
            tileCounts[i].Element.SetActive(shown && times[i] > 0 && labelEvery == 1);
            if (!shown) continue;
            ulong tile = 1UL << (FirstTilePower + i);
            float x = -tileArea.X / 2 + (i + 0.5f) * slot;
            float height = times[i] == 0 ? 0 : MathF.Max(LeastBarHeight, (tileArea.Y - CountRoom) * times[i] / most);
            Stand(tileBars[i], x, tileArea.Y, new Vector2(slot * 0.7f, height));
            tileBars[i].Color = styles.GetTileColor(tile);
            tileLabels[i].Value = styles.GetNumberText(tile);
            tileLabels[i].Element.Rect.AnchoredPosition = new Vector2(x, -tileArea.Y / 2 - 26);
            tileCounts[i].Value = Number(times[i]);
            tileCounts[i].Element.Rect.AnchoredPosition = new Vector2(x, -tileArea.Y / 2 + height + 22);
        }
    }

    /// <summary>A bar standing on the bottom of its chart, whose middle is the chart's.</summary>
    private static void Stand(Image bar, float x, float chartHeight, Vector2 size)
    {
        bar.Element.Rect.Size = size;
        bar.Element.Rect.AnchoredPosition = new Vector2(x, -chartHeight / 2 + size.Y / 2);
    }

    private static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
