using System.Numerics;
using Doublefall.Platform.Scene;

namespace Doublefall.Platform.Input;

/// <summary>What a pointer event tells its handler.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Element? PointerPress { get; internal set; }
    public Element? PointerDrag { get; internal set; }
    public Element? Hovered { get; internal set; }
    public bool Dragging { get; internal set; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IDropHandler { void OnDrop(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>A handler that says whether a press on it would act now; the window shows a hand over it then.</summary>
public interface IPressable { bool CanPress { get; } }
