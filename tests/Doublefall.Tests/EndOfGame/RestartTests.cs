/*
 * Follows every way into a new game: the header's button with its confirmation, and the buttons of
 * the lost and win popups. The header's button only opens the confirmation while the game waits
 * for a drop; confirming clears the board, score and continue record, while cancelling returns to
 * the same turn. The tests act through the player's taps and keys, then compare the game state,
 * the popups and the stored preferences.
 */
using Doublefall.Platform.Input;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.EndOfGame;

/// <summary>The header's restart behind its confirmation, and the new game that every restart starts.</summary>
public class RestartTests
{
    /// <summary>
    /// While the confirmation is open, the popup panel blocks the pointer and the next number is
    /// hidden. Cancelling must undo both and draw no new number: the 16 is still shown and still
    /// stored.
    /// </summary>
    [Fact]
    public void CancellingTheConfirmation_ResumesWithTheSameNextNumber()
    {
        using var game = HeadlessGame.Start(board: ". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n2 . . . .", next: 16);

        game.Player.Tap("ButtonRestart");
        Assert.Equal(GAMESTATE_POPUPRESET, game.State);
        Assert.True(game.Game.popupGameReset.isActive);
        Assert.True(game.Game.panelPopups.Element.ActiveSelf);
        Assert.True(game.Game.panelPopups.BlocksPointer);
        Assert.False(game.Game.dropTile.tileImage.Enabled);

        game.Player.Tap("ButtonResetCancel");

        Assert.Equal(GAMESTATE_START, game.State);
        Assert.False(game.Game.popupGameReset.isActive);
        Assert.False(game.Game.panelPopups.Element.ActiveSelf);
        Assert.Equal(16UL, game.Next);
        Assert.True(game.Game.dropTile.tileImage.Enabled);
        Assert.Equal("16", game.Prefs.GetString(PLAYERPREF_DROPTILE));
    }

    [Fact]
    public void EscapeCancelsTheConfirmation_AndDoesNothingInPlay()
    {
        using var game = HeadlessGame.Start(next: 16);
        game.PressKey(Key.Escape);
        Assert.Equal(GAMESTATE_START, game.State);
        // The state alone could have been left and entered again within the key press; the missing
        // log line shows that it wasn't.
        Assert.DoesNotContain(game.LogLines.Lines, l => l.StartsWith("Deactivate state"));

        game.Player.Tap("ButtonRestart");
        game.PressKey(Key.Escape);
        // The key press may return before the popup has finished closing, so the test waits for
        // the state.
        game.RunUntil(() => game.State == GAMESTATE_START);

        Assert.False(game.Game.popupGameReset.isActive);
        Assert.Equal(16UL, game.Next);
    }

    /// <summary>
    /// The drop is pressed and released by hand, because the test has to tap while the turn is
    /// still running.
    /// </summary>
    [Fact]
    public void TheHeadersRestartDoesNothingDuringATurn()
    {
        using var game = HeadlessGame.Start(board: ". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n8 . . . .", next: 8);
        var slot = game.Game.allSlots[0].Element.Rect.Position;
        var at = new System.Numerics.Vector2(slot.X, slot.Y);
        game.Player.MoveTo(at);
        game.Scene.Events.Press(at);
        game.Frame();
        game.Scene.Events.Release(at);
        game.Frame();
        Assert.NotEqual(GAMESTATE_START, game.State);

        // The state was just seen to differ from GAMESTATE_START, so this tap lands inside the
        // turn. The turn then ends undisturbed: 8 on 8 gives 16 and one point.
        game.Player.TapNow("ButtonRestart");
        Assert.False(game.Game.popupGameReset.isActive);
        game.RunUntil(() => game.State == GAMESTATE_START);
        Assert.Equal("16 . . . .", game.Board().Split('\n')[^1]);
        Assert.Equal(1, game.Score);
    }

    /// <summary>
    /// The game-over popup has to stay in front; the tap neither changes the state nor opens the
    /// confirmation over it.
    /// </summary>
    [Fact]
    public void TheHeadersRestartDoesNothingAtGameOver()
    {
        using var game = FullBoards.GameOver();
        game.Player.Tap("ButtonRestart");
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        Assert.False(game.Game.popupGameReset.isActive);
        Assert.True(game.Game.popupGameOver.isActive);
    }

