/*
 * Runs the real game without a window and drives its column slots as a pointer would, then checks
 * cell types, numbers, colours, the game state and log lines. Tests start their own HeadlessGame
 * from a drawn board and a chosen next number, so nothing carries over between them. Most send the
 * pointer through the scene's events, which decide what element receives them; a few call a slot's
 * or cell's handler directly to leave out the events that would normally surround it. The usual
 * path is entering a column, which previews or refuses the number, then letting go, which drops it
 * or gives it back.
 */
using System.Numerics;
using Doublefall.Game.Board;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Board;

/// <summary>Pointing at, sliding across and letting go over the column slots of the running game.</summary>
public class SlotTests
{
    /// <summary>
    /// One row of five empty cells, for boards drawn as text. Text rows run from the top down while
    /// row indexes run from the bottom up, so the last line drawn is row 0.
    /// </summary>
    private const string Empty = ". . . . .";

    /// <summary>Column 0 full, with 8 on top; the other columns empty.</summary>
    private const string FullFirstColumn = """
        8 . . . .
        2 . . . .
        4 . . . .
        2 . . . .
        4 . . . .
        2 . . . .
        4 . . . .
        """;

    /// <summary>
    /// Keeps only X and Y of the element's position, the form the pointer events take.
    /// </summary>
    private static Vector2 Centre(Element e) => new(e.Rect.Position.X, e.Rect.Position.Y);

    /// <summary>
    /// Moves the pointer over a column without pressing, so only the enter and leave handling runs.
    /// </summary>
    private static void Point(HeadlessGame game, int column) => game.Player.MoveTo(Centre(game.Game.allSlots[column].Element));

    /// <summary>
    /// Finds both kinds of preview: the shadow in an empty cell and the additive one on an equal
    /// top number. The query is lazy, so each assertion reads the board as it stands at that
    /// moment.
    /// </summary>
    private static IEnumerable<Tile> Previews(HeadlessGame game) =>
        game.Game.TilesInRowMajorOrder().Where(t => t.tileType == TYPE_TILE_SHADOW || t.tileType == TYPE_TILE_ADDITIVE);

    /// <summary>
    /// A full column still takes the next number when it equals the top one: 8 over 8 is previewed
    /// on the top cell itself, as there is no empty cell to show it in.
    /// </summary>
    [Fact]
    public void FullColumnWithTheNextNumberOnTop_ShowsTheAdditivePreview()
    {
        using var game = HeadlessGame.Start(board: FullFirstColumn, next: 8);

        Point(game, 0);

        var top = game.Game.allTiles[NUM_ROWS - 1, 0];
        Assert.Equal(GAMESTATE_PLAYING, game.State);
        Assert.Equal(TYPE_TILE_ADDITIVE, top.tileType);
        Assert.Equal(8UL, top.Number);
        // Half transparent, which tells the previewed cell from a settled 8 carrying the same
        // number.
        Assert.Equal(0.5f, top.tileCanvas.Alpha);
        Assert.Equal(0, game.Game.SelectedSlot);
        Assert.Single(Previews(game));
    }

    [Fact]
    public void TheAdditivePreview_WearsTheDoublesBadge_AndOnlyItDoes()
    {
        using var game = HeadlessGame.Start(board: FullFirstColumn, next: 8);
        // Collected once, before the pointer moves, so every later check looks at the same badge
        // objects, one per slot.
        var badges = game.Game.allSlots.Select(s => s.doubleUpCue!).ToArray();
        Assert.All(badges, b => Assert.False(b.ActiveInHierarchy));

        Point(game, 0);
        Assert.True(badges[0].ActiveInHierarchy);
        Assert.Equal(1f, Doublefall.Platform.UI.CanvasGroup.AlphaOf(badges[0])); // whole, over the faint cell
        Assert.Equal("x2", badges[0].GetComponentInChildren<Doublefall.Platform.UI.Text>()!.Value);

        Point(game, 1); // a landing preview: no badge anywhere
        Assert.Equal(TYPE_TILE_SHADOW, game.Game.allTiles[0, 1].tileType);
        Assert.All(badges, b => Assert.False(b.ActiveInHierarchy));

        Point(game, 0);
        Assert.True(badges[0].ActiveInHierarchy);
        game.Drop(0); // the drop doubles the top: the badge goes with the preview
        Assert.Equal(16UL, game.Game.allTiles[NUM_ROWS - 1, 0].Number);
        Assert.All(badges, b => Assert.False(b.ActiveInHierarchy));
    }

