namespace Doublefall.Platform.Input;

/// <summary>
/// The keys of a keyboard that a game can bind, modifiers aside; Shift+Tab counts as a key of its
/// own. <see cref="KeyNames"/> names every one. The first thirteen keep their places, so their
/// numbers mean what they always did.
/// </summary>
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
    B,
    C,
    D,
    E,
    F,
    G,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    Backspace,
    Insert,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    Minus,
    Equal,
    LeftBracket,
    RightBracket,
    Backslash,
    Semicolon,
    Apostrophe,
    Comma,
    Period,
    Slash,
    Grave,
    Keypad0,
    Keypad1,
    Keypad2,
    Keypad3,
    Keypad4,
    Keypad5,
    Keypad6,
    Keypad7,
    Keypad8,
    Keypad9,
    KeypadDecimal,
    KeypadDivide,
    KeypadMultiply,
    KeypadSubtract,
    KeypadAdd,
}

/// <summary>Keys that went down in this frame. The host reports them; the frame forgets them at its end.</summary>
public sealed class Keyboard : ButtonsThisFrame
{
    /// <summary>The host reports a key going down; it counts for the next frame.</summary>
    public void Press(Key key)
    {
        Tap?.KeyPressed(key);
        Queue((int)key);
    }

    public bool WentDown(Key key) => WentDownAt((int)key);

    /// <summary>The key was reported for the next frame already: a second press must wait a frame to count.</summary>
    public bool IsQueued(Key key) => QueuedAt((int)key);

    /// <summary>The first key, in the table's order, that went down in this frame; for a control waiting to be given a key.</summary>
    public bool TryFirstWentDown(out Key key)
    {
        for (int i = 0; AnyWentDown && i < KeyNames.Count; i++)
        {
            if (!WentDownAt(i)) continue;
            key = (Key)i;
            return true;
        }
        key = default;
        return false;
    }
}
