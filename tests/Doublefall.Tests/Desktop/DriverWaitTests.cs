/*
 * Runs scripted actions against prepared boards and checks what becomes of an action that
 * something on screen holds up. Store turns a fixture name into a saved game, Run seeds it and
 * plays the script, and Cell reads one square of the board that --print-state prints. The tests
 * then tell three ends apart: the obstacle passes and the run exits 0, it stays for 60 s of game
 * time and the run exits 3, or there is nothing to act on and it exits 2.
 */
using System.Text.Json;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Desktop;

/// <summary>
/// The driver's verbs wait, as a player would, for what stands between them and the game: a
/// milestone and its notice, the power-up backdrop fading after a strike, the turn resumed after
/// a continue. What never goes by itself stops the run with exit 3, naming it.
/// </summary>
public sealed class DriverWaitTests
{
    /// <summary>A 512 waits at the bottom left and the next number is 512: the first drop makes 1024, a milestone with its notice.</summary>
    private const string Milestone = "milestone";

    /// <summary>A full board whose two top rows hold a pair of 8: the continue clears them, and the resumed turn merges and chains for a while.</summary>
    private const string ContinueThatMerges = "continue that merges";

    /// <summary>
    /// Any name other than Milestone gets the full board, so a third fixture needs its own branch
    /// here.
    /// </summary>
    private static string Store(string fixture)
    {
        if (fixture == Milestone)
            return JsonSerializer.Serialize(new Dictionary<string, object>
            {
                [PLAYERPREF_GAMEFIELD] = HeadlessGame.GameFieldOf(". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n512 . . . ."),
                [PLAYERPREF_DROPTILE] = "512",
            });
        var cells = new List<string>();
        // Cells are written row by row from row 0, the bottom one. The 256 and 512 alternate like
        // a chessboard, so no two neighbours are equal except the pair of 8 in columns 0 and 1 of
        // row 0, and the merging has to start there.
        for (int r = 0; r < NUM_ROWS; r++)
            for (int c = 0; c < NUM_COLUMNS; c++)
                cells.Add(r == 0 && c < 2 ? "8" : (r + c) % 2 == 0 ? "256" : "512");
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            [PLAYERPREF_GAMEFIELD] = string.Join(",", cells),
            [PLAYERPREF_DROPTILE] = "8",
        });
    }

    /// <summary>
    /// The store is seeded before the run because the game loads it at start. The same app is
    /// handed back so that the caller's using disposes it, and the fixed seed makes the numbers
    /// drawn after the stored one repeat.
    /// </summary>
    private static AppRun Run(AppRun app, string fixture, string script, string ads)
    {
        app.SeedStore(Store(fixture));
        app.Run("--seed", "1", "--ads", ads, "--do", script, "--print-state");
        return app;
    }

    /// <summary>
    /// The printed board is one comma-separated list from row 0 up, so with five columns row 3,
    /// column 3 is entry 18.
    /// </summary>
    private static string Cell(JsonElement state, int row, int column) => state.GetProperty("board").GetString()!.Split(',')[row * NUM_COLUMNS + column];

    /// <summary>
    /// The fill decides the obstacle after the 1024: with nofill just the notice stands in the way,
    /// with fill an advertisement does too and the script has to close it. "a number" is expected
    /// where the second drop lands a drawn number, whose value the test leaves open; "0" is
    /// expected where a hammer has emptied the square.
    /// </summary>
    [Theory]
    [InlineData(Milestone, "drop 0; drop 1", "nofill", 0, 1, "a number")]
    [InlineData(Milestone, "drop 0; tap Slot1", "nofill", 0, 1, "a number")]
    [InlineData(Milestone, "drop 0; hammer 0 0", "nofill", 0, 0, "0")]
    [InlineData(Milestone, "drop 0; ad close; drop 1", "fill", 0, 1, "a number")]
    [InlineData(ContinueThatMerges, "tap ButtonContinueCrystals; tap Slot3", "nofill", 3, 3, "8")]
    [InlineData(ContinueThatMerges, "tap ButtonContinueCrystals; drop 3", "nofill", 3, 3, "8")]
    [InlineData(ContinueThatMerges, "tap ButtonContinueCrystals; hammer 0 4", "nofill", 0, 4, "0")]
    public void A_verb_waits_until_the_game_takes_it(string fixture, string script, string ads, int row, int column, string expected)
    {
        using var app = Run(new AppRun(), fixture, script, ads);

        Assert.True(app.ExitCode == 0, app.Stderr);
        var state = app.PrintedState();
        if (expected == "a number") Assert.NotEqual("0", Cell(state, row, column));
        else Assert.Equal(expected, Cell(state, row, column));
        Assert.Equal(GAMESTATE_START, state.GetProperty("gameState").GetInt32());
    }

    [Fact]
    public void A_purchase_right_after_a_strike_waits_for_the_backdrop_to_fade()
    {
        using var app = Run(new AppRun(), Milestone, "hammer 0 0; buy rocket", "nofill");

        Assert.Equal(0, app.ExitCode);
        var store = app.PrintedState().GetProperty("store");
        // The fixture stores no power-ups and no crystals, so these are the starting amounts after
        // one strike and one purchase, with 100 crystals before the price is paid.
        Assert.Equal(2, store.GetProperty(PLAYERPREF_HAMMER).GetInt32());
        Assert.Equal(2, store.GetProperty(PLAYERPREF_ROCKET).GetInt32());
        Assert.Equal(100 - CRYSTALCOUNT_BUYROCKET, store.GetProperty(PLAYERPREF_CRYSTALCOUNT).GetInt32());
    }

    /// <summary>
    /// These obstacles need an action that the script never takes, such as closing the
    /// advertisement or the settings, so waiting cannot help. The message has to name both the
    /// action and what covers its target.
    /// </summary>
    [Theory]
    [InlineData(Milestone, "drop 0; drop 1", "fill", "'drop 1' did not finish within 60 s of game time: an advertisement covers the game")]
    [InlineData(Milestone, "drop 0; hammer 0 0", "fill", "'hammer 0 0' did not finish within 60 s of game time: an advertisement covers the game")]
    [InlineData(Milestone, "tap ButtonSettings; drop 0", "nofill", "'drop 0' did not finish within 60 s of game time: PopupSettings lies over Slot0")]
    [InlineData(Milestone, "tap ButtonSettings; buy hammer", "nofill", "'buy hammer' did not finish within 60 s of game time: PanelPopups lies over ButtonShop")]
    [InlineData(Milestone, "tap ButtonHammer; tap ButtonShop", "nofill", "'tap ButtonShop' did not finish within 60 s of game time: PanelPowerups lies over ButtonShop")]
    public void A_verb_whose_obstacle_stays_exits_3_naming_it(string fixture, string script, string ads, string message)
    {
        using var app = Run(new AppRun(), fixture, script, ads);

        Assert.Equal(3, app.ExitCode);
        Assert.Contains(message, app.Stderr);
    }

    /// <summary>
    /// With nofill no advertisement can come, so waiting for one would be pointless and the verb is
    /// refused with 2 instead of timing out with 3.
    /// </summary>
    [Fact]
    public void Closing_an_advertisement_with_none_on_screen_or_on_its_way_still_exits_2()
    {
        using var app = Run(new AppRun(), Milestone, "drop 0; ad close", "nofill");

        Assert.Equal(2, app.ExitCode);
        Assert.Contains("'ad close': no advertisement is on screen", app.Stderr);
    }
}
