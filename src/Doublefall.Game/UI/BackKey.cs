using Doublefall.Game.Core;
using Doublefall.Game.Input;
using Doublefall.Platform.Scene;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.UI;

/// <summary>
/// Escape (or the gamepad's east button) is the desktop's back key: it closes the no-video notice, and leaves a power-up mode or
/// popup the way its own cancel does. Anywhere else it does nothing.
/// </summary>
public sealed class BackKey : Component
{
    private static readonly int[] LeavableStates =
    {
        GAMESTATE_HAMMER, GAMESTATE_ROCKET, GAMESTATE_SWAP, GAMESTATE_SETTINGS, GAMESTATE_POPUPBUY, GAMESTATE_POPUPRESET,
    };

    public override void Update()
    {
        if (!PlayerBindings.WentDown(Scene, PlayerIntent.Back)) return;
        var game = GameManager.Instance;
        if (game == null) return;
        // The notice lies on top of whatever opened it, so it goes first.
        if (game.popupAd.isActive) game.OnCancelNoAD();
        else if (LeavableStates.Contains(game.GameState)) game.DeactivateState();
    }
}