    [Fact]
    public void ANewGameClearsTheGameAndKeepsEverythingElse()
    {
        // The stored values differ from those of a fresh game, so that a value wrongly cleared, or
        // wrongly kept, shows up below.
        using var game = HeadlessGame.Start(board: FullBoards.OneFromFull(), next: 8, store: p =>
        {
            p.SetInt(PLAYERPREF_CURRENTSCORE, 640);
            p.SetInt(PLAYERPREF_HIGHSCORE, 900);
            p.SetInt(PLAYERPREF_CRYSTALCOUNT, 55);
            p.SetInt(PLAYERPREF_HAMMER, 7);
            p.SetInt(PLAYERPREF_ROCKET, 4);
            p.SetInt(PLAYERPREF_THEME_NEWENABLED, 1);
            p.SetInt(PLAYERPREF_THEME, THEME_DARK);
            p.SetInt(PLAYERPREF_SOUND, 0);
            p.SetInt(PLAYERPREF_CONTINUE, 1);
            p.SetInt(PLAYERPREF_CONTINUECOUNT, 9);
        });

        game.Player.Tap("ButtonRestart");
        game.Player.Tap("ButtonResetConfirm");

        Assert.Equal(GAMESTATE_START, game.State);
        Assert.False(game.Game.popupGameReset.isActive);
        Assert.False(game.Game.panelPopups.Element.ActiveSelf);
        Assert.Equal(0, game.Score);
        Assert.Equal(0, game.Prefs.GetInt(PLAYERPREF_CURRENTSCORE));
        // A new game has two continues again, whatever was left of them, and its record of
        // crystals paid starts at 0. Without that, its first game over would pay too little.
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        Assert.Equal(0, game.Prefs.GetInt(PLAYERPREF_CONTINUECOUNT));
        // Seven rows of five columns make 35 empty cells in the stored text.
        Assert.Equal(string.Join(",", Enumerable.Repeat("0", 35)), game.Prefs.GetString(PLAYERPREF_GAMEFIELD));
        Assert.Equal("2", game.Prefs.GetString(PLAYERPREF_MAXNUMBER));
        // The next number is drawn at random, so only its range is checked here; the line after
        // checks that the number shown is also the one stored.
        Assert.Contains(game.Next, new ulong[] { 2, 4, 8, 16, 32, 64 });
        Assert.Equal(game.Next.ToString(), game.Prefs.GetString(PLAYERPREF_DROPTILE));
        Assert.Equal(900, game.Prefs.GetInt(PLAYERPREF_HIGHSCORE));
        Assert.Equal(55, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal(7, game.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.Equal(4, game.Prefs.GetInt(PLAYERPREF_ROCKET));
        Assert.Equal(THEME_DARK, game.Prefs.GetInt(PLAYERPREF_THEME));
        Assert.Equal(0, game.Prefs.GetInt(PLAYERPREF_SOUND));
        // The restart also asks for an advertisement. The offline SDK used by default has none,
        // which leaves this line in the log.
        Assert.Contains("Ads are not loaded yet", game.LogLines.Lines);
    }

    [Theory]
    [InlineData("ButtonLostNewGame")]
    [InlineData("ButtonWinNewGame")]
    public void TheEndPopupsStartANewGame(string control)
    {
        // The lost popup needs a full board with no continues left. The win popup is opened by a
        // direct call on an ordinary game, as a real win would need 2^50 on the board.
        using var game = control == "ButtonLostNewGame" ? FullBoards.GameOver(continues: 0) : HeadlessGame.Start(next: 4);
        if (control == "ButtonWinNewGame") game.Game.UltimateGameOver();
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);

        game.Player.Tap(control);

        Assert.Equal(GAMESTATE_START, game.State);
        Assert.False(game.Game.popupGameLost.isActive);
        Assert.False(game.Game.popupGameWin.isActive);
        Assert.Equal(". . . . .", game.Board().Split('\n')[^1]);
        // In the lost case this rises from 0, so it shows that the continues were given back.
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
    }
}
