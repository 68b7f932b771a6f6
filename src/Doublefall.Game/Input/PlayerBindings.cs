using Doublefall.Game.Core;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using static Doublefall.Game.Input.PlayerIntent;

namespace Doublefall.Game.Input;

/// <summary>
/// The one table of keys and gamepad buttons: the keys the player chose (<see cref="KeyChoices"/>),
/// then the keys that stay whatever they chose, then the buttons. Space presses the focused
/// control, except under --dev-keys, where it erases the store instead and only the chosen press
/// key presses: one key never does both.
/// </summary>
public static class PlayerBindings
{
    /// <summary>Escape goes back whatever key the player chose for it; A hides the tutorial.</summary>
    private static readonly KeyBinding[] KeptKeys = [new(Key.Escape, Back), new(Key.A, HideTutorial)];

    private static readonly ButtonBinding[] Buttons =
    [
        new(PadButton.Up, Up), new(PadButton.Down, Down), new(PadButton.Left, Left), new(PadButton.Right, Right),
        new(PadButton.RightShoulder, Next), new(PadButton.LeftShoulder, Previous),
        new(PadButton.South, Confirm), new(PadButton.East, Back), new(PadButton.Start, Settings),
    ];

    /// <summary>The keys as the game chooses them, for a scene that has none of its own yet; never bound to.</summary>
    private static readonly KeyChoices Defaults = new();

    public static ActionMap Standard => Defaults.Map(devKeys: false);

    public static ActionMap WithDevKeys => Defaults.Map(devKeys: true);

    /// <summary>The table of the chosen keys: what <see cref="KeyChoices.Map"/> builds and keeps.</summary>
    internal static ActionMap Build(KeyChoices chosen, bool devKeys)
    {
        var keys = new KeyBinding[KeyActions.All.Length + KeptKeys.Length + 1];
        for (int i = 0; i < KeyActions.All.Length; i++) keys[i] = new(chosen.KeyOf(i), KeyActions.All[i].Intent);
        Array.Copy(KeptKeys, 0, keys, KeyActions.All.Length, KeptKeys.Length);
        keys[^1] = new(Key.Space, devKeys ? Erase : Confirm);
        return new ActionMap(keys, Buttons);
    }

    /// <summary>The keys the running game uses: the player's, else the game's own.</summary>
    private static KeyChoices Chosen => GameManager.Instance?.keyChoices ?? Defaults;

    /// <summary>The table the running game uses.</summary>
    public static ActionMap Current => Chosen.Map(GameManager.Instance?.resetKeyEnabled == true);

    /// <summary>
    /// The intent went down in this frame, by the table the running game uses. While the controls
    /// card waits for a key, and in the frame it took one, the keys and buttons are the card's alone.
    /// </summary>
    public static bool WentDown(GameScene scene, PlayerIntent intent) =>
        !Chosen.HoldsInput(scene.Clock.FrameCount) && Current.WentDown(scene, intent);
}
