/*
 * Drives the swap power-up through a headless game and checks the board, the stored number of
 * swaps and the game state afterwards. Each test starts its own game from the same layout and acts
 * through the player driver or raw pointer events. One swap goes through and takes the stored
 * count from 5 to 4; a pick that is never completed and a button tapped in mid-turn must both
 * leave it at 5.
 */
using Doublefall.Game.Board;
using Doublefall.Game.PowerUps;
using Doublefall.Platform.Mathematics;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.PowerUps;

/// <summary>The swap as a player uses it: mark a tile, tap another, and the two numbers change places.</summary>
public sealed class SwapTests
{
    /// <summary>
    /// The last line of text is row 0 and columns count from the left: 16 is at (0, 2), and the 4
    /// above the 2 is at (1, 0).
    /// </summary>
    private const string Board = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        4 . . . .
        2 4 16 . .
        """;

    private static Tile Cell(HeadlessGame game, int row, int column) => game.Game.allTiles[row, column];

    [Fact]
    public void A_swap_exchanges_the_two_numbers_uses_one_swap_and_the_board_then_merges()
    {
        using var game = HeadlessGame.Start(board: Board, next: 8);

        game.Player.Swap(1, 0, 0, 0);

        // 4 now sits beside 4 on the bottom row and merges into 8; the 2 stays above it.
        Assert.Equal(HeadlessGame.Rows("""
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            2 . . . .
            8 . 16 . .
            """), game.Board());
        Assert.Equal(1, game.Score);
        Assert.Equal(4, game.Prefs.GetInt(PLAYERPREF_SWAP));
        // The number on the button has to follow the stored count, so both are checked.
        Assert.Equal("4", game.Game.buttonSwap!.GetComponent<SwapController>()!.counter.Value);
        Assert.Equal(GAMESTATE_START, game.State);
        Assert.Equal(8UL, game.Next);
    }

    [Fact]
    public void Tapping_the_marked_tile_again_unmarks_it_and_an_empty_cell_is_no_pick()
    {
        using var game = HeadlessGame.Start(board: Board);
        game.Player.Tap("ButtonSwap");

        game.Player.Tap(Cell(game, 0, 2).Element);
        Assert.Equal(TileStyleController.Instance!.AimColor, Cell(game, 0, 2).tileBorder.Color);
        game.Player.Tap(Cell(game, 0, 2).Element);
        Assert.Equal(Color.White, Cell(game, 0, 2).tileBorder.Color);
        game.Player.Tap(Cell(game, 3, 3).Element);
        // Had the empty cell counted as a pick, this tap would complete a swap. Instead it marks
        // the 16 afresh, so the state stays GAMESTATE_SWAP and no swap is spent.
        game.Player.Tap(Cell(game, 0, 2).Element);
        game.Wait(1f);

        Assert.Equal(GAMESTATE_SWAP, game.State);
        Assert.Equal(5, game.Prefs.GetInt(PLAYERPREF_SWAP));
        Assert.Equal(16UL, Cell(game, 0, 2).Number);
        Assert.Equal(TileStyleController.Instance!.AimColor, Cell(game, 0, 2).tileBorder.Color);
    }

    [Fact]
    public void The_swap_button_does_nothing_while_a_turn_plays_out()
    {
        using var game = HeadlessGame.Start(board: Board, next: 2);
        var slot = game.Game.allSlots[3].Element.Rect.Position;
        var point = new System.Numerics.Vector2(slot.X, slot.Y);
        // Raw events with one frame after each leave the turn unfinished, which the IsResolving
        // check confirms before the button is tapped.
        game.Player.MoveTo(point);
        game.Scene.Events.Press(point);
        game.Frame();
        game.Scene.Events.Release(point);
        game.Frame();
        Assert.True(game.Game.IsResolving);

        game.Player.TapNow("ButtonSwap");
        game.RunUntil(() => game.Player.TurnOver);

        Assert.Equal(GAMESTATE_START, game.State);
        // The dropped 2 lies at the bottom of the empty column 3, next to the 16, with which it
        // cannot merge.
        Assert.Equal(2UL, Cell(game, 0, 3).Number);
        Assert.Equal(5, game.Prefs.GetInt(PLAYERPREF_SWAP));
    }
}
