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
public sealed class Keyboard
{
    private readonly HashSet<Key> pressedThisFrame = new();
    private readonly HashSet<Key> queued = new();

    /// <summary>Hears each key the host reports.</summary>
    internal IInputTap? Tap { get; set; }

    /// <summary>The host reports a key going down; it counts for the next frame.</summary>
    public void Press(Key key)
    {
        Tap?.KeyPressed(key);
        queued.Add(key);
    }

    /// <summary>Some key went down in this frame.</summary>
    public bool AnyWentDown => pressedThisFrame.Count > 0;

    public bool WentDown(Key key) => pressedThisFrame.Contains(key);

    /// <summary>True when a key was reported that the next frame has yet to take.</summary>
    public bool HasQueued => queued.Count > 0;

    internal void BeginFrame()
    {
        pressedThisFrame.Clear();
        pressedThisFrame.UnionWith(queued);
        queued.Clear();
    }

    internal void EndFrame() => pressedThisFrame.Clear();
}
