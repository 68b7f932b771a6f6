/*
 * Drops numbers into prepared boards and compares the settled board, the score and related state
 * with results worked out by hand. Boards are written as text with the top row first, while
 * allTiles counts rows from the bottom, so row 6 is the top. Pad fills short boards up to full
 * height, Drop plays a whole turn, and Rows brings the expected text into the form that Board()
 * returns. The cases cover the order of merges, drops onto full columns, the moving range of drop
 * numbers with its removals, and the end of the game.
 */
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>Whole turns played through the slots of the real scene.</summary>
public class TurnTests
{
    private const string Empty = ". . . . .";

    /// <summary>
    /// The 4 lands in column 1 with one 4 to its left and another below. Each partner doubles it
    /// once and scores a point, so it becomes 16; it then falls beside the other 16 and they make
    /// 32 for the third point.
    /// </summary>
    [Fact]
    public void WorkedExample_ChainsIntoThirtyTwoForThreePoints()
    {
        using var game = HeadlessGame.Start(board: $"""
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            4 . . . .
            16 4 . . .
            """, next: 4);
        Assert.Equal(16UL, game.Game.currentMaxNumber);

        game.Drop(1);

        Assert.Equal(HeadlessGame.Rows($"""
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            {Empty}
            32 . . . .
            """), game.Board());
        Assert.Equal(3, game.Score);
        Assert.Equal(32UL, game.Game.currentMaxNumber);
        // The power is the exponent of the highest number: 32 is 2 to the 5th.
        Assert.Equal(5, game.Game.currentNumPower);
        Assert.Equal(GAMESTATE_START, game.State);
        // The next number is drawn at random, so only its membership in the starting range can be
        // checked.
        Assert.Contains(game.Next, new ulong[] { 2, 4, 8, 16, 32, 64 });
    }

