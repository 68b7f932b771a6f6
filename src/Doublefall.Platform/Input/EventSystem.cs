using System.Numerics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;

namespace Doublefall.Platform.Input;

/// <summary>
/// Routes the one pointer to the scene. The ray hits the topmost shown element whose image or
/// text takes the ray and whose canvas groups all block the pointer; an event goes to the
/// nearest element, from the hit upwards, that handles it. Enter and exit follow the pointer,
/// also during a press; a release goes up from where the press hit, wherever the pointer is let
/// go; a drag begins past a small threshold, and its release drops on the handler under the pointer.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Canvas units the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly GameScene scene;
    private readonly Queue<PointerReport> pending = new();
    private readonly List<Element> hovered = new();
    private PointerEventData? press;
    private bool pressedThisFrame;

    /// <summary>Some pointer event has been taken; before the first, the pointer rests over nothing.</summary>
    private bool pointerReported;

    internal EventSystem(GameScene scene) => this.scene = scene;

    private enum PointerAction { Move, Reframe, Press, Release }

    // A class, not a tuple: a queue of tuples is generic code that the precompiled images do not
    // hold, and a cold start compiled it at its first drop.
    private sealed record PointerReport(PointerAction Action, Vector2 Position);

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);
    public bool IsPressed { get; private set; }

    /// <summary>Active touches: 1 while the pointer is held down, and in the frame of a tap begun and ended within it.</summary>
    public int TouchCount => IsPressed || pressedThisFrame ? 1 : 0;

    public void MoveTo(Vector2 canvasPoint)
    {
        scene.InputTap?.PointerMoved(canvasPoint);
        pending.Enqueue(new PointerReport(PointerAction.Move, canvasPoint));
    }

    /// <summary>
    /// The canvas moved under the resting pointer, as when the window goes fullscreen: hover
    /// follows the point it now lies over, but the player did not move it, so the device in use stays.
    /// </summary>
    public void Reframe(Vector2 canvasPoint)
    {
        scene.InputTap?.PointerReframed(canvasPoint);
        pending.Enqueue(new PointerReport(PointerAction.Reframe, canvasPoint));
    }

    public void Press(Vector2 canvasPoint)
    {
        scene.InputTap?.PointerPressed(canvasPoint);
        pending.Enqueue(new PointerReport(PointerAction.Press, canvasPoint));
    }

    public void Release(Vector2 canvasPoint)
    {
        scene.InputTap?.PointerReleased(canvasPoint);
        pending.Enqueue(new PointerReport(PointerAction.Release, canvasPoint));
    }

    /// <summary>The element the ray hits at a canvas point, or null.</summary>
    public Element? Raycast(Vector2 point)
    {
        Element? hit = null;
        var root = scene.Root;
        if (root.ActiveSelf && CanvasGroup.OwnBlockPointer(root)) Visit(root, root.Rect.LocalMatrix, TakesRay(root), point, ref hit);
        return hit;
    }

    /// <summary>
    /// Whether a press at a canvas point would reach a handler that acts on it now: the element
    /// a press there would be routed to has a pressable component that can be pressed.
    /// </summary>
    public bool CanPressAt(Vector2 point)
    {
        var hit = Raycast(point);
        var target = Nearest<IPointerUpHandler>(hit) ?? Nearest<IPointerDownHandler>(hit);
        if (target == null) return false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IPressable { CanPress: true } && components[i].Enabled) return true;
        return false;
    }

    /// <summary>
    /// One walk down the shown tree, in drawing order, the last hit on top. Each element's world
    /// matrix builds on its parent's as the walk goes down, the same product the element would
    /// compute up its ancestors, so a ray costs one visit per element; below a canvas group that
    /// lets the pointer through, nothing can take the ray, so the walk leaves that branch.
    /// </summary>
    private static void Visit(Element e, in Matrix3x2 world, bool takesRay, Vector2 point, ref Element? hit)
    {
        if (takesRay && e.Rect.Contains(point, world)) hit = e;
        var children = e.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            bool childTakesRay = TakesRay(child);
            // A label or picture that takes no ray and holds nothing needs no matrix.
            if ((childTakesRay || child.ChildList.Count > 0) && CanvasGroup.OwnBlockPointer(child))
                Visit(child, child.Rect.LocalMatrix * world, childTakesRay, point, ref hit);
        }
    }

    private static bool TakesRay(Element e)
    {
        var components = e.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled && g.RaycastTarget) return true;
        return false;
    }

    /// <summary>True when the host reported pointer or key input that the next frame has yet to take.</summary>
    public bool HasQueuedInput => pending.Count > 0 || scene.Keyboard.HasQueued || scene.Gamepad.HasQueued;

    /// <summary>Takes the input reported since the last frame; true when there was any.</summary>
    internal bool Process()
    {
        bool any = HasQueuedInput;
        scene.Keyboard.BeginFrame();
        scene.Gamepad.BeginFrame();
        if (scene.Keyboard.AnyWentDown) scene.LastDevice = InputDevice.Keyboard;
        if (scene.Gamepad.AnyWentDown) scene.LastDevice = InputDevice.Gamepad;
        pressedThisFrame = false;
        while (pending.Count > 0)
        {
            var (action, position) = pending.Dequeue();
            pointerReported = true;
            var delta = position - PointerPosition;
            // A pointer that moves is the device in use, as one that presses: the keys' ring gives way to its hover.
            if (action == PointerAction.Move && delta != Vector2.Zero) scene.LastDevice = InputDevice.Pointer;
            PointerPosition = position;
            UpdateHover(position);
            switch (action)
            {
                case PointerAction.Press: BeginPress(position); break;
                case PointerAction.Release: EndPress(position); break;
                default: MovePress(position, delta); break;
            }
        }
        return any;
    }

    /// <summary>An element being destroyed leaves the hover and press bookkeeping.</summary>
    internal void Forget(Element element)
    {
        hovered.RemoveAll(element.IsAncestorOrSelfOf);
        if (press?.PointerPress != null && element.IsAncestorOrSelfOf(press.PointerPress)) press.PointerPress = null;
        if (press?.PointerDrag != null && element.IsAncestorOrSelfOf(press.PointerDrag)) press.PointerDrag = null;
    }

    private PointerEventData Data(Vector2 position) => press ?? new PointerEventData { Position = position };

    private void UpdateHover(Vector2 position)
    {
        var hit = Raycast(position);
        var now = new List<Element>();
        for (var e = hit; e != null; e = e.Parent) now.Add(e);

        var data = Data(position);
        data.Position = position;
        data.Hovered = hit;
        // Leave the deepest first, then enter from the outside in. Plain loops here and in Send:
        // a query makes generic types of its own, and a cold start made them at its first drop.
        List<Element>? leaving = null;
        foreach (var e in hovered)
            if (!now.Contains(e)) (leaving ??= []).Add(e);
        if (leaving != null)
        {
            foreach (var left in leaving)
            {
                hovered.Remove(left);
                Send<IPointerExitHandler>(left, h => h.OnPointerExit(data));
            }
        }
        for (int i = now.Count - 1; i >= 0; i--)
        {
            var e = now[i];
            if (hovered.Contains(e)) continue;
            hovered.Insert(0, e);
            Send<IPointerEnterHandler>(e, h => h.OnPointerEnter(data));
        }
    }

    /// <summary>
    /// The resting pointer leaves what it hovered and enters what lies under it now, as if it had
    /// moved off and back: lets a scene that ignored an enter while busy take it once it is ready.
    /// What lies there may have changed meanwhile (a popup closed under it), so the ray is cast again.
    /// </summary>
    public void ReenterHovered()
    {
        // A pointer never reported hovers nothing and lies over nothing: the first frame casts no ray for it.
        if (IsPressed || !pointerReported) return;
        var data = Data(PointerPosition);
        data.Position = PointerPosition;
        var chain = hovered.ToList();
        hovered.Clear();
        foreach (var e in chain) Send<IPointerExitHandler>(e, h => h.OnPointerExit(data)); // the deepest first
        UpdateHover(PointerPosition);
    }

    private static Element? Nearest<T>(Element? from) where T : class
    {
        for (var e = from; e != null; e = e.Parent)
        {
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].Enabled) return e;
        }
        return null;
    }

    /// <summary>Calls the enabled handlers of that kind on the target; a disabled component hears nothing.</summary>
    private static void Send<T>(Element? target, Action<T> call) where T : class
    {
        if (target == null || target.IsDestroyed) return;
        // Every handler is chosen before the first hears it, as one may change the components.
        var components = target.ComponentList;
        T? first = null;
        List<T>? all = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].Enabled || components[i] is not T handler) continue;
            if (first == null) first = handler;
            else (all ??= [first]).Add(handler);
        }
        if (all != null) foreach (var h in all) call(h);
        else if (first != null) call(first);
    }

    private void BeginPress(Vector2 position)
    {
        IsPressed = true;
        pressedThisFrame = true;
        scene.LastDevice = InputDevice.Pointer;
        var hit = Raycast(position);
        press = new PointerEventData { Position = position, PressPosition = position, Hovered = hit };
        var downTarget = Nearest<IPointerDownHandler>(hit);
        // The release is routed from where the press hit, not from where the pointer is let go:
        // a cell that only takes releases still hears them under a column that takes presses.
        press.PointerPress = Nearest<IPointerUpHandler>(hit) ?? downTarget;
        press.PointerDrag = Nearest<IBeginDragHandler>(hit) ?? Nearest<IDragHandler>(hit);
        Send<IPointerDownHandler>(downTarget, h => h.OnPointerDown(press));
    }

    private void MovePress(Vector2 position, Vector2 delta)
    {
        if (press == null) return;
        press.Position = position;
        press.Delta = delta;
        if (press.PointerDrag == null) return;
        if (!press.Dragging && Vector2.Distance(position, press.PressPosition) >= DragThreshold)
        {
            press.Dragging = true;
            Send<IBeginDragHandler>(press.PointerDrag, h => h.OnBeginDrag(press));
        }
        if (press.Dragging) Send<IDragHandler>(press.PointerDrag, h => h.OnDrag(press));
    }

    private void EndPress(Vector2 position)
    {
        if (press == null) return;
        MovePress(position, Vector2.Zero);
        var data = press;
        data.Position = position;
        IsPressed = false;
        Send<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
        if (data.Dragging)
        {
            Send<IDropHandler>(Nearest<IDropHandler>(Raycast(position)), h => h.OnDrop(data));
            Send<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
        }
        press = null;
    }
}
