namespace Doublefall.Platform.Timing;

/// <summary>What a routine yields to wait a number of game seconds. Yielding null waits one frame.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>
/// What a routine yields to wait until a condition holds. It resumes in the frame the condition
/// becomes true, even when a routine that runs after it in that frame made it true.
/// </summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
