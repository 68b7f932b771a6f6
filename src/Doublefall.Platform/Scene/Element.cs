using Doublefall.Platform.UI;

namespace Doublefall.Platform.Scene;

/// <summary>A scene object: a name, a tag, a shown flag, a layout rectangle, children in order and components.</summary>
public sealed class Element
{
    private readonly List<Element> children = new();
    private readonly List<Component> components = new();

    public Element(string name, string tag = "")
    {
        Name = name;
        Tag = tag;
        Rect = new RectTransform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; }
    public RectTransform Rect { get; }
    public Element? Parent { get; private set; }
    public IReadOnlyList<Element> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The lists themselves, for walks over every element that cannot afford an interface call per item.</summary>
    internal List<Element> ChildList => children;

    internal List<Component> ComponentList => components;

    /// <summary>The element's own shown flag; it is drawn and updated only while every ancestor is shown too.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>
    /// The share of its alpha the element is drawn with while it fades in where a motion put it at
    /// once (motion reduced); 1 otherwise. It multiplies down the tree as a canvas group's alpha does.
    /// </summary>
    public float Fade { get; set; } = 1f;

    /// <summary>Kept when the scene content is replaced.</summary>
    public bool KeepAcrossLoads { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public GameScene? Scene { get; internal set; }

    public bool ActiveInHierarchy => ActiveSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Raised when the element becomes shown in the hierarchy (particles restart on it).</summary>
    internal int ShownGeneration { get; private set; }

    public void SetActive(bool shown)
    {
        if (ActiveSelf == shown) return;
        bool wasShown = ActiveInHierarchy;
        ActiveSelf = shown;
        Scene?.TreeChanged();
        if (!wasShown && ActiveInHierarchy) NotifyShown();
    }

    private void NotifyShown()
    {
        ShownGeneration++;
        foreach (var c in components) c.OnShown();
        foreach (var child in children)
            if (child.ActiveSelf) child.NotifyShown();
    }

    public Element AddChild(Element child)
    {
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        child.Scene?.TreeChanged();
        if (Scene != null) Scene.Adopt(child);
        return child;
    }

    /// <summary>A new child element with the given name.</summary>
    public Element CreateChild(string name, string tag = "") => AddChild(new Element(name, tag));

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        components.Add(c);
        Scene?.TreeChanged();
        Scene?.Register(c);
        return c;
    }

    internal void Detach()
    {
        Parent?.children.Remove(this);
        Parent = null;
        Scene?.TreeChanged();
    }

    /// <summary>The direct child with that name, or null.</summary>
    public Element? Find(string name) => children.FirstOrDefault(c => c.Name == name);

    /// <summary>The first element with that name in the subtree below this one, depth first.</summary>
    public Element? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T found) return found;
        return null;
    }

    /// <summary>The first component of that kind on this element or below it, depth first, hidden ones included.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of that kind on this element and below it, in depth-first order.</summary>
    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var list = new List<T>();
        Collect(list);
        return list;
    }

    private void Collect<T>(List<T> list) where T : class
    {
        foreach (var c in components)
            if (c is T match) list.Add(match);
        foreach (var c in children) c.Collect(list);
    }

    /// <summary>This element and every descendant, depth first in sibling order.</summary>
    /// <remarks>
    /// One walk with a stack of the lists' own enumerators rather than an iterator per element:
    /// a walk over the whole tree makes a few objects, not one for every element, and a list
    /// changed under the walk still ends it as it would a foreach.
    /// </remarks>
    public IEnumerable<Element> SelfAndDescendants()
    {
        yield return this;
        var walk = new List<List<Element>.Enumerator> { children.GetEnumerator() };
        while (walk.Count > 0)
        {
            var siblings = walk[^1];
            if (!siblings.MoveNext())
            {
                walk.RemoveAt(walk.Count - 1);
                continue;
            }
            walk[^1] = siblings;
            var e = siblings.Current;
            yield return e;
            walk.Add(e.children.GetEnumerator());
        }
    }

    public bool IsAncestorOrSelfOf(Element? other)
    {
        for (var e = other; e != null; e = e.Parent)
            if (e == this) return true;
        return false;
    }

    public override string ToString() => Name;
}
