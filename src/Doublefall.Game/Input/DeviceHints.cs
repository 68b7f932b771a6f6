using Doublefall.Game.Core;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Input;

/// <summary>
/// The tutorial's second line and the power-up hint name the controls of the device used last:
/// the pointer keeps the game's own words, the keys and the gamepad get theirs beside them.
/// </summary>
public sealed class DeviceHints : Component
{
    public const string TutorialForKeys = "or use the keys Left, Right and Enter";
    public const string TutorialForPad = "or use the D-pad and the south button";

    public Text tutorialKeys = null!;

    /// <summary>The H, R and S caps on the power-up buttons; a gamepad has no such keys, so they hide while one is in use.</summary>
    public Element[] keyCaps = [];

    private InputDevice shownFor = InputDevice.Pointer;
    private string shownHint = "";
    private InputDevice hintFor = InputDevice.Pointer;

    public override void Update()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        var device = Scene.LastDevice;
        if (device != shownFor)
        {
            shownFor = device;
            tutorialKeys.Value = device == InputDevice.Gamepad ? TutorialForPad : TutorialForKeys;
            foreach (var cap in keyCaps) cap.SetActive(device != InputDevice.Gamepad);
        }
        // The power-up modes write their own hint; the device's controls are added to it once.
        var text = game.powerText;
        if (!text.Element.ActiveSelf || (text.Value == shownHint && device == hintFor)) return;
        if (BaseHint(game.GameState) is { } hint)
        {
            shownHint = WithControls(hint, game.GameState, device);
            hintFor = device;
            text.Value = shownHint;
        }
    }

    internal static string? BaseHint(int state) =>
        state == GAMESTATE_HAMMER ? GameManager.HINT_HAMMER
        : state == GAMESTATE_ROCKET ? GameManager.HINT_ROCKET
        : state == GAMESTATE_SWAP ? GameManager.HINT_SWAP
        : null;

    /// <summary>The hint as the pointer reads it, and for keys or a gamepad the controls that pick.</summary>
    public static string WithControls(string hint, int state, InputDevice device) => device switch
    {
        InputDevice.Keyboard when state == GAMESTATE_ROCKET => hint + " (Left, Right, Enter)",
        InputDevice.Keyboard => hint + " (arrows, Enter)",
        InputDevice.Gamepad => hint + " (D-pad, south button)",
        _ => hint,
    };
}
