namespace Doublefall.Platform.Input;

/// <summary>The kinds of device a player reaches the game with; hints name the controls of the one used last.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
