using Doublefall.Platform.Input;

namespace Doublefall.Platform.UI;

/// <summary>A control that runs its click handlers when pressed and released over it while interactable.</summary>
public sealed class Button : Scene.Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPressable
{
    private readonly List<Action> handlers = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True while held down with the pointer over it: the window draws it pressed.</summary>
    public bool IsHeld { get; private set; }

    private bool hovering;

    /// <summary>False for a control that fills the screen, such as a dimmed backdrop: a ring round the whole screen says nothing.</summary>
    public bool ShowsHover { get; set; } = true;

    /// <summary>Under the pointer and pressable: the window rings it as it rings the focus.</summary>
    public bool IsHovered => hovering && ShowsHover && CanClick;

    public bool CanClick => Interactable && CanvasGroup.InteractableAt(Element);

    /// <summary>Off for a backdrop that takes a click around a popup: it closes what lies on it, but is no control to point at.</summary>
    public bool IsControl { get; set; } = true;

    public bool CanPress => IsControl && CanClick;

    public void AddClick(Action handler) => handlers.Add(handler);

    /// <summary>Runs the click handlers as a pointer click would.</summary>
    public void Click()
    {
        if (!CanClick) return;
        Scene.LastClicked = Element;
        Scene.Clicks++;
        foreach (var h in handlers.ToArray()) h();
    }

    public void OnPointerDown(PointerEventData e) => IsHeld = CanClick;

    public void OnPointerUp(PointerEventData e)
    {
        bool wasHeld = IsHeld;
        IsHeld = false;
        if (wasHeld && hovering) Click();
    }

    public void OnPointerEnter(PointerEventData e) => hovering = true;

    public void OnPointerExit(PointerEventData e) => hovering = false;
}