    /// <summary>
    /// With 16 over a top of 8 there is neither room nor a match, so the column lights up but no
    /// cell is previewed.
    /// </summary>
    [Fact]
    public void FullColumnWithAnotherNumberOnTop_OnlyHighlights_AndLettingGoGivesTheTileBack()
    {
        using var game = HeadlessGame.Start(board: FullFirstColumn, next: 16);
        string before = game.Board();

        Point(game, 0);

        var slot = game.Game.allSlots[0];
        Assert.Equal((Color)THEME_SPECIAL_COLORBAR, slot.slotImage.Color);
        Assert.Empty(Previews(game));
        // -1 means no column is selected: the highlight alone must not make the column a target
        // for the drop.
        Assert.Equal(-1, game.Game.SelectedSlot);

        game.Drop(0);

        Assert.Equal(GAMESTATE_START, game.State);
        Assert.Equal(before, game.Board());
        // The refused number stays the next one, and its tile is visible again below.
        Assert.Equal(16UL, game.Next);
        Assert.True(game.Game.dropTile.tileImage.Enabled);
    }

    [Fact]
    public void LettingGoOverAFullColumnWithAnotherTop_NudgesItAndThudsOnce_ThenItRestsWhereItWas()
    {
        using var game = HeadlessGame.Start(board: FullFirstColumn, next: 16);
        var column = game.Game.allSlots[0].Element;
        // Read before the pointer touches the column, so it is the true resting place that both
        // shakes are measured against.
        var rest = column.Rect.AnchoredPosition;
        var nudge = column.GetComponent<ColumnNudge>()!;
        var point = Centre(column);
        Point(game, 0);

        // Press and release fall in separate frames, and the checks follow two frames after the
        // release, while the shake is still under way and the column is off its place.
        game.Scene.Events.Press(point);
        game.Frame();
        game.Scene.Events.Release(point);
        game.Frame();
        game.Frame();

        Assert.True(nudge.IsPlaying);
        Assert.NotEqual(rest, column.Rect.AnchoredPosition);
        Assert.Single(game.Audio.Played, "ColumnFull");
        Assert.Equal(16UL, game.Next);

        // A second refusal while it still shakes starts over from the resting place.
        game.Scene.Events.Press(point);
        game.Frame();
        game.Scene.Events.Release(point);
        // Counted from the second release, so a restarted shake has its full duration and a little
        // more to finish.
        game.Wait(ColumnNudge.Duration + 0.1f);

        Assert.False(nudge.IsPlaying);
        // Fails if the second shake took the displaced position it started from as its base, which
        // would leave the column shifted for good.
        Assert.Equal(rest, column.Rect.AnchoredPosition);
        Assert.Equal(2, game.Audio.Played.Count(c => c == "ColumnFull"));
        Assert.Equal(GAMESTATE_START, game.State);
        Assert.True(game.Game.dropTile.tileImage.Enabled);
    }

    /// <summary>
    /// Follows the shake frame by frame, because its width and the lasting highlight can't be
    /// judged from a single moment.
    /// </summary>
    [Fact]
    public void ARefusedDrop_ShakesTheColumnVisiblyEvenInTheSmallestWindow_AndKeepsItLitUntilThePointerLeaves()
    {
        using var game = HeadlessGame.Start(board: FullFirstColumn, next: 16);
        var slot = game.Game.allSlots[0];
        var rest = slot.Rect.AnchoredPosition;
        var point = Centre(slot.Element);
        Point(game, 0);
        Assert.Equal((Color)THEME_SPECIAL_COLORBAR, slot.slotImage.Color);

        game.Scene.Events.Press(point);
        game.Frame();
        game.Scene.Events.Release(point);
        // The largest sideways distance from rest over the 30 frames, in canvas units and
        // whichever way the column swings.
        float widest = 0;
        for (int i = 0; i < 30; i++)
        {
            game.Frame();
            widest = MathF.Max(widest, MathF.Abs(slot.Rect.AnchoredPosition.X - rest.X));
            Assert.Equal((Color)THEME_SPECIAL_COLORBAR, slot.slotImage.Color);
        }

        // Scales canvas units to window pixels by height. If the canvas were 1200 high and the
        // window 600, a swing of 12 units would show as 6 pixels, just enough to pass.
        float smallestWindowPixels = widest * Doublefall.Window.WindowGeometry.MinHeight / game.Scene.CanvasHeight;
        Assert.True(smallestWindowPixels >= 6, $"the shake reaches {smallestWindowPixels} pixels in the smallest window");
        Assert.Single(game.Audio.Played, "ColumnFull");
        // The shake also has to end within the 30 frames sampled above, or the column would still
        // be off its place here.
        Assert.Equal(rest, slot.Rect.AnchoredPosition);
        Assert.Equal(GAMESTATE_START, game.State);

        Point(game, 2); // leaving: the refused column goes dark, the next one previews
        Assert.Equal((Color)THEME_SPECIAL_COLORSLOT, slot.slotImage.Color);
        Assert.Equal(TYPE_TILE_SHADOW, game.Game.allTiles[0, 2].tileType);
    }

