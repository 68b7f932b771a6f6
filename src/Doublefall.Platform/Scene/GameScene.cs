using System.Diagnostics;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Haptics;
using Doublefall.Platform.Input;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Storage;
using Doublefall.Platform.Timing;
using Doublefall.Platform.Tweening;

namespace Doublefall.Platform.Scene;

/// <summary>What the app hands the scene: the store, the devices, the seed, and our own settings and statistics (in memory when none are given).</summary>
public sealed record SceneServices(
    IPreferences Preferences,
    IAudioBackend Audio,
    IHaptics Haptics,
    IAdSdk Ads,
    int Seed,
    ISettings? Settings = null,
    IPreferences? Stats = null);

/// <summary>
/// The loaded tree of elements and every service the components use. One call of
/// <see cref="Step"/> is one frame, in a fixed order written down there.
/// </summary>
public sealed class GameScene
{
    private readonly List<Component> components = new();
    private readonly List<ISingleInstance> leftHolders = new();

    /// <summary>The thread that plays the scene: the one that made it or, once it left that one, the one that joined it; 0 between the two.</summary>
    private int playingThread = Environment.CurrentManagedThreadId;
    private readonly HashSet<Component> registered = new();

    /// <summary>Components whose kind has an Update, in creation order: the only ones a frame walks.</summary>
    private readonly List<Component> updating = new();

    /// <summary>Components with a Start or an Update that have not started yet (hidden ones wait here).</summary>
    private readonly List<Component> pendingStart = new();
    private Component[] frameComponents = [];

    /// <summary>Every particle effect in the scene: a playing one keeps the picture moving.</summary>
    private readonly List<ParticleEffect> effects = new();

    /// <summary>
    /// Raised by every change that can move what the pointer's ray hits: an element shown, hidden,
    /// added or taken away, its rectangle moved, sized, scaled or turned, a component added,
    /// enabled or disabled, a graphic taking the ray or not, a canvas group blocking it or not.
    /// A look at the tree that has not changed since it was last taken can be reused.
    /// </summary>
    public int TreeVersion { get; private set; }

    internal void TreeChanged() => TreeVersion++;

    public GameScene(SceneServices services, float canvasWidth = 1080, float canvasHeight = 1920)
    {
        Services = services;
        Settings = services.Settings ?? new MemorySettings();
        Stats = services.Stats ?? new MemoryPreferences();
        Random = new GameRandom(services.Seed);
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
        Tweens = new TweenRunner(Clock) { ReduceMotion = () => ReduceMotion };
        Keyboard = new Keyboard();
        Gamepad = new Gamepad();
        Events = new EventSystem(this);
        Root = new Element("Canvas");
        Root.Rect.Size = new System.Numerics.Vector2(canvasWidth, canvasHeight);
        Root.Rect.LocalPosition = new System.Numerics.Vector3(canvasWidth / 2, canvasHeight / 2, 0);
        Root.Scene = this;
        Root.KeepAcrossLoads = true;
    }

    public SceneServices Services { get; }
    public IPreferences Preferences => Services.Preferences;
    public IAudioBackend Audio => Services.Audio;
    public IHaptics Haptics => Services.Haptics;
    public IAdSdk Ads => Services.Ads;
    public ISettings Settings { get; }

    /// <summary>
    /// Motion is reduced now (settings.json's "ReduceMotion", or the desktop's own setting): the
    /// one switch the game's shakes, particles and glints ask, and the tweens' (which fade in place).
    /// </summary>
    public bool ReduceMotion => Settings.InForce(SettingsTable.ReduceMotion);

    /// <summary>The games played, in a store of their own (stats.json beside the game's store).</summary>
    public IPreferences Stats { get; }

    public Element Root { get; }
    public GameClock Clock { get; }
    public Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    public EventSystem Events { get; }
    public Keyboard Keyboard { get; }
    public Gamepad Gamepad { get; }

    /// <summary>The device used last: a pointer that moved or pressed, a key or a gamepad button.</summary>
    public InputDevice LastDevice { get; internal set; } = InputDevice.Pointer;

    /// <summary>The control that keys and gamepad act on, as the window should ring it.</summary>
    public UI.FocusRing Focus { get; } = new();

    /// <summary>The button clicked last, by any device: the focus goes back to it when the card it opened closes.</summary>
    public Element? LastClicked { get; internal set; }

