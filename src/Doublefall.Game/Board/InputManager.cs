using Doublefall.Game.Core;
using Doublefall.Game.Input;
using Doublefall.Platform.Scene;

namespace Doublefall.Game.Board;

/// <summary>Hides the first-game hint as soon as the player touches the screen, presses A, or presses a gamepad button.</summary>
public sealed class InputManager : Component
{
    public override void Update()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        if (Scene.Events.TouchCount > 0) game.popupTutorial.SetActive(false);
        if (PlayerBindings.WentDown(Scene, PlayerIntent.HideTutorial)) game.popupTutorial.SetActive(false);
        // A gamepad has no A key: any of its buttons is its touch.
        if (Scene.Gamepad.AnyWentDown) game.popupTutorial.SetActive(false);
    }
}
