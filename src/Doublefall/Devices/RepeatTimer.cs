namespace Doublefall.Devices;

/// <summary>
/// Key-like repeat for something held: one press when it goes down, another after a first
/// delay, then one every interval while it stays held.
/// </summary>
public sealed class RepeatTimer
{
    public const float FirstDelay = 0.4f, Interval = 0.12f;

    private float heldFor = -1;
    private float nextAt;

    /// <summary>The last press was a repeat, not the first one of a hold.</summary>
    public bool Repeating => heldFor > 0;

    /// <summary>Advances by one frame; true when this frame counts as a press.</summary>
    public bool Press(bool held, float deltaSeconds)
    {
        if (!held)
        {
            heldFor = -1;
            return false;
        }
        if (heldFor < 0)
        {
            heldFor = 0;
            nextAt = FirstDelay;
            return true;
        }
        heldFor += deltaSeconds;
        if (heldFor < nextAt) return false;
        nextAt += Interval;
        return true;
    }
}
