/*
 * Plays power-up scripts against a known board and checks what they leave behind. Run seeds the
 * store with the board and the counts, runs the script through AppRun, requires exit code 0 and
 * returns the printed state. The tests then read the store as well, so a change that is shown but
 * not saved, or saved but not shown, fails.
 */
using System.Text.Json;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Desktop;

/// <summary>The power-up verbs of the driver on a board of our own in prefs.json, through the command line.</summary>
public sealed class PowerupRunTests
{
    /// <summary>
    /// Rows are written top first, but the verbs count them from the bottom, with the row before
    /// the column: "hammer 1 0" hits the lone 2 between the two 8s.
    /// </summary>
    private const string Board = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        8 . . . .
        2 . . . .
        8 4 16 32 .
        """;

    private static JsonElement Run(AppRun app, string script, int crystals = 100, int hammers = 3)
    {
        // Rockets and swaps are not seeded, so the 1 and 5 that the scripts expect when none is
        // used are the game's own starting counts.
        app.SeedStore(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            [PLAYERPREF_GAMEFIELD] = HeadlessGame.GameFieldOf(Board),
            [PLAYERPREF_DROPTILE] = "2",
            [PLAYERPREF_CRYSTALCOUNT] = crystals,
            [PLAYERPREF_HAMMER] = hammers,
        }));
        app.Run("--do", script, "--print-state");
        Assert.Equal(0, app.ExitCode);
        return app.PrintedState();
    }

    private static string Field(string rows) => HeadlessGame.GameFieldOf(rows);

    /// <summary>
    /// Removing the 2 lets the 8s meet as 16 for one point. A rocket takes a column and is spent
    /// even on an empty one, while a hammer on an empty cell costs nothing, and after escape the
    /// next one strikes as usual. Choosing the same tile twice for a swap uses none up.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int> Scripts => new()
    {
        // script, board after, score, hammers, rockets, swaps
        { "hammer 1 0", Field(". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n16 4 16 32 ."), 1, 2, 1, 5 },
        { "rocket 0", Field(". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. 4 16 32 ."), 0, 3, 0, 5 },
        { "rocket 4", Field(Board), 0, 3, 0, 5 },
        { "swap 0 1 0 3", Field(". . . . .\n. . . . .\n. . . . .\n. . . . .\n8 . . . .\n2 . . . .\n8 32 16 4 ."), 0, 3, 1, 4 },
        { "hammer 3 3", Field(Board), 0, 3, 1, 5 },
        { "hammer 3 3; key escape; hammer 0 3", Field(". . . . .\n. . . . .\n. . . . .\n. . . . .\n8 . . . .\n2 . . . .\n8 4 16 . ."), 0, 2, 1, 5 },
        { "tap ButtonSwap; tap Tile0_2; tap Tile0_2; key escape", Field(Board), 0, 3, 1, 5 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_power_up_verb_leaves_the_board_and_counts_the_game_leaves(string script, string board, int score, int hammers, int rockets, int swaps)
    {
        using var app = new AppRun();
        var state = Run(app, script);
        var store = app.Store();

        // The board is compared in its stored text form, which Field builds from the rows, so one
        // expected value serves both the printed state and the store.
        Assert.Equal(board, state.GetProperty("board").GetString());
        Assert.Equal(board, store.GetProperty(PLAYERPREF_GAMEFIELD).GetString());
        Assert.Equal(score, state.GetProperty("score").GetInt32());
        Assert.Equal((hammers, rockets, swaps),
            (store.GetProperty(PLAYERPREF_HAMMER).GetInt32(), store.GetProperty(PLAYERPREF_ROCKET).GetInt32(), store.GetProperty(PLAYERPREF_SWAP).GetInt32()));
    }

    [Fact]
    public void With_no_hammer_left_the_verb_opens_the_shop_and_buy_pays_for_two()
    {
        // With no hammer the shop opens instead of a strike. The buys leave 2 hammers and take 30
        // of the 45 crystals; the popup stays open and the board is untouched, so buying does not
        // carry out the earlier strike.
        using var app = new AppRun();
        var state = Run(app, "hammer 1 0; buy hammer; buy hammer", crystals: 45, hammers: 0);
        var store = app.Store();

        Assert.Equal(GAMESTATE_POPUPBUY, state.GetProperty("gameState").GetInt32());
        Assert.Equal(2, store.GetProperty(PLAYERPREF_HAMMER).GetInt32());
        Assert.Equal(15, store.GetProperty(PLAYERPREF_CRYSTALCOUNT).GetInt32());
        Assert.Equal(HeadlessGame.GameFieldOf(Board), store.GetProperty(PLAYERPREF_GAMEFIELD).GetString());
    }
}
