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
    private static readonly KeyBinding[] Keys =
    [
        new(Key.Up, Up), new(Key.Down, Down), new(Key.Left, Left), new(Key.Right, Right),
        new(Key.Tab, Next), new(Key.ShiftTab, Previous),
        new(Key.Enter, Confirm), new(Key.Escape, Back),
        new(Key.H, Hammer), new(Key.R, Rocket), new(Key.S, Swap),
        new(Key.A, HideTutorial),
    ];

    private static readonly ButtonBinding[] Buttons =
    [
        new(PadButton.Up, Up), new(PadButton.Down, Down), new(PadButton.Left, Left), new(PadButton.Right, Right),
        new(PadButton.RightShoulder, Next), new(PadButton.LeftShoulder, Previous),
        new(PadButton.South, Confirm), new(PadButton.East, Back), new(PadButton.Start, Settings),
    ];

    public static readonly ActionMap Standard = new(Keys, Buttons, new(Key.Space, Confirm));
    public static readonly ActionMap WithDevKeys = new(Keys, Buttons, new(Key.Space, Erase));

    public static ActionMap For(bool devKeys) => devKeys ? WithDevKeys : Standard;

    /// <summary>The table the running game uses.</summary>
    public static ActionMap Current => For(GameManager.Instance?.resetKeyEnabled == true);

    /// <summary>The intent went down in this frame, by the table the running game uses.</summary>
    public static bool WentDown(GameScene scene, PlayerIntent intent) => Current.WentDown(scene, intent);
}
