using Doublefall.Game.Audio;
using Doublefall.Game.Board;
using Doublefall.Game.Core;
using Doublefall.Game.Scene;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Haptics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;

namespace Doublefall.Tests.Board;

/// <summary>
/// The built scene content loaded into a scene on a manual clock, with the game controller
/// switched off: every component has woken and takes its parts from the real content, but no
/// game starts, so a test drives one cell, slot or effect by hand.
/// </summary>
public sealed class BoardScene : IDisposable
{
    public const float Frame = 0.02f;

    public BoardScene(Action<MemoryPreferences>? store = null)
    {
        store?.Invoke(Prefs);
        Log.Attach(LogLines);
        Scene = new GameScene(new SceneServices(Prefs, Audio, new CountingHaptics(), new OfflineAdSdk(), Seed: 3));
        Scene.Load(SceneBuilder.Build());
        Game.Enabled = false;
        // What the start-up would pass on from the stored settings: effects on, music off.
        AudioManager.Instance!.SetSoundPreference(true, false, false);
    }

    public MemoryPreferences Prefs { get; } = new();
    public SilentAudioBackend Audio { get; } = new();
    public MemoryLogSink LogLines { get; } = new();
    public GameScene Scene { get; }

    public GameManager Game => GameManager.Instance!;
    public TileStyleController Styles => TileStyleController.Instance!;
    public DropTile DropTile => Scene.FindFirst<DropTile>()!;

    public Tile Cell(int row, int column) => Scene.FindAll<Tile>().Single(t => t.indexRow == row && t.indexColumn == column);

    public Slot Slot(int column) => Scene.FindAll<Slot>().Single(s => s.indexColumn == column);

    public MoveableTiles Moving(int index) => Game.moveableTiles[index];

    /// <summary>Steps whole frames of <see cref="Frame"/> seconds until at least that much game time has passed.</summary>
    public void Wait(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame - 1e-3f);
        for (int i = 0; i < frames; i++) Scene.Step(Frame);
    }

    /// <summary>Sets the next number the way the game does, which styles the drop tile.</summary>
    public void SetDropNumber(ulong number) => DropTile.Number = number;

    public void Dispose()
    {
        foreach (var child in Scene.Root.Children.ToArray()) Scene.Destroy(child);
        Log.Detach(LogLines);
    }
}