    /// <summary>Clicks so far, so that a reader tells a new click on the same button from the one it saw.</summary>
    public int Clicks { get; internal set; }
    public GameRandom Random { get; }
    public MainThreadQueue MainThread { get; } = new();
    public Stillness Stillness { get; } = new();

    /// <summary>Game time from which decorative loops rest (the player has left the game alone), or null while they play.</summary>
    public float? DecorationsRestingSince => Stillness.RestingSince(Clock.Time);

    /// <summary>
    /// Game seconds until the next frame has something to do: 0 while anything moves (a tween, a
    /// routine waiting a frame or a condition, a playing particle effect, an animating component,
    /// a posted callback, queued input, or a frame that has just run something); otherwise until
    /// the next routine or delayed call falls due; infinity when nothing will.
    /// </summary>
    public float SecondsUntilDue
    {
        get
        {
            if (!Stillness.Settled || Tweens.AnyRunning || !MainThread.IsEmpty || Events.HasQueuedInput) return 0f;
            for (int i = 0; i < pendingStart.Count; i++)
                if (IsLive(pendingStart[i])) return 0f; // its Start runs in the next frame
            for (int i = 0; i < effects.Count; i++)
                if (!effects[i].Element.IsDestroyed && effects[i].Enabled && effects[i].IsPlaying) return 0f;
            for (int i = 0; i < updating.Count; i++)
            {
                var c = updating[i];
                if (c.Started && IsLive(c) && c.IsAnimating) return 0f;
            }
            return Scheduler.SecondsUntilDue();
        }
    }

    /// <summary>Nothing moves and nothing is due in the next frame: the host may leave it undrawn until input or the due time.</summary>
    public bool IsStill => SecondsUntilDue > 0f;

    /// <summary>Hears the host's input, for a recording of the run; null when none is made. The session tells it the steps and pauses.</summary>
    public IInputTap? InputTap
    {
        get => inputTap;
        set
        {
            inputTap = value;
            Keyboard.Tap = value;
            Gamepad.Tap = value;
        }
    }

    private IInputTap? inputTap;

    public float CanvasWidth => Root.Rect.Size.X;
    public float CanvasHeight => Root.Rect.Size.Y;

    /// <summary>
    /// Puts a built tree under the canvas and wakes its components in creation order.
    /// Content loaded before is replaced, except elements kept across loads.
    /// </summary>
    public void Load(Element content)
    {
        foreach (var old in Root.Children.ToArray())
            if (!old.KeepAcrossLoads) Destroy(old);
        Root.AddChild(content);
    }

