namespace Doublefall.Platform.Scene;

/// <summary>
/// Keeps count of what the frames did, so the host can tell when the picture stands still:
/// frames in a row that took no input and ran nothing (no routine, call, tween, first-frame
/// hook or posted callback), and when the player last gave input. A frame that ran something
/// is followed by a few more before stillness is declared, so an Update that answers a change
/// of state one frame late (a pointer re-entering its column) still gets its frame drawn.
/// Decorative loops rest once the player has left the game alone for a few seconds.
/// </summary>
public sealed class Stillness
{
    /// <summary>Quiet frames after the last busy one before the scene counts as still.</summary>
    public const int SettleFrames = 2;

    /// <summary>Game seconds without input after which decorative loops rest.</summary>
    public const float DecorationRestSeconds = 5f;

    private float lastInputAt;

    /// <summary>Frames in a row that took no input and ran nothing, up to a little past <see cref="SettleFrames"/>.</summary>
    public int QuietFrames { get; private set; }

    public bool Settled => QuietFrames >= SettleFrames;

    /// <summary>Game time from which decorative loops rest, or null while the last input is recent.</summary>
    public float? RestingSince(float now) => now - lastInputAt >= DecorationRestSeconds ? lastInputAt + DecorationRestSeconds : null;

    /// <summary>The end of a frame: what it took and ran.</summary>
    internal void FrameEnded(float now, bool input, bool ran)
    {
        if (input) lastInputAt = now;
        QuietFrames = input || ran ? 0 : Math.Min(QuietFrames + 1, SettleFrames + 1);
    }
}
