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
public sealed class Keyboard : ButtonsThisFrame
{
    /// <summary>The host reports a key going down; it counts for the next frame.</summary>
    public void Press(Key key)
    {
        Tap?.KeyPressed(key);
        Queue((int)key);
    }

    public bool WentDown(Key key) => WentDownAt((int)key);
}
