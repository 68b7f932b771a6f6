using Doublefall.Game.Input;
using Doublefall.Platform.Input;
using Doublefall.Tests.Fixture;

namespace Doublefall.Tests.Input;

/// <summary>
/// A player who never touches the mouse: the keyboard or the gamepad, as the window hands them
/// over. Under an advertisement the press goes to the ad, as the window's ad overlay sends it.
/// </summary>
public sealed class Hands(HeadlessGame game, bool pad)
{
    public const string Keys = "keys", Pad = "pad";

    public static TheoryData<string> Devices => new() { Keys, Pad };

    public static Hands Of(HeadlessGame game, string device) => new(game, device == Pad);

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

    public void Press(params PlayerIntent[] intents)
    {
        foreach (var intent in intents)
        {
            if (game.Session.AdCoversGame)
            {
                if (pad) game.Session.PressUnderAd(ButtonFor[intent]);
                else game.Session.PressUnderAd(KeyFor[intent]);
                game.Frame();
            }
            else if (pad) game.PressPad(ButtonFor[intent]);
            else game.PressKey(KeyFor[intent]);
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
