namespace Doublefall.Platform.Scene;

/// <summary>
/// The single-instance rule of the game's managers: the first component of a kind registers
/// itself; a second one destroys its own element. Destroying the registered one clears it, so a
/// fresh scene can register anew.
/// </summary>
public static class SingleInstance
{
    /// <summary>True when the candidate holds the slot; false when it was a second one and is gone.</summary>
    public static bool Claim<T>(ref T? slot, T candidate, bool keepAcrossLoads) where T : Component
    {
        if (slot == null)
        {
            slot = candidate;
            if (keepAcrossLoads) candidate.KeepAcrossLoads();
            return true;
        }
        if (slot == candidate) return true;
        candidate.Destroy(candidate.Element);
        return false;
    }

    public static void Release<T>(ref T? slot, T candidate) where T : Component
    {
        if (slot == candidate) slot = null;
    }
}
