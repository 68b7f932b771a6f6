namespace Doublefall.Platform.Ads;

/// <summary>How the simulated ad network behaves.</summary>
public sealed record SimulatedAdOptions
{
    /// <summary>Seconds of the host's clock from a load request to its answer.</summary>
    public float LoadDelaySeconds { get; init; } = 2f;

    public AdFill Fill { get; init; } = AdFill.Always;

    /// <summary>Length of a rewarded video; the reward comes at its end.</summary>
    public float VideoSeconds { get; init; } = 5f;

    public Reward Reward { get; init; } = new(1, "Reward");

    /// <summary>Seed of the fill draws, so a run with a partial fill can be repeated.</summary>
    public int Seed { get; init; }

    /// <summary>
    /// The host's clock waits until the SDK's thread has answered what fell due, so headless runs
    /// and tests see the same answers at the same frame. A window does not wait.
    /// </summary>
    public bool WaitForSdkThread { get; init; } = true;

    /// <summary>
    /// The SDK's work runs on the host's thread, in the same order, before each call returns: for
    /// the bot, whose every job waits for each answer anyway. A thread of its own cost each job a
    /// hand-off per event, and with every core playing a job, the wait for that thread to be run.
    /// </summary>
    public bool OnCallersThread { get; init; }
}
