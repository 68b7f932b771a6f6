using System.Numerics;
using Doublefall.Game.Board;
using Doublefall.Tests.EndOfGame;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>Where a click would press something, the window shows a hand: controls that act now, columns that take a drop, tiles a power-up can pick.</summary>
public sealed class PointerHandTests
{
    private const string Board = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        4 8 . . .
        """;

    /// <summary>Beside the board, under the header: only a backdrop lies there when one is shown.</summary>
    private static readonly Vector2 Margin = new(30, 1000);

    private static bool HandOver(HeadlessGame game, string name) =>
        game.Scene.Events.CanPressAt(PointOf(game, name));

    private static Vector2 PointOf(HeadlessGame game, string name)
    {
        var p = game.Scene.Root.SelfAndDescendants().First(e => e.Name == name && e.ActiveInHierarchy).Rect.Position; // empty cells are see-through, not hidden
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData("ButtonSettings", true)]
    [InlineData("ButtonHammer", true)]
    [InlineData("ButtonShop", true)]
    [InlineData("Slot3", true)]  // a column takes the drop
    [InlineData("Tile0_0", true)] // a numbered cell passes the click to its column
    [InlineData("DropTile", false)]
    public void InPlay_ControlsAndColumnsTakeAClick(string name, bool hand)
    {
        using var game = HeadlessGame.Start(board: Board, next: 2);

        Assert.Equal(hand, HandOver(game, name));
        Assert.False(game.Scene.Events.CanPressAt(Margin));
    }

    [Fact]
    public void WhileATurnPlays_TheColumnsTakeNothing()
    {
        using var game = HeadlessGame.Start(board: Board, next: 2);
        Assert.True(HandOver(game, "Slot2"));

        game.Player.Tap("Slot2");

        Assert.True(game.Game.IsTurnInPlay);
        Assert.False(HandOver(game, "Slot2"));
    }

    [Fact]
    public void WhileTheHammerAims_OnlyNumberedTilesAndTheHammerTakeAClick_NotTheBackdrop()
    {
        using var game = HeadlessGame.Start(board: Board, next: 2);
        game.Player.Tap("ButtonHammer");
        Assert.Equal(GAMESTATE_HAMMER, game.State);

        Assert.True(HandOver(game, "Tile0_1"));
        Assert.False(HandOver(game, "Tile3_3")); // empty: the click falls to a column that ignores it
        Assert.False(game.Scene.Events.CanPressAt(Margin)); // the backdrop leaves the hammer, but is no control

        game.Player.Tap("Tile0_1");
        Assert.True(game.Game.IsStrikeUnderway);
        Assert.False(HandOver(game, "Tile0_0")); // the pick is made: a second one is refused
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(10, false)]
    public void OnTheGameOverCard_ADisabledContinueTakesNoClick(int crystals, bool hand)
    {
        using var game = FullBoards.GameOver(crystals: crystals);
        game.Wait(0.2f); // the card has grown in

        Assert.Equal(hand, HandOver(game, "ButtonContinueCrystals"));
        Assert.True(HandOver(game, "ButtonContinueVideo"));
        Assert.False(HandOver(game, "Slot2")); // under the popup
    }
}
