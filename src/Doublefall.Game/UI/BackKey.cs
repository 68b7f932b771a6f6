using Doublefall.Game.Core;
using Doublefall.Game.Input;
using Doublefall.Platform.Scene;

namespace Doublefall.Game.UI;

/// <summary>
/// Escape (or the gamepad's east button) is the desktop's back key: on the topmost waiting screen it
/// does what that screen's row says (the notice closes; a power-up or popup is left the way its own
/// cancel does). Anywhere else it does nothing.
/// </summary>
public sealed class BackKey : Component
{
    public override void Update()
    {
        if (!PlayerBindings.WentDown(Scene, PlayerIntent.Back)) return;
        var game = GameManager.Instance;
        if (game == null) return;
        WaitingScreens.Top(game)?.Back?.Invoke(game);
    }
}
