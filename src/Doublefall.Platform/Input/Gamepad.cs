namespace Doublefall.Platform.Input;

/// <summary>
/// A gamepad's buttons by where they sit, not by what a maker prints on them. The host turns the
/// left stick into the four directions, so a stick push and a D-pad press are the same button.
/// </summary>
public enum PadButton
{
    Up,
    Down,
    Left,
    Right,
    South,
    East,
    Start,
    LeftShoulder,
    RightShoulder,
}

/// <summary>Gamepad buttons that went down in this frame, from any pad. The host reports them; the frame forgets them at its end.</summary>
public sealed class Gamepad
{
    private readonly HashSet<PadButton> pressedThisFrame = new();
    private readonly HashSet<PadButton> queued = new();

    /// <summary>Hears each button the host reports.</summary>
    internal IInputTap? Tap { get; set; }

    /// <summary>The host reports a button going down; it counts for the next frame.</summary>
    public void Press(PadButton button)
    {
        Tap?.PadPressed(button);
        queued.Add(button);
    }

    public bool WentDown(PadButton button) => pressedThisFrame.Contains(button);

    /// <summary>Some button went down in this frame.</summary>
    public bool AnyWentDown => pressedThisFrame.Count > 0;

    /// <summary>A button was reported and waits for the next frame.</summary>
    public bool HasQueued => queued.Count > 0;

    internal void BeginFrame()
    {
        pressedThisFrame.Clear();
        pressedThisFrame.UnionWith(queued);
        queued.Clear();
    }

    internal void EndFrame() => pressedThisFrame.Clear();
}
