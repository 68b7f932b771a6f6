using Doublefall.Platform.Input;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.EndOfGame;

/// <summary>Escape leaves the modes and popups that have a way back, and does nothing elsewhere.</summary>
public class BackKeyTests
{
    /// <summary>States by code: 11 hammer, 12 rocket, 13 settings; 0 start and 1 playing have nothing to leave.</summary>
    [Theory]
    [InlineData(11, true)]
    [InlineData(12, true)]
    [InlineData(13, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void EscapeCallsDeactivateStateOnlyWhereItDispatches(int state, bool leaves)
    {
        using var game = HeadlessGame.Start(next: 8);
        game.Game.GameState = state;

        game.PressKey(Key.Escape);
        game.Wait(0.5f);

        Assert.Equal(leaves, game.LogLines.Lines.Contains("Deactivate state" + state));
        Assert.Equal(leaves ? GAMESTATE_START : state, game.State);
        Assert.Equal(8UL, game.Next);
    }
}
