using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Doublefall.Platform.Timing;
using Doublefall.Platform.UI;

namespace Doublefall.Platform.Scene;

/// <summary>
/// Behaviour attached to an element. The scene calls Awake once when the component comes into a
/// loaded scene, Start before its first frame, Update every frame while it is shown, and the
/// pause and quit hooks when the app goes to the background or quits.
/// </summary>
// A trimmed build keeps every component's public methods: the scene asks which frame hooks a type fills in.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Component
{
    private Element? element;

    public Element Element => element ?? throw new InvalidOperationException("component is not attached");
    public RectTransform Rect => Element.Rect;
    public GameScene Scene => Element.Scene ?? throw new InvalidOperationException($"{Element.Name} is not in a scene");
    public string Name => Element.Name;

    public bool Enabled
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            TreeChanged();
        }
    } = true;

    /// <summary>A change this component makes to what the pointer's ray may hit; see <see cref="GameScene.TreeVersion"/>.</summary>
    protected void TreeChanged() => element?.Scene?.TreeChanged();

    private static long created;

    /// <summary>Creation order, so a loaded tree wakes its components in the order they were made.</summary>
    internal long CreationIndex { get; } = Interlocked.Increment(ref created);

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    internal void Attach(Element owner) => element = owner;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }
    public virtual void OnDestroy() { }

    /// <summary>
    /// True while this component's Update changes the picture frame by frame on its own (a shake,
    /// a count-up): a shown one keeps the window drawing. Updates that only answer input or a
    /// change of state leave it false.
    /// </summary>
    public virtual bool IsAnimating => false;

    /// <summary>Called when the element becomes shown in the hierarchy.</summary>
    internal protected virtual void OnShown() { }

    public T? GetComponent<T>() where T : class => Element.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => Element.GetComponentInChildren<T>();

    /// <summary>Starts a routine; it runs up to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Scheduler.Start(this, routine);

    public void StopAllRoutines() => Scene.Scheduler.StopAll(this);

    /// <summary>Calls the named operation of this component after a delay in game seconds.</summary>
    public void Invoke(Action operation, float delaySeconds) => Scene.Scheduler.Schedule(this, operation, delaySeconds);

    public void Destroy(Element target) => Scene.Destroy(target);

    /// <summary>Keeps this component's element when the scene content is replaced.</summary>
    public void KeepAcrossLoads() => Scene.KeepAcrossLoads(Element);
}
