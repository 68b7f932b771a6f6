namespace Doublefall.Platform.Input;

/// <summary>
/// Buttons of one device that went down in this frame. The host reports them as they come; they
/// count from the next frame's start, and the frame forgets them at its end.
/// </summary>
/// <remarks>
/// Each button is one bit, at its place in the device's list: a device has fewer than 32. The
/// store is not generic over the device's buttons: a set of them, or code generic over them, is
/// not held by the precompiled images and would be compiled on the spot in the first frame.
/// </remarks>
public abstract class ButtonsThisFrame
{
    private uint pressedThisFrame;
    private uint queued;

    /// <summary>Hears each button the host reports.</summary>
    internal IInputTap? Tap { get; set; }

    /// <summary>Some button went down in this frame.</summary>
    public bool AnyWentDown => pressedThisFrame != 0;

    /// <summary>A button was reported that the next frame has yet to take.</summary>
    public bool HasQueued => queued != 0;

    /// <summary>The host reported the button at this place; it counts for the next frame.</summary>
    private protected void Queue(int place) => queued |= 1u << place;

    private protected bool WentDownAt(int place) => (pressedThisFrame & (1u << place)) != 0;

    internal void BeginFrame()
    {
        pressedThisFrame = queued;
        queued = 0;
    }

    internal void EndFrame() => pressedThisFrame = 0;
}
