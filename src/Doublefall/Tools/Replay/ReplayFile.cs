using System.Numerics;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;

namespace Doublefall.Tools.Replay;

/// <summary>One thing the host handed the scene, in the frame it belongs to.</summary>
public abstract record ReplayEntry(int Frame)
{
    public sealed record Move(int Frame, Vector2 Point) : ReplayEntry(Frame);
    public sealed record Press(int Frame, Vector2 Point) : ReplayEntry(Frame);
    public sealed record Release(int Frame, Vector2 Point) : ReplayEntry(Frame);
    public sealed record KeyDown(int Frame, Key Key) : ReplayEntry(Frame);
    public sealed record PadDown(int Frame, PadButton Button) : ReplayEntry(Frame);
    public sealed record Pause(int Frame, bool Paused) : ReplayEntry(Frame);
    public sealed record AdDismissed(int Frame, bool Finished) : ReplayEntry(Frame);

    /// <summary>The frame itself, with the game time it stepped.</summary>
    public sealed record Step(int Frame, float Delta) : ReplayEntry(Frame);
}

/// <summary>A file a replay cannot use; the run exits 2 naming it.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// A recorded run: JSON lines, first the layout's version, the seed, the dev-keys switch, the ad network's fill and delay and the store at the start,
/// then every input (pointer, keys, gamepad buttons), pause and frame step in the order they reached the scene.
/// </summary>
public sealed record ReplayFile(int Seed, bool DevKeys, AdFill AdFill, float AdLoadDelay, MemoryPreferences Store, IReadOnlyList<ReplayEntry> Entries)
{
    /// <summary>The recording at the path, checked line by line; a file that cannot be played throws <see cref="ReplayException"/> naming the line.</summary>
    public static ReplayFile Read(string path) => ReplayReader.Read(path);
}