    /// <summary>Every component of that kind in the scene, in creation order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        // A loop, not a query: no iterator or closure is made for each look (a query over
        // components compiles nothing at start: see docs/PERFORMANCE.md).
        var found = new List<T>();
        foreach (var c in components)
            if (!c.Element.IsDestroyed && c is T match) found.Add(match);
        return found;
    }

    public T? FindFirst<T>() where T : class => FindAll<T>().FirstOrDefault();

    /// <summary>
    /// The scene is played on another thread from here: its single instances give up the calling
    /// thread's slots, to take them on the other thread with <see cref="JoinThread"/>.
    /// </summary>
    public void LeaveThread()
    {
        foreach (var c in components)
            if (c is ISingleInstance holder && holder.LeaveThread()) leftHolders.Add(holder);
        playingThread = 0;
    }

    /// <summary>On the thread the scene goes on on: its single instances take that thread's slots.</summary>
    public void JoinThread()
    {
        playingThread = Environment.CurrentManagedThreadId;
        foreach (var holder in leftHolders) holder.JoinThread();
        leftHolders.Clear();
    }

    /// <summary>
    /// In debug builds, and so in every test, a scene stepped or a single instance touched from a
    /// thread that does not play the scene throws at once: its slots are that thread's, and
    /// another thread would see none of them, or another scene's.
    /// </summary>
    [Conditional("DEBUG")]
    public void CheckThread()
    {
        int current = Environment.CurrentManagedThreadId;
        if (playingThread == current) return;
        throw new InvalidOperationException(playingThread == 0
            ? $"the scene left its thread and thread {current} has not joined it (JoinThread)"
            : $"the scene is played on thread {playingThread}, not on thread {current}; a scene made on another thread is taken over with LeaveThread there and JoinThread here");
    }

    public void KeepAcrossLoads(Element element)
    {
        var top = element;
        while (top.Parent != null && top.Parent != Root) top = top.Parent;
        top.KeepAcrossLoads = true;
    }

    public void Destroy(Element element)
    {
        if (element.IsDestroyed) return;
        foreach (var e in element.SelfAndDescendants().ToList())
        {
            e.IsDestroyed = true;
            foreach (var c in e.ComponentList)
            {
                Scheduler.StopAll(c);
                Scheduler.CancelCalls(c);
                // Only what woke is told it ends: a component that never woke has nothing to undo.
                if (c.Awoken) c.OnDestroy();
                if (!registered.Remove(c)) continue;
                components.Remove(c);
                updating.Remove(c);
                if (c is ParticleEffect effect) effects.Remove(effect);
                pendingStart.Remove(c);
            }
        }
        element.Detach();
        Events.Forget(element);
    }

    internal void Adopt(Element subtree)
    {
        var added = new List<Component>();
        TreeChanged();
        foreach (var e in subtree.SelfAndDescendants())
        {
            e.Scene = this;
            foreach (var c in e.ComponentList)
                if (!registered.Contains(c)) added.Add(c);
        }
        // Sorted in place rather than by a query over components, which a cold start compiled on the spot; creation indices are unique.
        added.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
        foreach (var c in added) Register(c);
    }

    internal void Register(Component c)
    {
        // A single instance that destroys its own element while waking takes its siblings with it, unwoken.
        if (registered.Contains(c) || c.Element.Scene != this || c.Element.IsDestroyed) return;
        registered.Add(c);
        components.Add(c);
        var hooks = FrameHooks.Of(c);
        if (hooks.Update) updating.Add(c);
        if (c is ParticleEffect effect) effects.Add(effect);
        if (hooks.Start || hooks.Update) pendingStart.Add(c);
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
        }
    }

    /// <summary>
    /// One frame: fixed steps, input, first-frame and per-frame hooks, routines and delayed
    /// calls, tweens, then callbacks posted from other threads. The host draws afterwards.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        CheckThread();
        Clock.BeginFrame(deltaSeconds);

        bool ran = false;
        while (Clock.TryTakeFixedStep())
        {
            ran |= Tweens.AnyRunning;
            Tweens.FixedStep(Clock.FixedDeltaTime);
        }

        bool input = Events.Process();

        ran |= RunStarts();
        int count = Snapshot(updating);
        for (int i = 0; i < count; i++)
        {
            var c = frameComponents[i];
            if (IsLive(c) && c.Started) c.Update();
        }
        Array.Clear(frameComponents, 0, count); // holds no component past its frame

        ran |= Scheduler.Step();
        ran |= Tweens.Step(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        ran |= MainThread.Drain();

        Keyboard.EndFrame();
        Gamepad.EndFrame();
        Stillness.FrameEnded(Clock.Time, input, ran);
    }

    /// <summary>Starts the components shown since the last frame; true when any started.</summary>
    private bool RunStarts()
    {
        // Hidden components wait here until they are first shown: look before copying.
        bool anyLive = false;
        foreach (var c in pendingStart) anyLive |= IsLive(c);
        if (!anyLive) return false;
        foreach (var c in pendingStart.ToArray())
        {
            if (!IsLive(c)) continue;
            pendingStart.Remove(c);
            c.Started = true;
            c.Start();
        }
        return true;
    }

    /// <summary>
    /// Copies the list into the frame's reusable array: hooks may add or destroy components
    /// while the frame walks them, and a fresh copy every frame would be garbage every frame.
    /// </summary>
    private int Snapshot(List<Component> list)
    {
        if (frameComponents.Length < list.Count) frameComponents = new Component[list.Count * 2];
        list.CopyTo(frameComponents);
        return list.Count;
    }

    private static bool IsLive(Component c) =>
        c.Enabled && !c.Element.IsDestroyed && c.Element.ActiveInHierarchy;

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    public void Pause(bool paused)
    {
        foreach (var c in components.ToArray())
            if (!c.Element.IsDestroyed) c.OnApplicationPause(paused);
    }

    /// <summary>The app quits.</summary>
    public void Quit()
    {
        foreach (var c in components.ToArray())
            if (!c.Element.IsDestroyed) c.OnApplicationQuit();
    }
}
