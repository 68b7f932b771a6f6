using Doublefall.Game.Input;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.PowerUps;

/// <summary>A power-up's button on the bar: its control name, the action whose key presses it, the state it waits for its pick in.</summary>
public readonly record struct PowerupControl(string Name, PlayerIntent Intent, int State)
{
    /// <summary>The key cap on the button's badge, which shows the key of <see cref="Intent"/>.</summary>
    public string KeyCap => Name + "Key";

    public string KeyLetter => Name + "KeyLetter";
}

/// <summary>The three power-up buttons, in the bar's order: the one place their names and their keys' actions are written.</summary>
public static class PowerupControls
{
    public static readonly PowerupControl Hammer = new("ButtonHammer", PlayerIntent.Hammer, GAMESTATE_HAMMER);
    public static readonly PowerupControl Rocket = new("ButtonRocket", PlayerIntent.Rocket, GAMESTATE_ROCKET);
    public static readonly PowerupControl Swap = new("ButtonSwap", PlayerIntent.Swap, GAMESTATE_SWAP);

    public static readonly PowerupControl[] All = [Hammer, Rocket, Swap];
}
