using System.Numerics;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;
using Microsoft.Win32.SafeHandles;

namespace Doublefall.Tools.Replay;

/// <summary>One thing the host handed the scene, in the frame it belongs to.</summary>
public abstract record ReplayEntry(int Frame)
{
    public sealed record Move(int Frame, Vector2 Point) : ReplayEntry(Frame);
    public sealed record Reframe(int Frame, Vector2 Point) : ReplayEntry(Frame);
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

/// <summary>What the first line of a recording says: the run's seed, dev-keys switch, ad network, whether motion was reduced, the store and statistics and the keys chosen at the start.</summary>
public sealed record ReplayHeader(int Seed, bool DevKeys, AdFill AdFill, float AdLoadDelay, MemoryPreferences Store, bool ReduceMotion, MemoryPreferences Stats,
    System.Text.Json.Nodes.JsonObject? Keys);

/// <summary>
/// A recorded run: JSON lines, first the layout's version, the seed, the dev-keys switch, the ad
/// network's fill and delay, whether motion was reduced, the store, the statistics and the keys chosen at the start, then every input (pointer, keys, gamepad
/// buttons), pause and frame step in the order they reached the scene. Checked whole when it is
/// opened, then kept open and read again line by line as it plays, so however long it is, only
/// one line is held at a time.
/// </summary>
public sealed class ReplayFile : IDisposable
{
    private readonly SafeFileHandle file;
    private readonly ReplayHeader header;

    internal ReplayFile(string path, SafeFileHandle file, ReplayHeader header, long entriesStart, long entriesEnd)
    {
        Path = path;
        this.file = file;
        this.header = header;
        EntriesStart = entriesStart;
        EntriesEnd = entriesEnd;
    }

    public string Path { get; }
    public int Seed => header.Seed;
    public bool DevKeys => header.DevKeys;
    public AdFill AdFill => header.AdFill;
    public float AdLoadDelay => header.AdLoadDelay;
    public MemoryPreferences Store => header.Store;
    public bool ReduceMotion => header.ReduceMotion;
    public MemoryPreferences Stats => header.Stats;

    /// <summary>The keys the player had chosen as the run began (settings.json's "Keys"); null for the game's own.</summary>
    public System.Text.Json.Nodes.JsonObject? Keys => header.Keys;

    /// <summary>Where the lines after the header begin, and where the playable ones end (before a last line cut short).</summary>
    internal long EntriesStart { get; }
    internal long EntriesEnd { get; }

    /// <summary>
    /// Every entry after the header, read again from the open file at each walk. A line that no
    /// longer passes the checks (the file was written to since it was opened) throws <see cref="ReplayException"/> naming it.
    /// </summary>
    public IEnumerable<ReplayEntry> Entries => ReplayReader.Entries(this, file);

    /// <summary>The recording at the path, checked line by line; a file that cannot be played throws <see cref="ReplayException"/> naming the line.</summary>
    public static ReplayFile Read(string path) => ReplayReader.Read(path);

    public void Dispose() => file.Dispose();
}
