/*
 * Drives theme choice through a headless game and checks what the player would then see. A test
 * starts the game, picks up the TileStyleController instance if it needs the style tables, calls
 * one of the game's theme handlers and lets frames run. Results are read from the stored
 * preference, the controller and the cells. The cells' merge effect is the sign of a restyle:
 * active after a change of theme, inactive when the theme was already in force.
 */
using Doublefall.Game.Board;
using Doublefall.Platform.Mathematics;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Board;

/// <summary>Choosing a theme in the running game: stored, applied to every cell, then play resumes.</summary>
public class ThemeChoiceTests
{
    /// <summary>
    /// The last text row is row 0 of allTiles, so the 16 in its second column is allTiles[0, 1].
    /// </summary>
    private const string Board = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        2 16 . . .
        """;

    [Fact]
    public void FirstStart_ShowsTheSpecialTheme()
    {
        using var game = HeadlessGame.Start();
        var styles = TileStyleController.Instance!;

        // No theme is chosen here, so the value must have been stored by the start itself.
        Assert.Equal(THEME_SPECIAL, game.Prefs.GetInt(PLAYERPREF_THEME));
        Assert.Same(styles.tileStyles_Theme4, styles.currentTileStyle);
        Assert.Equal((Color)THEME_SPECIAL_COLORBASE, styles.imageBase.Color);
        Assert.True(styles.backgroundElements[THEME_SPECIAL]!.ActiveSelf);
        Assert.Equal(new[] { false, false, false, true }, styles.backgroundElements.Select(e => e!.ActiveSelf));
        Assert.Same(styles.tileStyles_Theme4[styles.GetTileStyleIndex(game.Next)].Sprite, game.Game.dropTile.tileImage.Sprite);
    }

    [Fact]
    public void ChoosingAnotherTheme_StoresItRestylesEveryCellAndResumes()
    {
        using var game = HeadlessGame.Start(board: Board, next: 4);
        var styles = TileStyleController.Instance!;
        // The game is put in the settings state first; otherwise the start state checked at the
        // end would not show that play resumed.
        game.Game.GameState = GAMESTATE_SETTINGS;

        game.Game.OnDarkTheme();
        game.Frame();

        Assert.Equal(THEME_DARK, game.Prefs.GetInt(PLAYERPREF_THEME));
        var sixteen = game.Game.allTiles[0, 1];
        Assert.Same(styles.tileStyles_Theme2[styles.GetTileStyleIndex(16)].Sprite, sixteen.GetTileStyle());
        Assert.All(game.Game.TilesInRowMajorOrder(), cell => Assert.True(cell.psMerge.Element.ActiveSelf));
        Assert.All(game.Game.allSlots, slot => Assert.Equal((Color)THEME_DARK_COLORSLOT, slot.slotImage.Color));

        game.RunUntil(() => game.Player.TurnOver);
        Assert.Equal(GAMESTATE_START, game.State);
        // A restyle may change looks but not numbers, so the board must read as it was set up.
        Assert.Equal(HeadlessGame.Rows(Board), game.Board());
    }

    /// <summary>
    /// A fresh game already runs the special theme, so this choice changes nothing.
    /// </summary>
    [Fact]
    public void ChoosingTheThemeInForce_ResumesWithoutRestyling()
    {
        using var game = HeadlessGame.Start(board: Board, next: 4);
        game.Game.GameState = GAMESTATE_SETTINGS;

        game.Game.OnSpecialTheme();
        game.Frame();

        Assert.Equal(THEME_SPECIAL, game.Prefs.GetInt(PLAYERPREF_THEME));
        Assert.All(game.Game.TilesInRowMajorOrder(), cell => Assert.False(cell.psMerge.Element.ActiveSelf));
        game.RunUntil(() => game.Player.TurnOver);
        Assert.Equal(GAMESTATE_START, game.State);
    }

    [Fact]
    public void TheNextDropTile_TakesTheNewThemesFace()
    {
        using var game = HeadlessGame.Start(board: Board, next: 4);
        var styles = TileStyleController.Instance!;

        game.Game.OnPastelTheme();
        game.RunUntil(() => game.Player.TurnOver);

        // The pastel handler leads to the third table, the one ThemeTests pairs with THEME_SOFT.
        Assert.Same(styles.tileStyles_Theme3[styles.GetTileStyleIndex(game.Next)].Sprite, game.Game.dropTile.tileImage.Sprite);
    }
}
