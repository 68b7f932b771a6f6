namespace Doublefall.Platform.Scene;

/// <summary>
/// The single-instance rule of the game's managers: the first component of a kind registers
/// itself; a second one destroys its own element. Destroying the registered one clears it, so a
/// fresh scene can register anew. A slot is touched only on the thread that plays its scene
/// (<see cref="GameScene.CheckThread"/>).
/// </summary>
public static class SingleInstance
{
    /// <summary>The slot's holder, for its kind's <c>Instance</c>; checked to be this thread's.</summary>
    public static T? Held<T>(T? slot) where T : Component
    {
        slot?.Scene.CheckThread();
        return slot;
    }

    /// <summary>True when the candidate holds the slot; false when it was a second one and is gone.</summary>
    public static bool Claim<T>(ref T? slot, T candidate, bool keepAcrossLoads) where T : Component
    {
        candidate.Scene.CheckThread();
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

    /// <summary>Frees the slot when the candidate holds it; true when it did.</summary>
    public static bool Release<T>(ref T? slot, T candidate) where T : Component
    {
        candidate.Scene.CheckThread();
        if (slot != candidate) return false;
        slot = null;
        return true;
    }

    /// <summary>
    /// The holder of a slot on the thread its scene left takes this thread's slot. Another
    /// scene's holder here is a mistake of the caller's: nothing is destroyed for it.
    /// </summary>
    public static void Adopt<T>(ref T? slot, T holder) where T : Component
    {
        holder.Scene.CheckThread();
        if (slot != null && slot != holder)
            throw new InvalidOperationException($"this thread plays another scene already: its {typeof(T).Name} holds the slot");
        slot = holder;
    }
}

/// <summary>
/// A component that holds its kind's single-instance slot. The slots are one per thread (the
/// bot plays a scene on each of several), so a scene made on one thread and played on another
/// moves its holders' slots with it.
/// </summary>
public interface ISingleInstance
{
    /// <summary>Gives up the slot on the calling thread, the one the scene leaves; true when this component held it.</summary>
    bool LeaveThread();

    /// <summary>Takes the slot on the calling thread, the one the scene goes on on.</summary>
    void JoinThread();
}
