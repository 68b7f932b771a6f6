using Doublefall.Game.Core;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Input;

/// <summary>
/// The tutorial's second line and the power-up hint name the controls of the device used last:
/// the pointer keeps the game's own words, the keys and the gamepad get theirs beside them. The
/// keys named are the ones the player chose, as are the caps on the power-up buttons.
/// </summary>
public sealed class DeviceHints : Component
{
    public const string TutorialForPad = "or use the D-pad and the south button";

    public Text tutorialKeys = null!;

    /// <summary>The caps on the power-up buttons; a gamepad has no such keys, so they hide while one is in use.</summary>
    public Element[] keyCaps = [];

    /// <summary>The words on those caps, in <see cref="PowerUps.PowerupControls.All"/>'s order.</summary>
    public Text[] keyLetters = [];

    private InputDevice shownFor = InputDevice.Pointer;
    private int keysShown = -1;
    private KeyChoices? keysOf;
    private string shownHint = "";
    private InputDevice hintFor = InputDevice.Pointer;
    private int hintKeys = -1;

    public override void Update()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        var keys = game.keyChoices;
        var device = Scene.LastDevice;
        bool keysChanged = keys != keysOf || keys.Version != keysShown;
        if (device != shownFor || keysChanged)
        {
            shownFor = device;
            keysOf = keys;
            keysShown = keys.Version;
            tutorialKeys.Value = device == InputDevice.Gamepad ? TutorialForPad : TutorialForKeys(keys);
            foreach (var cap in keyCaps) cap.SetActive(device != InputDevice.Gamepad);
            for (int i = 0; i < keyLetters.Length; i++)
                keyLetters[i].Value = Caption(keys, PowerUps.PowerupControls.All[i].Intent);
        }
        // The power-up modes write their own hint; the device's controls are added to it once.
        var text = game.powerText;
        if (!text.Element.ActiveSelf || (text.Value == shownHint && device == hintFor && keys.Version == hintKeys)) return;
        if (BaseHint(game.GameState) is { } hint)
        {
            shownHint = WithControls(hint, game.GameState, device, keys);
            hintFor = device;
            hintKeys = keys.Version;
            text.Value = shownHint;
        }
    }

    /// <summary>The tutorial's line for the keys: the two column keys and the press key.</summary>
    public static string TutorialForKeys(KeyChoices keys) =>
        $"or use the keys {Caption(keys, PlayerIntent.Left)}, {Caption(keys, PlayerIntent.Right)} and {Caption(keys, PlayerIntent.Confirm)}";

    internal static string? BaseHint(int state) =>
        state == GAMESTATE_HAMMER ? GameManager.HINT_HAMMER
        : state == GAMESTATE_ROCKET ? GameManager.HINT_ROCKET
        : state == GAMESTATE_SWAP ? GameManager.HINT_SWAP
        : null;

    /// <summary>The hint as the pointer reads it, and for keys or a gamepad the controls that pick.</summary>
    public static string WithControls(string hint, int state, InputDevice device, KeyChoices keys) => device switch
    {
        InputDevice.Keyboard when state == GAMESTATE_ROCKET =>
            $"{hint} ({Caption(keys, PlayerIntent.Left)}, {Caption(keys, PlayerIntent.Right)}, {Caption(keys, PlayerIntent.Confirm)})",
        InputDevice.Keyboard => $"{hint} ({CellKeys(keys)}, {Caption(keys, PlayerIntent.Confirm)})",
        InputDevice.Gamepad => hint + " (D-pad, south button)",
        _ => hint,
    };

    /// <summary>The four keys that walk the cells: "arrows" while they are the arrows, else each by name.</summary>
    private static string CellKeys(KeyChoices keys)
    {
        bool arrows = Is(keys, PlayerIntent.Left, Key.Left) && Is(keys, PlayerIntent.Right, Key.Right)
            && Is(keys, PlayerIntent.Up, Key.Up) && Is(keys, PlayerIntent.Down, Key.Down);
        return arrows
            ? "arrows"
            : $"{Caption(keys, PlayerIntent.Left)}, {Caption(keys, PlayerIntent.Right)}, {Caption(keys, PlayerIntent.Up)}, {Caption(keys, PlayerIntent.Down)}";
    }

    private static bool Is(KeyChoices keys, PlayerIntent intent, Key key) => keys.TryKeyOf(intent, out var chosen) && chosen == key;

    private static string Caption(KeyChoices keys, PlayerIntent intent) =>
        keys.TryKeyOf(intent, out var key) ? KeyNames.Caption(key) : "";
}
