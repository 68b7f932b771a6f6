namespace Doublefall.Platform.Timing;

/// <summary>What a routine yields to wait a number of game seconds. Yielding null waits one frame.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
