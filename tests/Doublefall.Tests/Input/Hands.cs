using Doublefall.Game.Input;
using Doublefall.Platform.Input;
using Doublefall.Tests.Fixture;

namespace Doublefall.Tests.Input;

/// <summary>
/// A player who never touches the mouse: the keyboard or the gamepad, as the window hands them
/// over, or the keyboard of a player who put every action on a key of their own. Under an
/// advertisement the press goes to the ad, as the window's ad overlay sends it.
/// </summary>
public sealed class Hands(HeadlessGame game, bool pad, KeyChoices? remapped = null)
{
    public const string Keys = "keys", Pad = "pad", Remapped = "remapped keys";

    public static TheoryData<string> Devices => new() { Keys, Pad, Remapped };

    /// <summary>Every action the keys drive on a key other than the game's own: none of the old keys is left to any of them.</summary>
    public static readonly (PlayerIntent Intent, Key Key)[] Remap =
    [
        (PlayerIntent.Left, Key.J), (PlayerIntent.Right, Key.L), (PlayerIntent.Down, Key.K), (PlayerIntent.Up, Key.I),
        (PlayerIntent.Hammer, Key.Q), (PlayerIntent.Rocket, Key.W), (PlayerIntent.Swap, Key.E), (PlayerIntent.Back, Key.Delete),
        (PlayerIntent.Fullscreen, Key.F2), (PlayerIntent.Next, Key.PageDown), (PlayerIntent.Previous, Key.PageUp), (PlayerIntent.Confirm, Key.O),
    ];

    /// <summary>The remapped choices, as the controls card or a settings file would make them.</summary>
    public static KeyChoices RemappedChoices()
    {
        var keys = new KeyChoices();
        foreach (var (intent, key) in Remap) keys.Bind(KeyActions.IndexOf(intent), key);
        return keys;
    }

    /// <summary>The remapped player's game runs on their keys from the start.</summary>
    public static Hands Of(HeadlessGame game, string device)
    {
        if (device != Remapped) return new(game, device == Pad);
        game.Game.keyChoices = RemappedChoices();
        return new(game, pad: false, game.Game.keyChoices);
    }

    private static readonly Dictionary<PlayerIntent, Key> KeyFor = new()
    {
        [PlayerIntent.Up] = Key.Up, [PlayerIntent.Down] = Key.Down, [PlayerIntent.Left] = Key.Left, [PlayerIntent.Right] = Key.Right,
        [PlayerIntent.Confirm] = Key.Enter, [PlayerIntent.Back] = Key.Escape,
        [PlayerIntent.Next] = Key.Tab, [PlayerIntent.Previous] = Key.ShiftTab,
    };

    private static readonly Dictionary<PlayerIntent, PadButton> ButtonFor = new()
    {
        [PlayerIntent.Up] = PadButton.Up, [PlayerIntent.Down] = PadButton.Down, [PlayerIntent.Left] = PadButton.Left, [PlayerIntent.Right] = PadButton.Right,
        [PlayerIntent.Confirm] = PadButton.South, [PlayerIntent.Back] = PadButton.East,
        [PlayerIntent.Next] = PadButton.RightShoulder, [PlayerIntent.Previous] = PadButton.LeftShoulder,
        [PlayerIntent.Settings] = PadButton.Start,
    };

    public bool IsPad => pad;

    private Key KeyOf(PlayerIntent intent) => remapped != null && remapped.TryKeyOf(intent, out var key) ? key : KeyFor[intent];

    public void Press(params PlayerIntent[] intents)
    {
        foreach (var intent in intents)
        {
            if (game.Session.AdCoversGame)
            {
                if (pad) game.Session.PressUnderAd(ButtonFor[intent]);
                else game.Session.PressUnderAd(KeyOf(intent));
                game.Frame();
            }
            else if (pad) game.PressPad(ButtonFor[intent]);
            else game.PressKey(KeyOf(intent));
        }
    }

    /// <summary>Opens the settings: Start on a pad, Shift+Tab from the board to the gear on the keys.</summary>
    public void OpenSettings()
    {
        if (pad) Press(PlayerIntent.Settings);
        else
        {
            while (game.Focused != "ButtonSettings") Press(PlayerIntent.Previous);
            Press(PlayerIntent.Confirm);
        }
        game.Wait(0.5f);
    }

    /// <summary>Walks the focus with Tab or the shoulder buttons to the named control and presses it.</summary>
    public void PressControl(string name)
    {
        for (int i = 0; i < 12 && game.Focused != name; i++) Press(PlayerIntent.Next);
        Assert.Equal(name, game.Focused);
        Press(PlayerIntent.Confirm);
    }
}
