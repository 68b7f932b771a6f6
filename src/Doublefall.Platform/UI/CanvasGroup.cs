using Doublefall.Platform.Scene;

namespace Doublefall.Platform.UI;

/// <summary>Alpha, interactable and blocks-pointer for an element and everything below it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksPointer
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            TreeChanged();
        }
    } = true;

    /// <summary>The product of every canvas group's alpha from the element up to the canvas.</summary>
    public static float AlphaOf(Element element)
    {
        float alpha = 1f;
        for (var e = element; e != null; e = e.Parent)
        {
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup cg && cg.Enabled) alpha *= cg.Alpha;
        }
        return alpha;
    }

    /// <summary>Whether the element's own canvas groups let the pointer be blocked there; the ancestors' are not asked.</summary>
    internal static bool OwnBlockPointer(Element element)
    {
        var components = element.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup g && g.Enabled && !g.BlocksPointer) return false;
        return true;
    }

    public static bool InteractableAt(Element element) => All(element, g => g.Interactable);

    private static bool All(Element element, Func<CanvasGroup, bool> test)
    {
        for (var e = element; e != null; e = e.Parent)
        {
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup g && g.Enabled && !test(g)) return false;
        }
        return true;
    }
}
