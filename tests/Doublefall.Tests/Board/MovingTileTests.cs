/*
 * Activates the drop tile and the three merge tiles of a built board by hand and follows each
 * animation until the tile is at rest again. The tests note the resting position first, because
 * activating a merge moves the tile at once, then advance time with scene.Wait and read state,
 * colours and positions at chosen moments. xUnit creates a new instance of the class for each
 * test, so no scene or moved tile is carried over to the next one.
 */
using System.Numerics;
using Doublefall.Game.Board;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Board;

/// <summary>The four moving tiles of the built scene: their timings, the states they report, and their rest.</summary>
public class MovingTileTests : IDisposable
{
    private readonly BoardScene scene = new();

    /// <summary>
    /// With the moving tiles inactive at the outset, an ActiveSelf of true later on must come from
    /// the activation under test.
    /// </summary>
    public MovingTileTests()
    {
        // The controller is off; what the start-up would do to the moving tiles is done here.
        foreach (var moving in scene.Game.moveableTiles) moving.Element.SetActive(false);
    }

    public void Dispose() => scene.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    [Fact]
    public void Drop_FallsInItsOwnTimeReportsProcessing_ThenRestsAfterItsTrail()
    {
        var drop = scene.Moving(MERGETILE_DROP);
        var rest = drop.Rect.Position;
        var trailRest = drop.tileTrail.Rect.LocalPosition;
        var start = scene.DropTile.Rect.Position;
        var landing = scene.Cell(6, 4).Rect.Position;

        // The number goes in before the activation, since the label and the trail colour checked
        // below follow from it.
        drop.Number = 64;
        drop.ActivateDrop(start, landing);

        Assert.Equal(GAMESTATE_WAITINGFORANIMATION, scene.Game.GameState);
        // Only X is compared here: the tile is in the landing column from the start and still has
        // its height to fall.
        Assert.Equal(landing.X, drop.Rect.Position.X, 2);
        Assert.Equal("64", drop.tileText.Value);
        Assert.Equal(scene.Styles.GetTileColor(64), drop.tileTrail.Color);
        Assert.Contains("TileMove", scene.Audio.Played);

        // Stops two frames short of the end; the next wait adds three, so the second check falls
        // one frame past the drop duration. The margins keep rounding of the frame steps from
        // deciding the result.
        scene.Wait(ANIMATION_DROPDURATION - 2 * BoardScene.Frame);
        Assert.Equal(GAMESTATE_WAITINGFORANIMATION, scene.Game.GameState);

        scene.Wait(3 * BoardScene.Frame);
        Assert.Equal(GAMESTATE_PROCESSING, scene.Game.GameState);
        Assert.Equal(landing.Y, drop.Rect.Position.Y, 2);
        // The game may go on to processing while the tile is still visible, because its trail
        // outlasts the fall.
        Assert.True(drop.Element.ActiveSelf);

        scene.Wait(ANIMATION_TRAILDURATION + BoardScene.Frame);
        Assert.False(drop.Element.ActiveSelf);
        AssertNear(rest, drop.Rect.Position);
        AssertNear(trailRest, drop.tileTrail.Rect.LocalPosition);
    }

    /// <summary>
    /// The last value is the column step from the centre cell to the partner: with the centre at
    /// (3, 2), +1 gives (3, 3) and -1 gives (3, 1), while 0 stands for the cell below, (2, 2).
    /// </summary>
    public static TheoryData<int, int, int> Merges => new()
    {
        { MERGETILE_LEFT, GAMESTATE_MERGELEFT_COMPLETE, +1 },
        { MERGETILE_RIGHT, GAMESTATE_MERGERIGHT_COMPLETE, -1 },
        { MERGETILE_UP, GAMESTATE_MERGEUP_COMPLETE, 0 },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Merge_TintsWithTheNumberBeforeTheMerge_ThenSetsItsFlagAndState(int slot, int completeState, int partnerStep)
    {
        var game = scene.Game;
        var moving = scene.Moving(slot);
        var rest = moving.Rect.Position;
        var trailRest = moving.tileTrail.Rect.LocalPosition;
        // An inner cell, so it has a partner on the left, on the right and below.
        var centre = scene.Cell(3, 2);
        centre.Number = 8;
        game.currentMergeNumber = 8;
        // Cleared first, so the true read at the end must have been set by this merge.
        game.isLineMoveComplete[slot] = false;
        // Taken before the activation because the merge doubles 8 to 16, and the tile has to keep
        // the colour of 8.
        var colourBefore = scene.Styles.GetTileColor(8);

        if (slot == MERGETILE_LEFT) moving.ActivateMergeLeft(centre);
        else if (slot == MERGETILE_RIGHT) moving.ActivateMergeRight(centre);
        else moving.ActivateMergeUp(centre);

        Assert.Equal(GAMESTATE_WAITINGFORANIMATION, game.GameState);
        Assert.Equal(colourBefore, moving.tileImage.Color);
        Assert.Equal(colourBefore, moving.tileTrail.Color);
        AssertNear(centre.Rect.Position, moving.Rect.Position);
        // The trail starts on the partner's cell: right of the centre, left of it, or below it.
        var partner = partnerStep == 0 ? scene.Cell(2, 2) : scene.Cell(3, 2 + partnerStep);
        // Z is levelled on both sides, so only the place on the board counts, not the depth.
        AssertNear(partner.Rect.Position with { Z = 0 }, moving.tileTrail.Rect.Position with { Z = 0 });

        scene.Wait(ANIMATION_TRAILDURATION + BoardScene.Frame);

        Assert.Equal(completeState, game.GameState);
        Assert.True(game.isLineMoveComplete[slot]);
        Assert.Equal(16UL, game.currentMergeNumber);
        Assert.False(moving.Element.ActiveSelf);
        Assert.False(moving.tileImage.Enabled);
        AssertNear(rest, moving.Rect.Position);
        AssertNear(trailRest, moving.tileTrail.Rect.LocalPosition);
    }

    [Fact]
    public void Drop_TrailIsANarrowStreakAboveTheFallingTile_FadingUpwards()
    {
        var drop = scene.Moving(MERGETILE_DROP);
        var trail = drop.tileTrail.Rect;
        var face = drop.tileImage.Rect.Size;
        // Zero means the streak is centred on the tile, as the trail's position is local to it.
        Assert.Equal(0f, trail.LocalPosition.X);
        Assert.Equal(face.Y / 2, trail.LocalPosition.Y - trail.Size.Y / 2, 2); // its lower end touches the tile's top
        Assert.True(trail.Size.X < face.X);
        var streak = drop.tileTrail.Sprite!;
        Assert.True(streak.Fill.A < streak.GradientBottom!.Value.A, "clear at the top, strongest next to the tile");
    }

    [Fact]
    public void AnimationStartedTheFrameAfterAnother_StartsFromTheSameRest()
    {
        var moving = scene.Moving(MERGETILE_UP);
        var trailRest = moving.tileTrail.Rect.LocalPosition;
        var centre = scene.Cell(1, 0);
        centre.Number = 4;

        moving.ActivateMergeUp(centre);
        scene.Wait(ANIMATION_TRAILDURATION + BoardScene.Frame);
        // By now the first run has put the tile back. A trail left displaced by that run would
        // show up as an offset from trailRest right after this second start.
        moving.ActivateMergeUp(centre);

        AssertNear(trailRest, moving.tileTrail.Rect.LocalPosition);
        AssertNear(centre.Rect.Position, moving.Rect.Position);
        Assert.True(moving.Element.ActiveSelf);
    }
}
