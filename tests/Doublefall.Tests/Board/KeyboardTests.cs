/*
 * Plays whole headless games with the keyboard and checks where the preview, the selected slot and
 * the dropped tiles end up. Arrow keys move a selected column, Enter or Down drops into it, and
 * the pointer sets the same selection, so whichever acted last decides. A dropped tile takes many
 * frames to settle, which is why tests run until the turn is over before reading the board. Row 0
 * is the bottom row and columns count from the left.
 */
using Doublefall.Platform.Input;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Board;

/// <summary>Picking and dropping with the keys, through the same slot rules the pointer follows.</summary>
public class KeyboardTests
{
    private const string Empty = ". . . . .";

    /// <summary>
    /// Finds the one cell marked as the landing place, whether plain or additive, or null if there
    /// is none. SingleOrDefault throws on two, so each use also proves that no old preview was left
    /// behind.
    /// </summary>
    private static (int Row, int Column)? Preview(HeadlessGame game)
    {
        var cell = game.Game.TilesInRowMajorOrder().SingleOrDefault(t => t.tileType == TYPE_TILE_SHADOW || t.tileType == TYPE_TILE_ADDITIVE);
        return cell == null ? null : (cell.indexRow, cell.indexColumn);
    }

    /// <summary>
    /// The first arrow only picks the middle column, 5 / 2 = 2, whichever way it points. Left then
    /// goes to 1, and two Rights go to 3.
    /// </summary>
    [Fact]
    public void FirstArrow_StartsFromTheMiddleColumn_AndEachArrowMovesThePreview()
    {
        using var game = HeadlessGame.Start(next: 4);

        game.PressKey(Key.Left);
        Assert.Equal(GAMESTATE_PLAYING, game.State);
        Assert.Equal((0, NUM_COLUMNS / 2), Preview(game));

        game.PressKey(Key.Left);
        Assert.Equal((0, 1), Preview(game));
        Assert.Equal(1, game.Game.SelectedSlot);

        game.PressKey(Key.Right);
        game.PressKey(Key.Right);
        Assert.Equal((0, 3), Preview(game));
    }

