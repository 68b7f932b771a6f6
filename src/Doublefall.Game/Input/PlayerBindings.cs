using Doublefall.Game.Core;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using static Doublefall.Game.Input.PlayerIntent;

namespace Doublefall.Game.Input;

/// <summary>
/// The one table of keys and gamepad buttons. Space presses the focused control, except under
/// --dev-keys, where it erases the store instead and only Enter presses: one key never does both.
/// </summary>
public static class PlayerBindings
{
    private static readonly (Key, PlayerIntent)[] Keys =
    [
        (Key.Up, Up), (Key.Down, Down), (Key.Left, Left), (Key.Right, Right),
        (Key.Tab, Next), (Key.ShiftTab, Previous),
        (Key.Enter, Confirm), (Key.Escape, Back),
        (Key.H, Hammer), (Key.R, Rocket), (Key.S, Swap),
        (Key.A, HideTutorial),
    ];

    private static readonly (PadButton, PlayerIntent)[] Buttons =
    [
        (PadButton.Up, Up), (PadButton.Down, Down), (PadButton.Left, Left), (PadButton.Right, Right),
        (PadButton.RightShoulder, Next), (PadButton.LeftShoulder, Previous),
        (PadButton.South, Confirm), (PadButton.East, Back), (PadButton.Start, Settings),
    ];

    public static readonly ActionMap<PlayerIntent> Standard = new(Keys, Buttons, (Key.Space, Confirm));
    public static readonly ActionMap<PlayerIntent> WithDevKeys = new(Keys, Buttons, (Key.Space, Erase));

    public static ActionMap<PlayerIntent> For(bool devKeys) => devKeys ? WithDevKeys : Standard;

    /// <summary>The table the running game uses.</summary>
    public static ActionMap<PlayerIntent> Current => For(GameManager.Instance?.resetKeyEnabled == true);

    /// <summary>The intent went down in this frame, by the table the running game uses.</summary>
    public static bool WentDown(GameScene scene, PlayerIntent intent) => Current.WentDown(scene, intent);
}
