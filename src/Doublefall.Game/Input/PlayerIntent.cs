namespace Doublefall.Game.Input;

/// <summary>What a key or a gamepad button asks of the game, whichever device it came from.</summary>
public enum PlayerIntent
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Confirm,
    Back,
    Hammer,
    Rocket,
    Swap,
    Settings,
    HideTutorial,

    /// <summary>The window's own: it switches fullscreen, the game never sees it.</summary>
    Fullscreen,

    /// <summary>Erases the store; bound only when the game was started with --dev-keys.</summary>
    Erase,
}
