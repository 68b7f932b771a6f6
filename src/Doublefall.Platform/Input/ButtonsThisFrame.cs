namespace Doublefall.Platform.Input;

/// <summary>
/// Buttons of one device that went down in this frame. The host reports them as they come; they
/// count from the next frame's start, and the frame forgets them at its end.
/// </summary>
public abstract class ButtonsThisFrame<TButton> where TButton : struct, Enum
{
    private readonly HashSet<TButton> pressedThisFrame = new();
    private readonly HashSet<TButton> queued = new();

    /// <summary>Hears each button the host reports.</summary>
    internal IInputTap? Tap { get; set; }

    /// <summary>The host reports a button going down; it counts for the next frame.</summary>
    public void Press(TButton button)
    {
        if (Tap != null) Heard(Tap, button);
        queued.Add(button);
    }

    /// <summary>Tells the tap (a recording) of one reported button.</summary>
    private protected abstract void Heard(IInputTap tap, TButton button);

    /// <summary>Some button went down in this frame.</summary>
    public bool AnyWentDown => pressedThisFrame.Count > 0;

    public bool WentDown(TButton button) => pressedThisFrame.Contains(button);

    /// <summary>A button was reported that the next frame has yet to take.</summary>
    public bool HasQueued => queued.Count > 0;

    internal void BeginFrame()
    {
        pressedThisFrame.Clear();
        pressedThisFrame.UnionWith(queued);
        queued.Clear();
    }

    internal void EndFrame() => pressedThisFrame.Clear();
}
