using System.Numerics;

namespace Doublefall.Devices;

/// <summary>
/// Whether the pointer the windowing layer reports is a real one. It starts the pointer in the
/// window's middle and calls it on the window before any motion, wherever the real one is; until
/// the pointer moves from where it was first reported, or presses, it hovers nothing, so a fresh
/// start with the pointer elsewhere lights no column.
/// </summary>
public sealed class PointerPresence
{
    private Vector2? firstReported;
    private bool seen;

    /// <summary>The pointer as this frame reports it: over the window or not, pressed, where.</summary>
    public bool IsOver(bool over, bool pressed, Vector2 position)
    {
        if (over && !seen)
        {
            firstReported ??= position;
            seen = pressed || position != firstReported;
        }
        return over && seen;
    }
}
