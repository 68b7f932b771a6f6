/*
 * Drives the hammer, rocket and swap through a headless game by taps, key presses and frames, then
 * reads the board, the stored counts, the score and the state. The tests start from the same small
 * board, apart from the cases that need no tiles, and step until the turn is over before judging
 * the outcome. A fresh store gives 3 hammers, 1 rocket and 5 swaps, which is where the expected
 * counts come from. The last tests look at the store itself: one quits at many moments and starts
 * again from what was saved, the other records the store at each save.
 */
using System.Numerics;
using Doublefall.Game.Board;
using Doublefall.Game.PowerUps;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.PowerUps;

/// <summary>The hammer and the rocket through the real scene: the pick, the strike, what it leaves, and the ways out.</summary>
public sealed class PowerupStrikeTests
{
    /// <summary>Column 0 holds 8, 2, 8 from the bottom; columns 1 to 3 one tile each; column 4 is empty.</summary>
    private const string Board = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        8 . . . .
        2 . . . .
        8 4 16 32 .
        """;

    /// <summary>
    /// Row 0 is the bottom row, so on Board row 1 of column 0 is the 2 between the two 8s, and row
    /// 0 of column 3 is the 32.
    /// </summary>
    private static Tile Cell(HeadlessGame game, int row, int column) => game.Game.allTiles[row, column];

    private static Vector2 Centre(Doublefall.Platform.Scene.Element e) => new(e.Rect.Position.X, e.Rect.Position.Y);

    /// <summary>Releases the pointer over a column in the rocket state, as a player aiming it does.</summary>
    private static void ReleaseOnColumn(HeadlessGame game, int column)
    {
        // Press and release are followed by a frame of their own, so the game runs once with the
        // pointer down before it sees it go up.
        var point = Centre(game.Game.allSlots[column].Element);
        game.Player.MoveTo(point);
        game.Scene.Events.Press(point);
        game.Frame();
        game.Scene.Events.Release(point);
        game.Frame();
    }

    /// <summary>
    /// The rows with a count of 0 have tiles but nothing left to use; the rows with tiles false
    /// have the power-up in stock but start with no board given, so there is nothing to aim at.
    /// </summary>
    [Theory]
    [InlineData("ButtonHammer", "Hammer", 0, true)]
    [InlineData("ButtonHammer", "Hammer", 3, false)]
    [InlineData("ButtonRocket", "Rocket", 0, true)]
    [InlineData("ButtonRocket", "Rocket", 1, false)]
    [InlineData("ButtonSwap", "Swap", 0, true)]
    public void With_none_left_or_nothing_to_strike_the_button_opens_the_shop(string button, string key, int count, bool tiles)
    {
        using var game = HeadlessGame.Start(board: tiles ? Board : null, store: p => p.SetInt(key, count));

        game.Player.Tap(button);

        Assert.Equal(GAMESTATE_POPUPBUY, game.State);
        Assert.True(game.Game.popupBuyPowerUps.isActive);
        // Being sent to the shop must not cost a power-up.
        Assert.Equal(count, game.Prefs.GetInt(key));
    }

    [Fact]
    public void A_hammer_strike_closes_the_gap_and_the_merge_that_follows_scores_as_in_a_turn()
    {
        // Striking the 2 in row 1 lets the upper 8 fall onto the lower one, and 8 + 8 merges to 16
        // in row 0. The neighbouring 4 does not match, so the chain ends there.
        using var game = HeadlessGame.Start(board: Board, next: 2);

        game.Player.Hammer(1, 0);

        Assert.Equal(HeadlessGame.Rows("""
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            16 4 16 32 .
            """), game.Board());
        // The one point comes from the single merge; the strike itself adds none, as the rocket
        // case in the quitting test shows with its score of 0.
        Assert.Equal(1, game.Score);
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.Equal("2", HammerController.Instance!.hammerCounter.Value);
        Assert.Equal(GAMESTATE_START, game.State);
        // The number waiting to be dropped is still 2, because a strike does not use it up.
        Assert.Equal(2UL, game.Next);
        Assert.All(game.Game.TilesInRowMajorOrder(), t => Assert.False(t.tileCanvas.BlocksPointer));
    }

    [Fact]
    public void Further_taps_during_a_strike_are_ignored_and_use_no_second_hammer()
    {
        using var game = HeadlessGame.Start(board: Board);
        game.Player.Tap("ButtonHammer");

        // This tap picks the 32. The two that follow, on another tile and on the same one, arrive
        // while the strike is underway.
        game.Player.Tap(Cell(game, 0, 3).Element);
        game.Player.TapNow(Cell(game, 0, 1).Element);
        game.Player.TapNow(Cell(game, 0, 3).Element);
        game.RunUntil(() => !game.Game.IsTurnInPlay);

        // Only one hammer is gone, 3 to 2, and the 4 in column 1 still stands.
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.Equal(0UL, Cell(game, 0, 3).Number);
        Assert.Equal(4UL, Cell(game, 0, 1).Number);
    }

    [Fact]
    public void A_second_hammer_cannot_choose_a_cell_emptied_since_the_first()
    {
        using var game = HeadlessGame.Start(board: Board);
        game.Player.Hammer(0, 3);

        game.Player.Tap("ButtonHammer");
        // While the hammer waits for its pick, an empty cell does not take the pointer, so the tap
        // below cannot choose it.
        Assert.False(Cell(game, 0, 3).tileCanvas.BlocksPointer);
        game.Player.Tap(Cell(game, 0, 3).Element);
        // Two seconds give a wrongly started strike time to show itself. The count of 2 checked
        // below is what the first strike left.
        game.Wait(2f);

        Assert.Equal(GAMESTATE_HAMMER, game.State);
        Assert.False(game.Game.IsStrikeUnderway);
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_HAMMER));
    }

    [Fact]
    public void A_rocket_into_an_empty_column_is_still_used()
    {
        using var game = HeadlessGame.Start(board: Board);

        game.Player.Rocket(4);

        Assert.Equal(0, game.Prefs.GetInt(PLAYERPREF_ROCKET));
        Assert.Equal(GAMESTATE_START, game.State);
        // Column 0 still has its bottom 8, so the spent rocket cleared nothing elsewhere.
        Assert.Equal(8UL, Cell(game, 0, 0).Number);
    }

    [Fact]
    public void The_blast_clears_the_column_first_chosen_even_when_another_is_picked_before_it()
    {
        using var game = HeadlessGame.Start(board: Board);
        game.Player.Tap("ButtonRocket");

        // The second release comes only a few frames after the first, before the blast, so it
        // would redirect the rocket if the target were read at blast time.
        ReleaseOnColumn(game, 0);
        ReleaseOnColumn(game, 1);
        Assert.Equal(8UL, Cell(game, 0, 0).Number); // the blast comes 0.2 s after the pick
        game.RunUntil(() => !game.Game.IsTurnInPlay);

        Assert.All(Enumerable.Range(0, NUM_ROWS), r => Assert.Equal(0UL, Cell(game, r, 0).Number));
        Assert.Equal(4UL, Cell(game, 0, 1).Number);
        Assert.Equal(0, game.Prefs.GetInt(PLAYERPREF_ROCKET));
    }

    /// <summary>
    /// The swap has one way out more than the others: its button stays in the bar while it waits,
    /// so it can be tapped again, whereas the hammer and the rocket fly out over the board.
    /// </summary>
    public static TheoryData<string, string, string> WaysOut => new()
    {
        { "ButtonHammer", "Hammer", "escape" },
        { "ButtonHammer", "Hammer", "backdrop" },
        { "ButtonRocket", "Rocket", "escape" },
        { "ButtonRocket", "Rocket", "backdrop" },
        { "ButtonSwap", "Swap", "escape" },
        { "ButtonSwap", "Swap", "backdrop" },
        { "ButtonSwap", "Swap", "button" },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Leaving_before_the_pick_uses_nothing_and_resumes_play(string button, string key, string way)
    {
        using var game = HeadlessGame.Start(board: Board, next: 4);
        int count = game.Prefs.GetInt(key);
        string before = game.Board();
        var buttonRect = game.Player.FindShown(button).Rect;
        // Position and scale are read before the tap, because switching on moves the hammer and
        // the rocket and enlarges the swap. Reading them later would record the wrong resting
        // place.
        var rest = (buttonRect.Position, buttonRect.LocalScale);
        game.Player.Tap(button);
        Assert.True(game.Game.IsAwaitingPick);
        if (button == "ButtonSwap") game.Player.Tap(Cell(game, 0, 1).Element); // one tile marked
        game.Player.MoveTo(new Vector2(-100, -100)); // a pointer resting on a column would preview there once play resumes

        if (way == "escape") game.PressKey(Key.Escape);
        else if (way == "backdrop") game.Player.Tap("PanelPowerups");
        else game.Player.Tap(button);
        game.RunUntil(() => !game.Game.IsTurnInPlay);
        game.Wait(0.5f); // what was still moving when the player left has ended

        Assert.Equal(rest, (buttonRect.Position, buttonRect.LocalScale));
        Assert.Equal(GAMESTATE_START, game.State);
        Assert.Equal(count, game.Prefs.GetInt(key));
        Assert.Equal(before, game.Board());
        Assert.Equal(4UL, game.Next);
        Assert.All(game.Game.TilesInRowMajorOrder(), t => Assert.False(t.tileCanvas.BlocksPointer));
        // This is the tile marked in the swap cases; a white border shows that leaving took the
        // mark off.
        Assert.Equal(Doublefall.Platform.Mathematics.Color.White, Cell(game, 0, 1).tileBorder.Color);
    }

    [Fact]
    public void Once_a_tile_is_picked_neither_Escape_nor_the_backdrop_cancels_the_strike()
    {
        using var game = HeadlessGame.Start(board: Board);
        game.Player.Tap("ButtonHammer");
        game.Player.Tap(Cell(game, 0, 3).Element);

        // Both ways out are tried after the pick, when the strike must run to its end.
        game.PressKey(Key.Escape);
        game.Player.TapNow("PanelPowerups");
        Assert.Equal(GAMESTATE_HAMMER, game.State);
        game.RunUntil(() => !game.Game.IsTurnInPlay);

        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.Equal(0UL, Cell(game, 0, 3).Number);
        // Exactly one such line shows that the strike ran once, neither dropped nor repeated.
        Assert.Single(game.LogLines.Lines, l => l == "Hammer Deployed");
    }

    /// <summary>Switches the power-up on and makes its pick, as a player does.</summary>
    private static void Pick(HeadlessGame game, string power)
    {
        if (power == "hammer")
        {
            game.Player.Tap("ButtonHammer");
            game.Player.Tap(Cell(game, 1, 0).Element);
        }
        else if (power == "rocket")
        {
            game.Player.Tap("ButtonRocket");
            ReleaseOnColumn(game, 0);
        }
        else
        {
            // A swap needs two tiles. Here the 4 and the 32 of the bottom row change places, which
            // gives 8 32 16 4.
            game.Player.Tap("ButtonSwap");
            game.Player.Tap(Cell(game, 0, 1).Element);
            game.Player.Tap(Cell(game, 0, 3).Element);
        }
    }

    [Theory]
    [InlineData("hammer", "Hammer", 2, "16 4 16 32 .", 1)]
    [InlineData("rocket", "Rocket", 0, ". 4 16 32 .", 0)]
    [InlineData("swap", "Swap", 4, "8 32 16 4 .", 0)]
    public void Quitting_mid_strike_stores_the_finished_strike_with_one_power_up_less(string power, string key, int left, string bottomRow, int score)
    {
        // Sixteen quitting moments, from right after the pick to 90 frames later, catch the strike
        // at different stages; the stored outcome must be the same for them.
        for (int quitAt = 0; quitAt <= 90; quitAt += 6)
        {
            // A new store for each round keeps one strike from counting in the next. The first
            // game is disposed before the second opens the same store.
            var prefs = new MemoryPreferences();
            using (var game = HeadlessGame.Start(board: Board, next: 2, prefs: prefs))
            {
                Pick(game, power);
                for (int i = 0; i < quitAt; i++) game.Frame();
                game.Session.Quit();
            }
            // No board is passed here, so what the second game shows comes from the store alone.
            using var again = HeadlessGame.Start(prefs: prefs);
            Assert.True(again.Board().EndsWith(bottomRow), $"{power}, quit {quitAt} frames in:\n{again.Board()}");
            Assert.Equal(left, again.Prefs.GetInt(key));
            Assert.Equal(score, again.Score);
        }
    }

    /// <summary>What each save of the store held: the hammer count and the board.</summary>
    private sealed class SaveLog : MemoryPreferences
    {
        public List<(int Hammers, string Field)> Saves { get; } = new();

        public override void Save()
        {
            // The store is saved first and then read, so an entry pairs the count and the board as
            // they stood at that save.
            base.Save();
            Saves.Add((GetInt(PLAYERPREF_HAMMER), GetString(PLAYERPREF_GAMEFIELD)));
        }
    }

    [Fact]
    public void Every_save_during_a_strike_pairs_the_hammer_count_with_the_board_it_paid_for()
    {
        var prefs = new SaveLog();
        using var game = HeadlessGame.Start(board: Board, next: 2, prefs: prefs);
        string original = prefs.GetString(PLAYERPREF_GAMEFIELD);
        // Saves made while the game started are dropped, leaving only those of the strike to
        // judge.
        prefs.Saves.Clear();

        game.Player.Hammer(1, 0);

        // The board between the two steps: the gap has closed, 8 on 8, but the merge has not
        // happened yet.
        string struck = HeadlessGame.GameFieldOf("""
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            8 . . . .
            8 4 16 32 .
            """);
        string merged = HeadlessGame.GameFieldOf(game.Board());
        Assert.Contains((2, struck), prefs.Saves);
        // Only three pairs may occur. A count of 2 with the original board would charge for a
        // strike not made, and 3 with the struck board would give one away, should the game end
        // just after that save.
        Assert.All(prefs.Saves, s => Assert.Contains(s, new[] { (3, original), (2, struck), (2, merged) }));
    }
}
