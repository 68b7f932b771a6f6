/*
 * Plays the last moves of a game through the command line, starting from a stored board with one
 * square free. OneFromFullStore writes that save, and "drop 0" fills the square, which brings up
 * the continue popup or, with no continues left, the lost popup. The scripts then tap the popups'
 * controls by name, and the tests read the outcome from the printed state and store. Two further
 * tests cover names that cannot be tapped because they are ambiguous or hidden.
 */
using Doublefall.Game.Board;
using Doublefall.Tests.EndOfGame;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Desktop;

/// <summary>The end of a game driven by the command line: drops until full, then the popups' controls by name.</summary>
public sealed class EndOfGameRunTests
{
    /// <summary>
    /// In this raw string double braces insert values and single ones are plain JSON. The score of
    /// 149 is there to be recognised later: it survives a cancelled restart, is reset by a
    /// confirmed one and is converted to crystals by the lost popup.
    /// </summary>
    private static string OneFromFullStore(int crystals = 100, int continues = 2) =>
        $$"""{"GameField":"{{HeadlessGame.GameFieldOf(FullBoards.OneFromFull())}}","DropTile":"8","Score":149,"CrystalCount":{{crystals}},"Continue":{{continues}}}""";

    [Fact]
    public void A_continue_for_crystals_is_paid_counted_and_the_top_rows_stored_empty()
    {
        using var app = new AppRun();
        app.SeedStore(OneFromFullStore());
        app.Run("--do", "drop 0; tap ButtonContinueCrystals; wait 1", "--print-state");

        Assert.Equal(0, app.ExitCode);
        var store = app.PrintedState().GetProperty("store");
        // The balance before the price is 102, two more than the seeded 100.
        Assert.Equal(102 - CRYSTALCOUNT_RESUMEPLAYING, store.GetProperty(PLAYERPREF_CRYSTALCOUNT).GetInt32());
        Assert.Equal(1, store.GetProperty(PLAYERPREF_CONTINUE).GetInt32());
        Assert.Equal(2, store.GetProperty(PLAYERPREF_CONTINUECOUNT).GetInt32());
        var board = store.GetProperty(PLAYERPREF_GAMEFIELD).GetString()!.Split(',');
        // Entry 25 is row 5, column 0, so the range from there on is the two top rows. The 25
        // entries below it must all still hold numbers, which shows that the continue cleared
        // nothing else.
        Assert.All(board[25..], n => Assert.Equal("0", n));
        Assert.All(board[..25], n => Assert.NotEqual("0", n));
        Assert.Equal(GAMESTATE_START, app.PrintedState().GetProperty("gameState").GetInt32());
    }

    /// <summary>States by code: 0 start, 15 restart confirmation, 8 game over.</summary>
    [Theory]
    [InlineData("tap ButtonRestart; tap ButtonResetConfirm", 0, 0)]
    [InlineData("tap ButtonRestart; tap ButtonResetCancel", 0, 149)]
    [InlineData("tap ButtonRestart; key escape", 0, 149)]
    [InlineData("tap ButtonRestart", 15, 149)]
    [InlineData("drop 0; tap ButtonContinueVideo; tap ButtonNoAdClose", 8, 149)]
    [InlineData("drop 0; tap ButtonContinueVideo; key escape", 8, 149)]
    public void Every_control_of_the_table_does_what_it_says(string script, int state, int score)
    {
        // No --ads is given, and the video continue then ends in the notice that there is no
        // advertisement; closing it by button or by escape leaves the game over with its score.
        using var app = new AppRun();
        app.SeedStore(OneFromFullStore());
        app.Run("--do", script, "--print-state");

        Assert.Equal(0, app.ExitCode);
        var printed = app.PrintedState();
        Assert.Equal(state, printed.GetProperty("gameState").GetInt32());
        Assert.Equal(score, printed.GetProperty("score").GetInt32());
    }

    [Fact]
    public void The_lost_popup_pays_and_starts_a_new_game()
    {
        using var app = new AppRun();
        // With no continues left the full board leads straight to the lost popup, whose button
        // pays the score out as crystals before the board is emptied.
        app.SeedStore(OneFromFullStore(continues: 0));
        app.Run("--do", "drop 0; tap ButtonLostNewGame", "--print-state");

        Assert.Equal(0, app.ExitCode);
        var printed = app.PrintedState();
        Assert.Equal(GAMESTATE_START, printed.GetProperty("gameState").GetInt32());
        Assert.Equal(100 + 149 / SCORE_GEMCONVERSION, printed.GetProperty("store").GetProperty(PLAYERPREF_CRYSTALCOUNT).GetInt32());
        Assert.Equal(string.Join(",", Enumerable.Repeat("0", 35)), printed.GetProperty("board").GetString());
    }

    [Fact]
    public void A_tap_on_a_name_shown_twice_exits_2_naming_every_candidate()
    {
        using var app = new AppRun();
        app.SeedStore(OneFromFullStore());
        // The file is read back after seeding so that the last assertion can show the refused tap
        // left the stored text untouched.
        var seeded = File.ReadAllText(app.StorePath);
        app.Run("--do", "tap Label", "--print-state");

        Assert.Equal(2, app.ExitCode);
        Assert.Single(app.StderrLines);
        Assert.Contains("'tap Label'", app.Stderr);
        Assert.Contains("Doublefall/DropTile/Cell/Label", app.Stderr);
        // Tiles are named by row and then column, so these two are the bottom left and top right
        // squares of the board.
        Assert.Contains("Doublefall/GameField/Slot0/Tile0_0/Cell/Label", app.Stderr);
        Assert.Contains("Doublefall/GameField/Slot4/Tile6_4/Cell/Label", app.Stderr);
        Assert.Equal(seeded, File.ReadAllText(app.StorePath));
    }

    [Fact]
    public void A_hidden_popups_controls_cannot_be_tapped()
    {
        using var app = new AppRun();
        // Nothing has asked for a restart here, so the confirmation popup exists but is hidden,
        // and the search by name passes over its button.
        app.Run("--do", "tap ButtonResetConfirm", "--print-state");

        Assert.Equal(2, app.ExitCode);
        Assert.Contains("no shown element named 'ButtonResetConfirm'", app.Stderr);
    }
}
