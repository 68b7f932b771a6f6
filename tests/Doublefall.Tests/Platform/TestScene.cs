using System.Numerics;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Haptics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Platform.UI;

namespace Doublefall.Tests.Platform;

/// <summary>A bare scene on the manual clock with the in-memory store and silent devices.</summary>
internal static class TestScene
{
    public const float Frame = 1f / 60f;

    public static GameScene Create(int seed = 1) =>
        new(new SceneServices(new MemoryPreferences(), new SilentAudioBackend(), new CountingHaptics(), new OfflineAdSdk(), seed));

    /// <summary>An element under the canvas with one component, woken at once.</summary>
    public static T Add<T>(this GameScene scene, string name = "probe") where T : Component, new() =>
        scene.Root.CreateChild(name).AddComponent<T>();

    public static void Frames(this GameScene scene, int count, float dt = Frame)
    {
        for (int i = 0; i < count; i++) scene.Step(dt);
    }

    /// <summary>An element that takes the ray over a rectangle centred on a canvas point.</summary>
    public static Element Box(this Element parent, string name, Vector2 centre, Vector2 size)
    {
        var e = parent.CreateChild(name);
        e.AddComponent<Image>();
        e.Rect.Size = size;
        e.Rect.Position = new Vector3(centre, 0);
        return e;
    }
}

/// <summary>A component whose hooks are set by the test.</summary>
internal sealed class Probe : Component
{
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;
    public Action<bool>? OnPause;
    public Action? OnQuit;
    public Action? OnDestroyed;

    public override void Awake() => OnAwake?.Invoke(this);
    public override void Start() => OnStart?.Invoke(this);
    public override void Update() => OnUpdate?.Invoke(this);
    public override void OnApplicationPause(bool paused) => OnPause?.Invoke(paused);
    public override void OnApplicationQuit() => OnQuit?.Invoke();
    public override void OnDestroy() => OnDestroyed?.Invoke();
}
