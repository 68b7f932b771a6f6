namespace Doublefall.Platform.Timing;

/// <summary>
/// Game time, fed by the host: a window feeds wall time, the headless driver and tests feed
/// fixed steps. The game never changes the time scale, but unscaled time is kept apart for
/// the tweens that ask for it.
/// </summary>
public sealed class GameClock
{
    private float fixedAccumulator;

    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float FixedTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Longest frame the game accepts, so a stall does not make animations jump.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void BeginFrame(float unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        Time += DeltaTime;
        fixedAccumulator += DeltaTime;
    }

    /// <summary>True while another fixed step fell due in this frame.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps float rounding from dropping a step that is due.
        if (fixedAccumulator + 1e-6f < FixedDeltaTime) return false;
        fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