    /// <summary>
    /// Each merge partner doubles the centre once and gives one point: an 8 with three equal
    /// neighbours becomes 8 × 2 × 2 × 2 = 64 for three points. In the last case the order decides
    /// the result, as merging the two 4s first would put a third 8 on top of the pair of 8s.
    /// </summary>
    public static TheoryData<string, string, ulong, int, string, int> Turns => new()
    {
        {
            "no equal neighbour: no merge, no score",
            "8 . . . .", 4, 1,
            "8 4 . . .", 0
        },
        {
            "left, right and below at once: 8 becomes 64 for three points",
            "8 . 8 . .\n4 8 4 . .", 8, 1,
            "4 64 4 . .", 3
        },
        {
            "equal number above the centre waits until the scans make it the centre",
            "4 . . . .\n2 2 8 . .", 8, 3,
            "8 . . 16 .", 3
        },
        {
            "vertical pairs first, the highest column first; then the lowest row's rightmost pair",
            "8 . . 16 .\n8 2 2 16 .", 32, 4,
            "16 4 . 64 .", 4
        },
        {
            "of two vertical pairs in one column, the one nearest the bottom first",
            "4 . . . .\n4 . . . .\n8 . . . .\n8 . . . .", 32, 4,
            "8 . . . .\n16 . . . 32", 2
        },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void MergeOrderAndScore(string why, string bottomRows, ulong next, int column, string expectedBottom, int points)
    {
        using var game = HeadlessGame.Start(board: Pad(bottomRows), next: next);
        game.Drop(column);
        Assert.True(HeadlessGame.Rows(Pad(expectedBottom)) == game.Board(), $"{why}\n{game.Board()}");
        Assert.Equal(points, game.Score);
    }

    /// <summary>
    /// The final board can't show the order of merges, so this reads the log, where each Bpppp line
    /// gives a merge centre as column:row. The 16s in column 3 go first, then the 8s in column 0,
    /// then the new 32 with the dropped one, then the two 2s. The test depends on that log text, so
    /// changing it breaks the test.
    /// </summary>
    [Fact]
    public void VerticalPairsAreMergedInColumnOrderOfPriority()
    {
        using var game = HeadlessGame.Start(board: Pad("8 . . 16 .\n8 2 2 16 ."), next: 32);
        game.Drop(4);
        var centres = game.LogLines.Lines.Where(l => l.StartsWith("Bpppp")).ToList();
        Assert.Equal(new[] { "Bpppp3:1", "Bpppp0:1", "Bpppp3:0", "Bpppp1:0" }, centres);
    }

    [Fact]
    public void AdditiveDropOntoAFullColumnDoublesTheTopAndMergesOn()
    {
        using var game = HeadlessGame.Start(board: """
            . 32 16 . .
            . 16 4 . .
            . 8 2 . .
            . 16 4 . .
            . 8 2 . .
            . 16 4 . .
            . 8 2 . .
            """, next: 16);
        // The top tile turns additive while the pointer is over its column, so the pointer has to
        // be there before the type is checked.
        game.Player.MoveTo(SlotCentre(game, 2));
        Assert.Equal(TYPE_TILE_ADDITIVE, game.Game.allTiles[6, 2].tileType);

        game.Drop(2);

        // The dropped 16 doubles the top 16 to 32, which merges with the 32 beside it into 64.
        // Only that merge scores, so the doubling itself adds no point.
        Assert.Equal(64UL, game.Game.allTiles[6, 2].Number);
        Assert.Equal(0UL, game.Game.allTiles[6, 1].Number);
        Assert.Equal(1, game.Score);
    }

    [Fact]
    public void FullColumnWithAnotherTopGivesTheNumberBack()
    {
        const string full = """
            . . 16 . .
            . . 4 . .
            . . 2 . .
            . . 4 . .
            . . 2 . .
            . . 4 . .
            . . 2 . .
            """;
        using var game = HeadlessGame.Start(board: full, next: 8);
        game.Drop(2);
        Assert.Equal(HeadlessGame.Rows(full), game.Board());
        Assert.Equal(GAMESTATE_START, game.State);
        Assert.Equal(8UL, game.Next);
        // The number in hand has to be visible again, or the player would hold an 8 without seeing
        // it.
        Assert.True(game.Game.dropTile.tileImage.Enabled);
    }

    [Fact]
    public void MakingTheFirst4096MovesTheRangeAndRemovesEveryTwo()
    {
        // The 2s sit at the top of column 4 and alone in column 2, so removing them moves no other
        // tile and starts no further merge. Column 4 alternates 8 and 4 to stay still.
        using var game = HeadlessGame.Start(board: """
            . . . . 2
            . . . . 8
            . . . . 4
            . . . . 8
            . . . . 4
            . . . . 8
            2048 . 2 . 4
            """, next: 2048);
        game.Drop(0);
        Assert.Equal(HeadlessGame.Rows("""
            . . . . .
            . . . . 8
            . . . . 4
            . . . . 8
            . . . . 4
            . . . . 8
            4096 . . . 4
            """), game.Board());
        Assert.Equal(new ulong[] { 4, 8, 16, 32, 64, 128 }, game.Game.availableDropRange);
        Assert.Equal("4,8,16,32,64,128", game.Prefs.GetString(PLAYERPREF_DROPNUMBERS));
        Assert.InRange(game.Next, 4UL, 128UL);
        // 4096 is 2 to the 12th.
        Assert.Equal(12, game.Game.currentNumPower);
    }

    [Fact]
    public void Making16384FromTheStartingRangeMovesTwoStepsAndRemovesTwosAndFours()
    {
        // The board holds an 8192 while the drop range is still the starting one, so a single
        // merge has to move it two places, from 2–64 to 8–256. The 2 and the 4 both fall below the
        // new range and go.
        using var game = HeadlessGame.Start(board: Pad("8192 4 2 . ."), next: 8192);
        game.Drop(0);
        Assert.Equal(HeadlessGame.Rows(Pad("16384 . . . .")), game.Board());
        Assert.Equal(new ulong[] { 8, 16, 32, 64, 128, 256 }, game.Game.availableDropRange);
    }

    [Fact]
    public void RemovalSettlesAndMergesAgainBeforeTheNextNumber()
    {
        // The 2 under the 8 goes; the 8 comes down next to the other 8 and they merge.
        using var game = HeadlessGame.Start(board: Pad(". 8 . . .\n2048 2 8 . ."), next: 2048);
        game.Drop(0);
        Assert.Equal(HeadlessGame.Rows(Pad("4096 16 . . .")), game.Board());
    }

    [Fact]
    public void AFullBoardAfterTheTurnEndsTheGame()
    {
        // No two neighbours are equal and column 0 has the only free cell. The 2 fills it next to
        // 4s, so nothing merges and the board stays full.
        using var game = HeadlessGame.Start(board: """
            . 4 8 4 8
            4 8 4 8 4
            8 4 8 4 8
            4 8 4 8 4
            8 4 8 4 8
            4 8 4 8 4
            8 4 8 4 8
            """, next: 2);
        game.Drop(0);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        game.Drop(1); // a drop while the game is over does nothing
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
    }

    [Fact]
    public void DroppingTwiceIntoOneColumnStacksThere()
    {
        using var game = HeadlessGame.Start(next: 2);
        game.Drop(2);
        // The second number is random, so it is read before it is dropped. Merging one pair keeps
        // the sum, which lets one check cover both outcomes: 2 and 2 become 4, while 2 and 8 stay
        // apart and add up to 10.
        ulong second = game.Next;
        game.Drop(2);
        // Whether or not the two merged, column 2 holds both numbers and no other column holds any.
        ulong column2 = 0, elsewhere = 0;
        for (int r = 0; r < NUM_ROWS; r++)
            for (int c = 0; c < NUM_COLUMNS; c++)
                if (c == 2) column2 += game.Game.allTiles[r, c].Number;
                else elsewhere += game.Game.allTiles[r, c].Number;
        Assert.Equal(2 + second, column2);
        Assert.Equal(0UL, elsewhere);
    }

    private static System.Numerics.Vector2 SlotCentre(HeadlessGame game, int column)
    {
        var p = game.Game.allSlots[column].Rect.Position;
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    /// <summary>Bottom rows of a board, padded with empty rows above to seven.</summary>
    private static string Pad(string bottomRows)
    {
        var rows = bottomRows.Split('\n').ToList();
        while (rows.Count < NUM_ROWS) rows.Insert(0, Empty);
        return string.Join("\n", rows);
    }
}
