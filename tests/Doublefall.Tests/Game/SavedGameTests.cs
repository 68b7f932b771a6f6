/*
 * Starts headless games on prepared stores and checks both what start-up writes and what it
 * restores. A test passes its stored values through the store callback, a board text or a shared
 * MemoryPreferences, then reads the game's tiles, state and preferences. Quitting, going to the
 * background and coming back are driven through the session. Board texts list the top row first,
 * while allTiles and the stored field count from the bottom row, so row 0 is the last line of a
 * board text.
 */
using Doublefall.Game.Board;
using Doublefall.Game.Scene;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>What the store holds after start-up, and how a saved game comes back.</summary>
public class SavedGameTests
{
    /// <summary>
    /// An empty board as stored: 7 rows of 5 columns make 35 zeros.
    /// </summary>
    private static readonly string EmptyField = string.Join(",", Enumerable.Repeat("0", 35));

    [Fact]
    public void FirstStartCreatesEveryKeyWithItsDefault()
    {
        using var game = HeadlessGame.Start();
        var store = game.Prefs.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value);
        var expected = new Dictionary<string, object>
        {
            ["GameField"] = EmptyField, ["DropNumbers"] = "2,4,8,16,32,64", ["MaxNumber"] = "2",
            ["CrystalCount"] = 100, ["Continue"] = 2, ["ContinueCrystalCount"] = 0, ["Hammer"] = 3, ["Swap"] = 5,
            ["Rocket"] = 1, ["Theme"] = 3, ["NewThemeIntroduced"] = 1, ["Sound"] = 1, ["Music"] = 1,
            ["Vibration"] = 1, ["Score"] = 0, ["HighScore"] = 0,
        };
        // Equals compares boxed values, so the type counts too: a number stored as the text "100"
        // would not match the integer 100.
        foreach (var (key, value) in expected) Assert.True(Equals(value, store[key]), $"{key}: {store[key]}");
        // The extra key is DropTile, whose value is drawn from the range and so is checked apart.
        // An exact count makes a newly added key fail here until its default is listed.
        Assert.Equal(expected.Count + 1, store.Count);
        Assert.Contains(store["DropTile"], new object[] { "2", "4", "8", "16", "32", "64" });
        Assert.Equal(store["DropTile"], game.Next.ToString());
        Assert.Equal(GAMESTATE_START, game.State);
        Assert.True(game.Game.popupTutorial.ActiveSelf);
        Assert.True(game.Prefs.SaveCount > 0);
    }

    /// <summary>
    /// 4096 is 2 to the 12th, which gives power 12 and moves the range up one doubling, from 2..64
    /// to 4..128. The stored next number 2 lies below that range, so a new one is drawn and written
    /// back to the store.
    /// </summary>
    [Fact]
    public void ABoardWith4096RestoresTheRaisedRangeAndDropsAStoredNextNumberBelowIt()
    {
        using var game = HeadlessGame.Start(board: """
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            4096 2 . . .
            """, next: 2);
        Assert.Equal(4096UL, game.Game.currentMaxNumber);
        Assert.Equal(12, game.Game.currentNumPower);
        Assert.Equal(new ulong[] { 4, 8, 16, 32, 64, 128 }, game.Game.availableDropRange);
        Assert.InRange(game.Next, 4UL, 128UL);
        Assert.Equal(game.Next.ToString(), game.Prefs.GetString(PLAYERPREF_DROPTILE));
        Assert.Equal(2UL, game.Game.allTiles[0, 1].Number); // small numbers stay until the first resolution
        Assert.False(game.Game.popupTutorial.ActiveSelf);
    }

    [Fact]
    public void AFortyEntryFieldRestoresTheFirst35()
    {
        // The field is stored row by row from the bottom, five to a row: index 2 is row 0, column
        // 2, and index 5 is row 1, column 0. The entries from 35 on hold 1024 so that reading any
        // of them would show up in the sum or the maximum.
        var entries = Enumerable.Range(0, 40).Select(i => i == 2 ? "8" : i == 5 ? "2" : i >= 35 ? "1024" : "0");
        using var game = HeadlessGame.Start(store: p => p.SetString(PLAYERPREF_GAMEFIELD, string.Join(",", entries)));
        Assert.Equal(8UL, game.Game.allTiles[0, 2].Number);
        Assert.Equal(2UL, game.Game.allTiles[1, 0].Number);
        // Only 8 and 2 may be on the board, so the sum is 10.
        Assert.Equal(10UL, game.Game.TilesInRowMajorOrder().Aggregate(0UL, (sum, t) => sum + t.Number));
        Assert.Equal(8UL, game.Game.currentMaxNumber);
    }

    [Theory]
    [InlineData("GameField", "garbage")]
    [InlineData("GameField", "")]
    [InlineData("DropTile", "-4")]
    [InlineData("DropTile", "four")]
    [InlineData("MaxNumber", "x")]
    [InlineData("DropNumbers", "2,,8")]
    public void UnreadableStoredTextNeverStopsTheGame(string key, string text)
    {
        // The bad text is in the store before start-up reads it. Whichever key is damaged, the
        // game must come up with an empty board, a maximum of 2 and a next number from the
        // starting range, and must still take a drop.
        using var game = HeadlessGame.Start(store: p => p.SetString(key, text));
        Assert.Equal(GAMESTATE_START, game.State);
        Assert.Contains(game.Next, new ulong[] { 2, 4, 8, 16, 32, 64 });
        Assert.Equal(2UL, game.Game.currentMaxNumber);
        Assert.Equal(EmptyField, game.Prefs.GetString(PLAYERPREF_GAMEFIELD));
        game.Drop(0);
        Assert.NotEqual(0UL, game.Game.allTiles[0, 0].Number);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void TheSpecialThemeIsForcedOnceWhenTheMarkerIsMissing(bool markerStored, int expectedTheme)
    {
        // The stored theme is 1 in both rows. Without the marker start-up replaces it with theme
        // 3; with the marker the player's choice of 1 stands.
        using var game = HeadlessGame.Start(store: p =>
        {
            p.SetInt(PLAYERPREF_THEME, 1);
            if (markerStored) p.SetInt(PLAYERPREF_THEME_NEWENABLED, 1);
        });
        Assert.Equal(expectedTheme, game.Prefs.GetInt(PLAYERPREF_THEME));
        Assert.Equal(expectedTheme, game.Game.currentTheme);
    }

    [Fact]
    public void QuittingStoresTheBoardAndTheNextRunContinuesTheGame()
    {
        // Both runs are given this one store, so the second continues from what the first left in
        // it.
        var prefs = new MemoryPreferences();
        ulong next;
        string board;
        int score;
        using (var first = HeadlessGame.Start(prefs: prefs, next: 4, board: """
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            4 . . . .
            """))
        {
            // This 4 lands beside the stored 4 and merges, scoring 1. Column 3 touches neither
            // column 0 nor column 1, so the following drop cannot merge whatever its number is,
            // and the score stays at 1.
            first.Drop(1);
            first.Drop(3);
            // Taken after the drops, so that the higher count afterwards can only come from
            // quitting.
            int saves = prefs.SaveCount;
            first.Session.Quit();
            Assert.True(prefs.SaveCount > saves);
            next = first.Next;
            board = first.Board();
            score = first.Score;
        }
        using var second = HeadlessGame.Start(prefs: prefs);
        Assert.Equal(board, second.Board());
        Assert.Equal(next, second.Next);
        Assert.Equal(score, second.Score);
        Assert.Equal(1, score);
    }

    [Fact]
    public void GoingToTheBackgroundWithAPreviewStoresTheBoardWithoutIt()
    {
        using var game = HeadlessGame.Start(next: 8);
        var slot = game.Game.allSlots[3].Rect.Position;
        game.Player.MoveTo(new System.Numerics.Vector2(slot.X, slot.Y));
        Assert.Equal(GAMESTATE_PLAYING, game.State);
        Assert.Equal(TYPE_TILE_SHADOW, game.Game.allTiles[0, 3].tileType);

        game.Session.Background();
        // The previewed 8 must be gone from the stored field and from the tile itself. If it were
        // saved, the next run would have a tile that was never dropped.
        Assert.Equal(EmptyField, game.Prefs.GetString(PLAYERPREF_GAMEFIELD));
        Assert.Equal(0UL, game.Game.allTiles[0, 3].Number);

        game.Session.Foreground();
        game.RunUntil(() => game.State == GAMESTATE_START);
        // The preview did not use up the number: it is still the next one after coming back.
        Assert.Equal(8UL, game.Next);
        Assert.False(game.Game.AreTilesOnBorad());
    }

    [Theory]
    [InlineData(13)] // settings
    [InlineData(8)]  // game over
    [InlineData(14)] // shop
    [InlineData(11)] // hammer
    [InlineData(7)]  // waiting for an animation
    public void ComingBackInAPopupPowerUpOrAnimationStateResumesNothing(int state)
    {
        using var game = HeadlessGame.Start(board: ". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n4 . . . .\n2 2 . . .");
        // The state is set directly, without opening the popup or starting the animation, so only
        // the value of the state decides what coming back does. The two 2s side by side on the
        // bottom row would merge if the board were resolved.
        game.Game.GameState = state;
        game.Session.Background();
        game.Session.Foreground();
        game.Wait(1f);
        Assert.Equal(state, game.State);
        Assert.Equal(2UL, game.Game.allTiles[0, 1].Number); // no resolution merged the pair
    }

    [Fact]
    public void ComingBackWhileTakingADropResolvesTheBoardFirst()
    {
        using var game = HeadlessGame.Start(board: ". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n4 . . . .\n2 2 . . .", next: 8);
        game.Session.Background();
        game.Session.Foreground();
        // The start state alone could hold before the resolution has begun, so the wait also needs
        // the right-hand 2 to have changed. The pair merges into 4, which then meets the 4 from
        // above and becomes 8.
        game.RunUntil(() => game.State == GAMESTATE_START && !game.Game.allTiles[0, 1].Number.Equals(2UL));
        Assert.Equal(HeadlessGame.Rows("""
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            8 . . . .
            """), game.Board());
        Assert.Equal(8UL, game.Next);
    }

    /// <summary>
    /// No move is made here: start-up itself has to notice that the restored board has no room.
    /// </summary>
    [Fact]
    public void AStoredFullBoardStartsInGameOver()
    {
        using var game = HeadlessGame.Start(board: HeadlessGame.FullBoard);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
    }

    [Fact]
    public void SpaceErasesTheStoreOnlyWithDeveloperKeys()
    {
        Action<MemoryPreferences> played = p =>
        {
            p.SetInt(PLAYERPREF_CRYSTALCOUNT, 500);
            p.SetInt(PLAYERPREF_HIGHSCORE, 77);
            // With the marker stored, start-up keeps theme 1. Theme 3 after the erase therefore
            // shows that the stored choice was wiped as well.
            p.SetInt(PLAYERPREF_THEME_NEWENABLED, 1);
            p.SetInt(PLAYERPREF_THEME, 1);
        };
        using (var plain = HeadlessGame.Start(board: "8 . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .", store: played))
        {
            plain.PressKey(Key.Space);
            // Gives an erase time to show its effect before the test concludes that the key did
            // nothing.
            plain.Wait(0.5f);
            Assert.Equal(500, plain.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
            Assert.True(plain.Game.AreTilesOnBorad());
        }
        using var dev = HeadlessGame.Start(board: "8 . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .", store: played, options: new GameOptions(DevKeys: true));
        dev.PressKey(Key.Space);
        dev.RunUntil(() => dev.State == GAMESTATE_START);
        Assert.Equal(100, dev.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal(3, dev.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.Equal(1, dev.Prefs.GetInt(PLAYERPREF_ROCKET));
        Assert.Equal(3, dev.Prefs.GetInt(PLAYERPREF_THEME));
        Assert.Equal(0, dev.Score);
        Assert.False(dev.Game.AreTilesOnBorad());
        // A first start writes this key as 0, but after the erase it is absent, so readers have to
        // accept a missing record.
        Assert.False(dev.Prefs.HasKey(PLAYERPREF_HIGHSCORE));
    }
}