    /// <summary>
    /// Covers both ways a drop is accepted: 8 merging into the equal top of the full column, then
    /// whatever number comes next landing in an empty one.
    /// </summary>
    [Fact]
    public void LettingGoWhereThereIsRoom_DoesNotNudge()
    {
        using var game = HeadlessGame.Start(board: FullFirstColumn, next: 8);

        game.Drop(0);
        game.Drop(1);

        Assert.DoesNotContain("ColumnFull", game.Audio.Played);
        Assert.All(game.Game.allSlots, s => Assert.False(s.GetComponent<ColumnNudge>()!.IsPlaying));
    }

    [Fact]
    public void SlidingAcrossColumns_ClearsEachPreviewBeforeTheNextIsShown()
    {
        using var game = HeadlessGame.Start(next: 4);

        Point(game, 1);
        Point(game, 2);

        // Single both checks that one preview is left and returns it, so a preview forgotten in
        // column 1 fails here.
        var preview = Assert.Single(Previews(game));
        Assert.Equal((0, 2), (preview.indexRow, preview.indexColumn));
        Assert.Equal(4UL, preview.Number);
        Assert.Equal(2, game.Game.SelectedSlot);
        // The cell left behind must lose its number as well as its preview type; a leftover 4
        // would count as a tile on the board.
        Assert.Equal(0UL, game.Game.allTiles[0, 1].Number);
        Assert.Equal((Color)THEME_SPECIAL_COLORSLOT, game.Game.allSlots[1].slotImage.Color);
        Assert.Equal((Color)THEME_SPECIAL_COLORBAR, game.Game.allSlots[2].slotImage.Color);
    }

    [Fact]
    public void PreviewLandsOnTheLowestEmptyCellOfTheColumn()
    {
        // Column 3 holds 2 in row 0 and 8 in row 1, so the lowest empty cell is row 2.
        using var game = HeadlessGame.Start(board: $"""
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            . . . 8 .
            . . . 2 .
            """, next: 4);

        Point(game, 3);

        var preview = Assert.Single(Previews(game));
        Assert.Equal((2, 3), (preview.indexRow, preview.indexColumn));
        Assert.Equal(TYPE_TILE_SHADOW, preview.tileType);
    }

    /// <summary>
    /// Calls the slot's handlers directly, so a press arrives with no enter before it. The press
    /// alone still starts the move, but with no column entered the release has nowhere to drop and
    /// must return to the start state.
    /// </summary>
    [Fact]
    public void PressAndReleaseWithoutEnter_ShowsNoPreviewAndGivesTheTileBack()
    {
        using var game = HeadlessGame.Start(next: 2);
        var slot = game.Game.allSlots[4];

        slot.OnPointerDown(new Doublefall.Platform.Input.PointerEventData());
        Assert.Equal(GAMESTATE_PLAYING, game.State);
        slot.OnPointerUp(new Doublefall.Platform.Input.PointerEventData());

        Assert.Equal(GAMESTATE_START, game.State);
        Assert.Empty(Previews(game));
        Assert.False(game.Game.AreTilesOnBorad());
    }

    /// <summary>
    /// The theory below runs once for each of these states, with a fresh game each time.
    /// </summary>
    public static TheoryData<int> BlockedStates => new() { GAMESTATE_MOVEMADE, GAMESTATE_PROCESSING, GAMESTATE_WAITINGFORANIMATION, GAMESTATE_GAMEOVER, GAMESTATE_SWAP, GAMESTATE_SETTINGS };

