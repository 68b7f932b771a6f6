using System.Numerics;
using Doublefall.Game.UI;
using Doublefall.Platform.Scene;

namespace Doublefall.Game.Scene;

/// <summary>
/// Where a pointer reaches an element, and what lies over it. The driver looks every frame of a
/// wait, and the bot waits through most of its frames: a look allocates nothing, and one at an
/// element whose tree has not changed since (<see cref="GameScene.TreeVersion"/>) is the last
/// one's answer, with no ray cast.
/// </summary>
internal sealed class PointerReach(GameScene scene)
{
    /// <summary>Half the largest grid a look steps across: 9 x 9 points.</summary>
    private const int MaxSteps = 8;

    private readonly record struct Look(int TreeVersion, string? Cover);

    private readonly Dictionary<Element, Look> looks = new();

    /// <summary>
    /// What takes a press in the element's place and is drawn over it, named by its popup where it
    /// has one, in a few words; null when the press reaches the element or passes to what lies
    /// beneath it (a cell that takes no pointer gives its press to its column).
    /// </summary>
    public string? CoverOver(Element element)
    {
        int version = scene.TreeVersion;
        if (looks.TryGetValue(element, out var look) && look.TreeVersion == version) return look.Cover;
        string? cover = CoverName(element) is { } name ? $"{name} lies over {element.Name}" : null;
        looks[element] = new Look(version, cover);
        return cover;
    }

    private string? CoverName(Element element)
    {
        // The centre first, then a coarse look, which is enough to see a cover.
        var hit = scene.Events.Raycast(Centre(element));
        if (hit != null && element.IsAncestorOrSelfOf(hit)) return null;
        hit = scene.Events.Raycast(ReachablePoint(element, steps: 2));
        if (hit == null || element.IsAncestorOrSelfOf(hit) || !DrawnAfter(hit, element)) return null;
        for (var e = hit; e != null; e = e.Parent)
            if (e.GetComponent<UI_PopupBase>() != null) return e.Name;
        return hit.Name;
    }

    /// <summary>Steps across the element's rectangle, from the centre outwards, for a point where the pointer reaches it; the centre when none does.</summary>
    public Vector2 ReachablePoint(Element element, int steps = MaxSteps)
    {
        steps = Math.Clamp(steps, 1, MaxSteps);
        var centre = Centre(element);
        var size = element.Rect.Size * element.Rect.LossyScale;
        Span<Vector2> points = stackalloc Vector2[(MaxSteps + 1) * (MaxSteps + 1)];
        Span<float> distances = stackalloc float[points.Length];
        int count = 0;
        for (int i = 0; i <= steps; i++)
        {
            for (int j = 0; j <= steps; j++)
            {
                var point = centre + new Vector2((i / (float)steps - 0.5f) * size.X * 0.96f, (j / (float)steps - 0.5f) * size.Y * 0.96f);
                // Kept in order of distance from the centre as they come, equals in the order made.
                float distance = Vector2.DistanceSquared(point, centre);
                int at = count++;
                for (; at > 0 && distances[at - 1] > distance; at--)
                {
                    points[at] = points[at - 1];
                    distances[at] = distances[at - 1];
                }
                points[at] = point;
                distances[at] = distance;
            }
        }
        foreach (var point in points[..count])
            if (element.IsAncestorOrSelfOf(scene.Events.Raycast(point))) return point;
        return centre;
    }

    /// <summary>Later in the scene tree's depth-first order is drawn later, on top; false for an element outside the tree.</summary>
    private bool DrawnAfter(Element hit, Element element)
    {
        var (h, depthOfHit) = TopAndDepth(hit);
        var (e, depthOfElement) = TopAndDepth(element);
        if (h != scene.Root || e != scene.Root) return false;
        Element a = hit, b = element;
        for (; depthOfHit > depthOfElement; depthOfHit--) a = a.Parent!;
        for (; depthOfElement > depthOfHit; depthOfElement--) b = b.Parent!;
        if (a == b) return a == element; // one holds the other: the holder comes first
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        var siblings = a.Parent!.Children;
        for (int i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] == b) return true;
            if (siblings[i] == a) return false;
        }
        return false;
    }

    private static (Element Top, int Depth) TopAndDepth(Element element)
    {
        int depth = 0;
        var top = element;
        for (; top.Parent != null; top = top.Parent) depth++;
        return (top, depth);
    }

    public static Vector2 Centre(Element element)
    {
        var p = element.Rect.Position;
        return new Vector2(p.X, p.Y);
    }
}
