using Doublefall.Game.Board;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.PowerUps;

/// <summary>
/// What a struck cell shows, frame by frame until play resumes: the aimed ring and the shards
/// over the emptied face, never a flat square of pure green or white, nor any filled square but the face.
/// </summary>
public sealed class StrikeLookTests
{
    private const string Board = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        8 . . . .
        4 . . . .
        2 16 . . .
        """;

    [Theory]
    [InlineData(THEME_NEUTRAL)]
    [InlineData(THEME_DARK)]
    [InlineData(THEME_SOFT)]
    [InlineData(THEME_SPECIAL)]
    public void TheHammersCell_ShowsARingInTheThemesGreen_AndShardsOfItsFace_NoFlatSquare(int theme)
    {
        using var game = HeadlessGame.Start(board: Board, next: 2, store: p => p.SetInt(PLAYERPREF_THEME, theme));
        var cell = game.Game.allTiles[1, 0];
        var face = TileStyleController.Instance!.GetTileColor(cell.Number);
        game.Player.Tap("ButtonHammer");
        game.Player.Tap(cell.Element);

        var ring = cell.tileBorder.Color;
        Assert.True(ring.G > ring.R + 0.2f && ring.G > ring.B + 0.2f, $"the aimed ring is green: {ring}");
        Assert.NotEqual(Color.Green, ring);
        bool shardsSeen = WatchUntilPlayResumes(game, new[] { cell }, shards => Assert.Equal(face, shards.StartColor));
        Assert.True(shardsSeen, "the shatter's particles were drawn");
        Assert.Equal(8UL, cell.Number); // the 8 above settled into the emptied cell
    }

    [Fact]
    public void TheRocketsColumn_ShowsNoFlatSquare_WhileItsCellsShatter()
    {
        using var game = HeadlessGame.Start(board: Board, next: 2);
        game.Player.Tap("ButtonRocket");
        game.Player.Tap(game.Game.allSlots[0].Element);
        var column = Enumerable.Range(0, NUM_ROWS).Select(r => game.Game.allTiles[r, 0]).ToArray();

        bool shardsSeen = WatchUntilPlayResumes(game, column, shards =>
        {
            Assert.NotEqual(Color.White, shards.StartColor);
            var cell = column.Single(c => c.psShatter == shards);
            Assert.Equal(shards.StartColor, cell.tileBorder.Color); // the ring shatters in the face's colour, not white
        });
        Assert.True(shardsSeen, "the shatter's particles were drawn");
        Assert.All(column, c => Assert.Equal(0UL, c.Number));
    }

    /// <summary>Steps frame by frame through the strike, checking what each cell draws; tells whether shards were seen.</summary>
    private static bool WatchUntilPlayResumes(HeadlessGame game, Tile[] cells, Action<ParticleEffect> checkShards)
    {
        bool shardsSeen = false;
        for (int frame = 0; game.Game.IsTurnInPlay || frame == 0; frame++)
        {
            Assert.True(frame < 600, "the strike ends");
            foreach (var cell in cells)
            {
                foreach (var (element, colour) in FilledShapes(cell.Element))
                {
                    Assert.False(IsFlat(colour, Color.Green) || IsFlat(colour, Color.White),
                        $"frame {frame}: {element.Name} of {cell.Element.Name} is a filled square of {colour}");
                    // The face is the only filled shape a cell draws: anything else shows as a square once the face is off.
                    Assert.Same(cell.tileImage.Element, element);
                }
                if (cell.psShatter is { IsPlaying: true } shards && cell.psShatter.Element.ActiveInHierarchy && CanvasGroup.AlphaOf(cell.Element) > 0)
                {
                    shardsSeen = true;
                    checkShards(shards);
                }
            }
            game.Frame();
        }
        return shardsSeen;
    }

    /// <summary>Every filled shape at least half a cell large that an element of the cell draws now, with the colour it is drawn in.</summary>
    private static IEnumerable<(Element Element, Color Colour)> FilledShapes(Element cell)
    {
        foreach (var e in cell.SelfAndDescendants())
        {
            if (!e.ActiveInHierarchy || e.GetComponent<Image>() is not { Enabled: true } image || image.ActiveSprite is not { } sprite) continue;
            if (sprite.Shape == SpriteShape.RoundedRing) continue;
            if (e.Rect.Size.X < cell.Rect.Size.X / 2 || e.Rect.Size.Y < cell.Rect.Size.Y / 2) continue;
            var colour = new Color(sprite.Fill.R * image.Color.R, sprite.Fill.G * image.Color.G, sprite.Fill.B * image.Color.B,
                sprite.Fill.A * image.Color.A * CanvasGroup.AlphaOf(e));
            if (colour.A > 0.05f) yield return (e, colour);
        }
    }

    private static bool IsFlat(Color drawn, Color pure) =>
        MathF.Abs(drawn.R - pure.R) < 0.02f && MathF.Abs(drawn.G - pure.G) < 0.02f && MathF.Abs(drawn.B - pure.B) < 0.02f;
}
