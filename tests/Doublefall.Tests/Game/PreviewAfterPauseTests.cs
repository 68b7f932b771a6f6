using System.Numerics;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Input;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>
/// Going to the background clears the landing preview, so the stored board never holds it; coming
/// back, the column the keys or the resting pointer aim at shows it again, as before the pause.
/// </summary>
public class PreviewAfterPauseTests
{
    private const string Half = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . 512 . . .
        """;

    private static int Previews(HeadlessGame game) => game.Game.TilesInRowMajorOrder().Count(t => t.tileType == TYPE_TILE_SHADOW);

    /// <summary>Aims at column 1 with the keys or by resting the pointer there, as before the milestone's interstitial.</summary>
    private static void Aim(HeadlessGame game, string hands)
    {
        if (hands == "keys")
        {
            game.PressKeys(Key.Left, Key.Left);
            return;
        }
        var slot = game.Game.allSlots[1].Rect.Position;
        game.Player.MoveTo(new Vector2(slot.X, slot.Y));
        game.Frame();
    }

    [Theory]
    [InlineData("keys", "interstitial")]
    [InlineData("pointer", "interstitial")]
    [InlineData("keys", "background")]
    [InlineData("pointer", "background")]
    public void The_aimed_column_previews_again_once_the_game_is_back(string hands, string pause)
    {
        using var game = HeadlessGame.Start(board: Half, next: 512,
            ads: new SimulatedAdSdk(new SimulatedAdOptions { LoadDelaySeconds = 0.1f, Fill = AdFill.Always }));
        game.Wait(0.5f);
        if (pause == "interstitial")
        {
            // 1024 in column 1: the milestone, its notice, then its interstitial.
            if (hands == "keys")
            {
                game.PressKeys(Key.Left, Key.Left);
                game.PressKey(Key.Down); // the column stays the keys' for the next turn
            }
            else
            {
                game.Player.Drop(1);
                Aim(game, hands);
            }
            game.Player.RunUntil(() => game.Session.AdCoversGame, "the milestone's interstitial");
            game.Frame();
            Assert.Equal(0, Previews(game)); // put away with the game
            Assert.True(game.Session.PressUnderAd(Key.Escape));
        }
        else
        {
            Aim(game, hands);
            Assert.Equal(1, Previews(game));
            game.Session.Background();
            game.Frame();
            Assert.Equal(0, Previews(game));
            game.Session.Foreground();
        }
        game.Wait(0.5f);

        Assert.Equal(1, Previews(game));
        Assert.Equal(GAMESTATE_PLAYING, game.State);
        Assert.Contains(Enumerable.Range(0, NUM_ROWS), r => game.Game.allTiles[r, 1].tileType == TYPE_TILE_SHADOW);
    }
}
