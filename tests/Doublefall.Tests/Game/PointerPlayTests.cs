/*
 * Drives a headless game with a pointer that stays put, and checks that the column beneath it
 * keeps working once a turn or a popup is over. Each test moves the pointer first, clicks through
 * the Click helper, runs frames until the game is in its start or playing state, then gives it one
 * more frame and looks for the shadow tile. A preview puts the game in the playing state, which is
 * why the waits accept either state.
 */
using System.Numerics;
using Doublefall.Platform.Input;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>Play with a mouse, which keeps resting where it was while a turn plays out.</summary>
public class PointerPlayTests
{
    [Fact]
    public void ClickingTheSameColumnAgainWithoutMovingDropsAgain()
    {
        using var game = HeadlessGame.Start(next: 2);
        var p = game.Game.allSlots[1].Rect.Position;
        var point = new Vector2(p.X, p.Y);
        game.Player.MoveTo(point);

        Click(game, point);
        game.RunUntil(() => game.State == GAMESTATE_START || game.State == GAMESTATE_PLAYING);
        game.Frame();
        // The resting pointer shows where the next number lands.
        Assert.Equal(GAMESTATE_PLAYING, game.State);
        // The first number landed in row 0 of the column, so the preview belongs one row above it.
        Assert.Equal(TYPE_TILE_SHADOW, game.Game.allTiles[1, 1].tileType);

        // Read before the click, because the drop uses this number up and the game then holds
        // another.
        ulong second = game.Next;
        Click(game, point);
        game.RunUntil(() => game.State == GAMESTATE_START || game.State == GAMESTATE_PLAYING);
        // The column is summed because the second number is not fixed. If it is also 2 the pair
        // merges into one 4, otherwise two tiles stay, and the sum is 2 + second in both cases.
        ulong column = 0;
        for (int r = 0; r < NUM_ROWS; r++) column += game.Game.allTiles[r, 1].Number;
        Assert.Equal(2 + second, column);
    }

    [Theory]
    [InlineData("ButtonSettings", "ButtonSettingsClose")]
    [InlineData("ButtonSettings", "escape")]
    [InlineData("ButtonRestart", "ButtonResetCancel")]
    [InlineData("ButtonShop", "ButtonShopClose")]
    public void WhenPlayResumesAfterAPopup_TheColumnUnderTheRestingPointerShowsThePreview(string open, string close)
    {
        using var game = HeadlessGame.Start(next: 2);
        game.Player.Tap(open);
        game.Wait(0.3f);
        if (close == "escape")
        {
            var slot = game.Game.allSlots[3].Rect.Position;
            game.Player.MoveTo(new Vector2(slot.X, slot.Y)); // the pointer rests on a column behind the popup
            game.PressKey(Key.Escape);
        }
        else
        {
            var control = game.Player.FindShown(close).Rect.Position;
            var at = new Vector2(control.X, control.Y);
            game.Player.MoveTo(at);
            Click(game, at); // a mouse stays where it clicked, over the board once the popup is gone
        }
        game.RunUntil(() => game.State == GAMESTATE_START || game.State == GAMESTATE_PLAYING);
        game.Frame();

        // The position is read back from the event system, so the check uses where the game
        // believes the pointer is. FindIndex gives -1 when no column contains it, which the next
        // assertion reports clearly. The board is empty, so the shadow must be in row 0.
        var point = game.Scene.Events.PointerPosition;
        int column = Array.FindIndex(game.Game.allSlots, s => s.Rect.Contains(point));
        Assert.True(column >= 0, $"the pointer rests at {point}, over no column");
        Assert.Equal(GAMESTATE_PLAYING, game.State);
        Assert.Equal(TYPE_TILE_SHADOW, game.Game.allTiles[0, column].tileType);
    }

    /// <summary>
    /// Presses and releases at one point with a frame after each, so the game handles them
    /// separately. It does not call MoveTo, so callers place the pointer beforehand.
    /// </summary>
    private static void Click(HeadlessGame game, Vector2 point)
    {
        game.Scene.Events.Press(point);
        game.Frame();
        game.Scene.Events.Release(point);
        game.Frame();
    }
}
