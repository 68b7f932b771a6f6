namespace Doublefall.Platform.Input;

/// <summary>The keys the game and the desktop controls listen to; Shift+Tab counts as a key of its own.</summary>
public enum Key
{
    Space,
    A,
    Left,
    Right,
    Up,
    Down,
    Enter,
    Escape,
    Tab,
    ShiftTab,
    H,
    R,
    S,
}

/// <summary>Keys that went down in this frame. The host reports them; the frame forgets them at its end.</summary>
public sealed class Keyboard : ButtonsThisFrame<Key>
{
    private protected override void Heard(IInputTap tap, Key button) => tap.KeyPressed(button);
}
