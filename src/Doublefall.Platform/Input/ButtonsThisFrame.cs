namespace Doublefall.Platform.Input;

/// <summary>
/// Buttons of one device that went down in this frame. The host reports them as they come; they
/// count from the next frame's start, and the frame forgets them at its end.
/// </summary>
/// <remarks>
/// Each button is one bit, at its place in the device's list: a device has fewer than 128 (a
/// keyboard about 90). The store is not generic over the device's buttons: a set of them, or code
/// generic over them, is not held by the precompiled images and would be compiled on the spot in
/// the first frame.
/// </remarks>
public abstract class ButtonsThisFrame
{
    public const int MaxButtons = 128;

    private UInt128 pressedThisFrame;
    private UInt128 queued;

    /// <summary>Hears each button the host reports.</summary>
    internal IInputTap? Tap { get; set; }

    /// <summary>Some button went down in this frame.</summary>
    public bool AnyWentDown => pressedThisFrame != UInt128.Zero;

    /// <summary>A button was reported that the next frame has yet to take.</summary>
    public bool HasQueued => queued != UInt128.Zero;

    /// <summary>The host reported the button at this place; it counts for the next frame.</summary>
    private protected void Queue(int place) => queued |= UInt128.One << place;

    private protected bool QueuedAt(int place) => (queued & (UInt128.One << place)) != UInt128.Zero;

    private protected bool WentDownAt(int place) => (pressedThisFrame & (UInt128.One << place)) != UInt128.Zero;

    internal void BeginFrame()
    {
        pressedThisFrame = queued;
        queued = UInt128.Zero;
    }

    internal void EndFrame() => pressedThisFrame = UInt128.Zero;
}
