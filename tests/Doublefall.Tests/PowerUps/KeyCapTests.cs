using Doublefall.Platform.Input;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.PowerUps;

/// <summary>
/// The letter of a power-up's key sits on its button in the bar; the hammer and the rocket leave
/// the bar to fly over the board, and their letter stays behind with their count, shown again
/// once they are back. The swap grows in place and keeps its letter: S again leaves it.
/// </summary>
public sealed class KeyCapTests
{
    private const string Board = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        16 . . . .
        2 4 8 32 64
        """;

    [Theory]
    [InlineData(Key.H, "ButtonHammer", false)]
    [InlineData(Key.R, "ButtonRocket", false)]
    [InlineData(Key.S, "ButtonSwap", true)]
    public void The_key_letter_flies_with_no_power_up_and_is_back_in_the_bar_afterwards(Key key, string button, bool shownWhileWaiting)
    {
        using var game = HeadlessGame.Start(board: Board, next: 2);
        var cap = game.Scene.Root.FindDeep(button + "Key")!;
        Assert.True(cap.ActiveInHierarchy);

        game.PressKey(key);
        game.Wait(1);
        Assert.True(game.Game.IsAwaitingPick);
        Assert.Equal(shownWhileWaiting, cap.ActiveInHierarchy);

        game.PressKey(Key.Escape);
        game.RunUntil(() => game.State == GAMESTATE_START && !game.Game.IsTurnInPlay);
        Assert.True(cap.ActiveInHierarchy);
    }

    [Fact]
    public void The_hammers_letter_stays_off_through_its_strike_and_comes_back_with_its_count()
    {
        using var game = HeadlessGame.Start(board: Board, next: 2);
        var cap = game.Scene.Root.FindDeep("ButtonHammerKey")!;
        var hammer = game.Scene.Root.FindDeep("ButtonHammer")!.Rect;
        var rest = hammer.AnchoredPosition;
        game.PressKey(Key.H);
        game.PressKey(Key.Enter);
        int away = 0;
        while (game.Game.IsTurnInPlay || game.State != GAMESTATE_START)
        {
            if (hammer.AnchoredPosition != rest)
            {
                away++;
                Assert.False(cap.ActiveInHierarchy, $"frame {away}: the letter shows on the flying hammer");
            }
            game.Frame();
        }
        Assert.True(away > 10, "the hammer flew");
        Assert.True(cap.ActiveInHierarchy);
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_HAMMER));
    }
}