    [Fact]
    public void ArrowsStopAtTheEdges()
    {
        using var game = HeadlessGame.Start(next: 4);

        // With five columns this is seven presses: the first picks column 2, two more reach column
        // 4, and the other four must leave it there.
        for (int i = 0; i < NUM_COLUMNS + 2; i++) game.PressKey(Key.Right);

        Assert.Equal((0, NUM_COLUMNS - 1), Preview(game));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Down)]
    public void EnterOrDown_DropsIntoTheHighlightedColumn(Key drop)
    {
        using var game = HeadlessGame.Start(next: 8);
        // Two presses select column 3: the first picks the middle, the second moves one to the
        // right.
        game.PressKey(Key.Right);
        game.PressKey(Key.Right);

        game.PressKey(drop);
        game.RunUntil(() => game.Player.TurnOver);

        Assert.Equal(8UL, game.Game.allTiles[0, 3].Number);
        Assert.Equal(1, game.Game.TilesInRowMajorOrder().Count(t => t.Number != 0));
    }

    [Fact]
    public void EnterAfterATurn_DropsIntoTheSameColumnAgain()
    {
        using var game = HeadlessGame.Start(next: 8);
        game.PressKey(Key.Left);
        game.PressKey(Key.Enter);
        game.RunUntil(() => game.Player.TurnOver);
        // The game's next number and the one on the drop tile are set alike. A 2 cannot merge with
        // the 8 below, so it stays visible on top of it.
        game.SetNext(2);
        game.Game.dropTile.Number = 2;

        game.PressKey(Key.Enter);
        game.RunUntil(() => game.Player.TurnOver);

        // The drawing reads from top to bottom, so its last line is row 0.
        Assert.Equal(HeadlessGame.Rows($"""
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            . . 2 . .
            . . 8 . .
            """), game.Board());
    }

    [Fact]
    public void EnterWithNoColumnPicked_DoesNothing()
    {
        using var game = HeadlessGame.Start(next: 8);

        game.PressKey(Key.Enter);
        // Allows half a second for a drop that would only show up some frames after the key.
        game.Wait(0.5f);

        Assert.Equal(GAMESTATE_START, game.State);
        Assert.False(game.Game.AreTilesOnBorad());
    }

    [Fact]
    public void AColumnThePointerPicked_IsWhereTheArrowsContinueFrom()
    {
        using var game = HeadlessGame.Start(next: 8);
        // The keys first use column 2. After the pointer has picked column 0, Right must lead to
        // 1; continuing from the keys' old column would give 3.
        game.PressKey(Key.Right);
        game.PressKey(Key.Enter);
        game.RunUntil(() => game.Player.TurnOver);
        var slot0 = game.Game.allSlots[0].Element;
        game.Player.MoveTo(new System.Numerics.Vector2(slot0.Rect.Position.X, slot0.Rect.Position.Y));
        Assert.Equal(0, game.Game.SelectedSlot);

        game.PressKey(Key.Right);

        Assert.Equal((0, 1), Preview(game));
        Assert.Equal(1, game.Game.SelectedSlot);
    }

    [Fact]
    public void TheKeysColumn_OutlastsATurn_WithTheMouseRestingOnAnotherColumn_UntilTheMouseMoves()
    {
        using var game = HeadlessGame.Start(next: 8);
        var slot0 = game.Game.allSlots[0].Element;
        var resting = new System.Numerics.Vector2(slot0.Rect.Position.X, slot0.Rect.Position.Y);
        game.Player.MoveTo(resting);
        // Goes from the mouse's column 0 to column 1, as a column is already picked and the middle
        // is not used.
        game.PressKey(Key.Right);
        Assert.Equal(1, game.Game.SelectedSlot);

        game.PressKey(Key.Enter);
        game.RunUntil(() => game.Player.TurnOver);
        game.Frame();

        Assert.Equal(1, game.Game.SelectedSlot);
        // The 8 just dropped fills row 0 of column 1, so the preview now sits one row higher.
        Assert.Equal((1, 1), Preview(game));

        // Three units keep the mouse over the same slot but count as a move, which is what hands
        // the selection back to it.
        game.Player.MoveTo(resting + new System.Numerics.Vector2(3, 0));

        Assert.Equal(0, game.Game.SelectedSlot);
        Assert.Equal((0, 0), Preview(game));
    }

    [Fact]
    public void AClickAfterTheKeysPicked_LandsUnderTheMouse_EvenWithoutAMove()
    {
        using var game = HeadlessGame.Start(next: 8);
        var slot0 = game.Game.allSlots[0].Element;
        var resting = new System.Numerics.Vector2(slot0.Rect.Position.X, slot0.Rect.Position.Y);
        game.Player.MoveTo(resting);
        game.PressKey(Key.Right);
        game.PressKey(Key.Right);
        Assert.Equal(2, game.Game.SelectedSlot);

        // Pressed at the resting point with no move before it, so the press itself must switch
        // from the keys' column 2 back to column 0.
        game.Scene.Events.Press(resting);
        game.Frame();
        game.Scene.Events.Release(resting);
        game.Frame();
        game.RunUntil(() => game.Player.TurnOver);

        Assert.Equal(8UL, game.Game.allTiles[0, 0].Number);
        Assert.Equal(0UL, game.Game.allTiles[0, 2].Number);
    }

    public static TheoryData<int> BlockedStates => new() { GAMESTATE_MOVEMADE, GAMESTATE_WAITINGFORANIMATION, GAMESTATE_GAMEOVER, GAMESTATE_SETTINGS, GAMESTATE_SWAP };

    [Theory]
    [MemberData(nameof(BlockedStates))]
    public void InAStateThatTakesNoBoardInput_KeysDoNothing(int state)
    {
        using var game = HeadlessGame.Start(next: 8);
        // Set directly, without playing up to the state, so only the state's own rule can be what
        // stops the keys.
        game.Game.GameState = state;

        game.PressKey(Key.Right);
        game.PressKey(Key.Enter);
        game.PressKey(Key.Down);

        Assert.Equal(state, game.State);
        Assert.Null(Preview(game));
        Assert.False(game.Game.AreTilesOnBorad());
    }

    /// <summary>
    /// Arrows here pick a target column with the usual start in the middle. The slot left behind
    /// must return to the plain rocket colour, so only one is marked at a time.
    /// </summary>
    [Fact]
    public void InTheRocketState_ArrowsMoveTheTargetMark()
    {
        using var game = HeadlessGame.Start(next: 8);
        game.Game.GameState = GAMESTATE_ROCKET;

        game.PressKey(Key.Right);
        Assert.Equal(NUM_COLUMNS / 2, game.Game.SelectedSlot);

        game.PressKey(Key.Right);
        Assert.Equal(NUM_COLUMNS / 2 + 1, game.Game.SelectedSlot);
        Assert.Equal((Doublefall.Platform.Mathematics.Color)THEME_SPECIAL_COLORSLOT, game.Game.allSlots[NUM_COLUMNS / 2].slotImage.Color);
        Assert.Equal((Doublefall.Platform.Mathematics.Color)COLOR_ROCKETSLOTSELECTED, game.Game.allSlots[NUM_COLUMNS / 2 + 1].slotImage.Color);
    }

    [Fact]
    public void TheAKey_HidesTheTutorial()
    {
        using var game = HeadlessGame.Start(next: 8);
        // Checked first, so that finding the tutorial hidden afterwards can be put down to the
        // key.
        Assert.True(game.Game.popupTutorial.ActiveSelf);

        game.PressKey(Key.A);

        Assert.False(game.Game.popupTutorial.ActiveSelf);
    }

    [Fact]
    public void AnyTouch_HidesTheTutorial()
    {
        using var game = HeadlessGame.Start(next: 8);
        Assert.True(game.Game.popupTutorial.ActiveSelf);

        game.Scene.Events.Press(new System.Numerics.Vector2(540, 1800));
        game.Frame();

        Assert.False(game.Game.popupTutorial.ActiveSelf);
    }
}
