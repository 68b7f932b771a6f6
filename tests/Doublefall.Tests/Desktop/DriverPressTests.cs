/*
 * Plays scripts through whole headless runs and judges them by exit code, error text and the
 * printed state. Presses are compared with the drop verb: two scripts count as equal when they end
 * with the same board and score from the same seed. The other tests pin down the refusals: exit 2
 * for a verb given while the game is in the background, and exit 3 for a press that the screen on
 * top never takes.
 */
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Desktop;

/// <summary>
/// The driver keeps its word for keys and gamepad buttons as for drops: a press that drops waits
/// for the game to take it; a game in the background takes nothing but coming back, waits and quitting.
/// </summary>
public sealed class DriverPressTests
{
    /// <summary>
    /// The fixed seed makes runs comparable. The run must exit with 0 and end in the started state,
    /// so two scripts cannot match merely because both failed or both ended the game.
    /// </summary>
    private static (string Board, int Score) Played(string script)
    {
        using var app = new AppRun();
        app.Run("--seed", "11", "--do", script, "--print-state");
        Assert.True(app.ExitCode == 0, app.Stderr);
        var state = app.PrintedState();
        Assert.Equal(GAMESTATE_START, state.GetProperty("gameState").GetInt32());
        return (state.GetProperty("board").GetString()!, state.GetProperty("store").GetProperty(PLAYERPREF_CURRENTSCORE).GetInt32());
    }

    /// <summary>
    /// The first right press picks column 2, so each script amounts to two drops there, whether
    /// keys, pad buttons or a mix of both make them.
    /// </summary>
    [Theory]
    [InlineData("key right; key enter; key enter")]
    [InlineData("key right; key down; key down")]
    [InlineData("pad right; pad south; pad south")]
    [InlineData("pad right; pad down; key enter")]
    public void Presses_in_a_row_drop_as_often_as_the_drop_verb(string presses)
    {
        var twoDrops = Played("drop 2; drop 2");
        // If the second drop left the board unchanged, a lost second press would go unnoticed and
        // the comparison below would prove nothing.
        Assert.NotEqual(Played("drop 2").Board, twoDrops.Board); // the second drop shows on this seed

        Assert.Equal(twoDrops, Played(presses));
    }

    [Fact]
    public void A_key_after_a_drop_waits_for_the_turn_it_began()
    {
        // The second right press comes straight after a drop. It must still move the pick from
        // column 2 to 3, so that the last enter drops there; lost, it would leave a third drop in
        // column 2.
        Assert.Equal(Played("drop 2; drop 2; drop 3"), Played("key right; key enter; key enter; key right; key enter"));
    }

    /// <summary>
    /// The second value is the action that the error must name. In the last case the wait is
    /// accepted and the second background is the one refused, since the game is already there.
    /// </summary>
    [Theory]
    [InlineData("background; drop 1; foreground", "drop 1")]
    [InlineData("background; tap ButtonSettings", "tap ButtonSettings")]
    [InlineData("background; key enter", "key enter")]
    [InlineData("background; pad south", "pad south")]
    [InlineData("background; hammer 0 0", "hammer 0 0")]
    [InlineData("background; buy rocket", "buy rocket")]
    [InlineData("background; ad close", "ad close")]
    [InlineData("background; wait 1; background", "background")]
    public void In_the_background_a_verb_but_coming_back_waiting_and_quitting_exits_2(string script, string refused)
    {
        using var app = new AppRun();
        app.Run("--seed", "11", "--do", script);

        Assert.Equal(2, app.ExitCode);
        Assert.Contains($"'{refused}': the game is in the background (foreground first)", app.Stderr);
        Assert.False(File.Exists(app.StorePath)); // a refused script stores nothing
    }

    /// <summary>
    /// A script may end while still in the background: that is a normal end with exit 0, with or
    /// without quit.
    /// </summary>
    [Theory]
    [InlineData("background; wait 1; foreground; drop 1")]
    [InlineData("background; quit")]
    [InlineData("background; wait 2")]
    public void In_the_background_coming_back_waiting_and_quitting_are_taken(string script)
    {
        using var app = new AppRun();
        app.Run("--seed", "11", "--do", script);

        Assert.True(app.ExitCode == 0, app.Stderr);
    }

    /// <summary>
    /// These presses are valid, so they are waited for and not refused at once. The wait is bounded
    /// by 60 s of game time, and the message says what stood in the way: an open card or a hammer
    /// waiting for its pick.
    /// </summary>
    [Theory]
    [InlineData("tap ButtonSettings; key h", "'key h' did not finish within 60 s of game time: the settings are open")]
    [InlineData("tap ButtonShop; key r", "'key r' did not finish within 60 s of game time: the shop is open")]
    [InlineData("drop 0; tap ButtonHammer; pad start", "'pad start' did not finish within 60 s of game time: the hammer waits for its pick")]
    public void A_press_the_screen_on_top_never_takes_exits_3_naming_it(string script, string message)
    {
        using var app = new AppRun();
        app.Run("--seed", "11", "--do", script);

        Assert.Equal(3, app.ExitCode);
        Assert.Contains(message, app.Stderr);
    }
}