    [Theory]
    [MemberData(nameof(BlockedStates))]
    public void InAStateThatTakesNoBoardInput_PointerEventsChangeNothing(int state)
    {
        using var game = HeadlessGame.Start(next: 2);
        // Set by hand before any pointer event, so the whole sequence of entering, pressing,
        // releasing and moving on meets the blocked state.
        game.Game.GameState = state;
        string before = game.Board();

        Point(game, 2);
        var point = Centre(game.Game.allSlots[2].Element);
        game.Scene.Events.Press(point);
        game.Frame();
        game.Scene.Events.Release(point);
        game.Frame();
        Point(game, 3);

        Assert.Equal(state, game.State);
        Assert.Equal(before, game.Board());
        Assert.Empty(Previews(game));
        Assert.Equal(-1, game.Game.SelectedSlot);
    }

    [Fact]
    public void DraggingTheNextNumberOntoAColumn_DropsItThere()
    {
        using var game = HeadlessGame.Start(next: 8);

        game.Player.Drag(game.Game.dropTile.Element, game.Game.allSlots[3].Element);
        game.RunUntil(() => game.Player.TurnOver);

        Assert.Equal(8UL, game.Game.allTiles[0, 3].Number);
        // The result on the board could also come from a plain tap, so these two log lines prove
        // that the drag handlers ran.
        Assert.Contains("OnDrop", game.LogLines.Lines);
        Assert.Contains("OnEndDrag", game.LogLines.Lines);
    }

    [Fact]
    public void RocketAim_MarksTheEnteredColumnAndClearsItOnLeaving()
    {
        using var game = HeadlessGame.Start(next: 2);
        // Puts the game straight into aiming, where entering a column selects and marks it instead
        // of previewing the next number.
        game.Game.GameState = GAMESTATE_ROCKET;

        Point(game, 1);
        var slot = game.Game.allSlots[1];
        var outline = slot.GetComponent<Doublefall.Platform.UI.Outline>()!;
        Assert.Equal(1, game.Game.SelectedSlot);
        Assert.Equal((Color)COLOR_ROCKETSLOTSELECTED, slot.slotImage.Color);
        Assert.Equal(Color.Red, outline.Color);

        Point(game, 2);
        Assert.Equal(2, game.Game.SelectedSlot);
        Assert.Equal((Color)THEME_SPECIAL_COLORSLOT, slot.slotImage.Color);
        Assert.Equal(Color.White, outline.Color);

        // The release goes to column 1 while the aim is on column 2, so it must not set off the
        // rocket.
        game.Game.allSlots[1].OnPointerUp(new Doublefall.Platform.Input.PointerEventData());
        Assert.DoesNotContain("OnRocket", game.LogLines.Lines);
    }

    [Fact]
    public void ACellThatBlocksThePointer_TakesThePress_AndWhilePlayingHandsItsReleaseToItsSlot()
    {
        using var game = HeadlessGame.Start(board: $"""
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            . 4 . . .
            """, next: 2);
        var cell = game.Game.allTiles[0, 1];
        // Makes the cell take the pointer in front of its slot, so the tap below reaches the cell
        // first.
        cell.MakeInteractable(true);
        game.LogLines.Clear();

        game.Player.Tap(cell.tileImage.Element);

        game.RunUntil(() => game.Player.TurnOver);

        Assert.Contains("OnClickTile" + GAMESTATE_PLAYING, game.LogLines.Lines);
        // The press stopped at the cell, yet the 2 still lands in row 1 above the 4: the release
        // alone, passed on to the slot, completes the drop.
        Assert.DoesNotContain("Onpointer down", game.LogLines.Lines);
        Assert.Equal(2UL, game.Game.allTiles[1, 1].Number);
    }

    [Fact]
    public void AReleaseOnACellInTheStartState_OnlyWritesTheLogLine()
    {
        using var game = HeadlessGame.Start(board: $"""
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            . 4 . . .
            """, next: 2);
        string before = game.Board();
        // Cleared after the start, so the exact comparison below sees only what this one release
        // writes.
        game.LogLines.Clear();

        // Called directly with no enter or press before it, so the game is still in the start
        // state, where the cell must not pass the release on as a drop.
        game.Game.allTiles[0, 1].OnPointerUp(new Doublefall.Platform.Input.PointerEventData());

        Assert.Equal(new[] { "OnClickTile" + GAMESTATE_START }, game.LogLines.Lines);
        Assert.Equal(before, game.Board());
        Assert.Equal(GAMESTATE_START, game.State);
    }
}
